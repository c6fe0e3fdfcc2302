/*
 * Holds the leading part of sprite paths, to which callers append an id, a name or a further
 * folder. The path builders for rewards, chests and buttons concatenate directly, without adding a
 * separator, so the ending of each value matters. A value ending in a slash is followed by a file
 * or folder name, and one ending in an underscore by the rest of a file name.
 */
namespace Bramble.Game.Framework.Config;

/// <summary>Sprite-path prefixes under the images folder.</summary>
public static class GameImages
{
    public const string Base = "Game/";
    /// <summary>
    /// No trailing separator, so appended text joins the last word directly: adding 3 gives
    /// "Game/tower3".
    /// </summary>
    public const string TowerIcon = "Game/tower";
    public const string TowerCardIcon = "Game/tower_card";
    public const string EnemyIcon = "Game/enemy";
    public const string BulletIcon = "Game/bullet";
    public const string HeartIcon = "Game/heart_icon";
    public const string CoinIcon = "Game/game_coin_";
    public const string CreateTowerBg = "Game/tower_get_bg_";
    public const string HeroOriginalPaintingIcon = "Hero/OriginalPainting/Hero_";
    public const string HeroUpIcon = "Hero/Up/UP_";
    public const string HeroIcon = "Hero/";
    public const string HeroQualityIcon = "HeroPop/Quality/Quality_";
    public const string HeroIconBg = "HeroPop/HeroIconBg/HeroIconBg_";
    public const string HeroPositioningIcon = "HeroPop/HeroPositioning/HeroPositioning_";
    /// <summary>
    /// The attendance background path adds "Icon" or "BG", an underscore and the state, as in
    /// "Attendance/AttendanceBg/Attendance_BG_1".
    /// </summary>
    public const string AttendanceBgIcon = "Attendance/AttendanceBg/Attendance_";
    /// <summary>
    /// The reward id follows directly: id 7 gives "Attendance/RewardIcon/Reward_7".
    /// </summary>
    public const string RewardBoxIcon = "Attendance/RewardIcon/Reward_";
    public const string NewComerAttendanceIcon = "NewComerAttendance/";
    public const string Attendance = "Attendance/";
    public const string EverydayTask = "EverydayTask/";
    public const string Activity = "Activity/";
    public const string CourageBoxReward = "CourageBox/RewardIcon/";
    public const string HeroPop = "HeroPop/";
    public const string HeroPopSkillIcon = "HeroPop/HeroPopSkillIcon/HeroPopSkillIcon_";
    public const string HeroBgIcon = "Hero/Bg/HeroBg_";
    public const string LeaderBoardIcon = "LeaderBoard/";
    public const string AvatarFrameIcon = "AvatarFrame/AvatarFrame_";
    public const string RankSenceBGIcon = "Rank/RankSenceBG/Sence_";
    public const string RankBGIcon = "Rank/RankBG/RankBG_";
    /// <summary>
    /// BoxTypeExtension appends "Icon" and the chest number, so the slash must stay for
    /// "Asset/Icon3" to form.
    /// </summary>
    public const string RewarIcon = "Asset/";
    public const string BoxImage = "BoxImage/";
    public const string BoxPopCardIcon = "BoxPop/Card_";
    public const string BoxPop = "BoxPop/";
    public const string Store = "Store/";
    public const string ButtonImage = "ButtonImage/";
    public const string Settings = "Settings/";
    public const string LimitedTimeActivityReward = "LimitedTimeActivity/Reward/";
    public const string LimitedTimeActivity = "LimitedTimeActivity/";
    public const string LegendsRandomReward = "Activity/LegendsRandom/Reward/";
    public const string Gashapon = "Gashapon/";
    public const string GashaponGift = "GashaponGift/";
    public const string BossIcon = "Game/Boss_";
    public const string OverIcon = "Game/over_icon";
    public const string OverTowerIcon = "Game/over_tower";
    public const string SevenDay = "SevenDay/";
    public const string HeroGift = "HeroGift/";
}
