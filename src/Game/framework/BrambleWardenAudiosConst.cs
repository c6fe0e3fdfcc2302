/*
 * Gathers the clip names that callers pass to AudioManager, as single effects or as lists for
 * RandomPlay. A name is the lookup key for its clip, so a constant's value must change together
 * with the asset. AudioManager remembers an effect it could not find, so a wrong name stays silent
 * for as long as that manager lives, without an error from PlayEffect.
 */
namespace Bramble.Game.Framework;

/// <summary>The names of the game's sound clips, each at "Audio/" + name.</summary>
public static class BrambleWardenAudiosConst
{
    /// <summary>
    /// A new lobby track must also be added to HomeBGMs below, because RandomPlay draws only from
    /// the array it is given.
    /// </summary>
    public const string HomeBGM1 = "Home_BGM1";
    public const string HomeBGM2 = "Home_BGM2";
    public const string HomeBGM3 = "Home_BGM3";
    /// <summary>
    /// The battle tracks follow the same rule with GameBGMs.
    /// </summary>
    public const string GameBGM1 = "Game_BGM1";
    public const string GameBGM2 = "Game_BGM2";
    public const string GameBGM3 = "Game_BGM3";
    public const string GameBGM4 = "Game_BGM4";
    public const string GameBGM5 = "Game_BGM5";
    public const string UIClose = "UI_Close";
    public const string UIClick = "UI_Click";
    public const string UIOpenBox = "UI_OpenBox";
    public const string UIGetCoin = "UI_GetCoin";
    public const string UIGetDiamond = "UI_GetDiamond";
    public const string UIRankUp = "UI_RankUp";
    /// <summary>
    /// GuideGameResultView.Open chooses between this and UILose by the battle's outcome.
    /// </summary>
    public const string UIWin = "UI_Win";
    public const string UILose = "UI_Lose";
    public const string UIMatchSuccess = "UI_MatchSuccess";
    public const string UIGashaponPlay = "UI_GashaponPlay";
    public const string UIGashaponRewardDisplay = "UI_GashaponRewardDisplay";
    public const string TowerCreate = "Tower_Create";
    public const string TowerAttack = "Tower_Attack";
    public const string TowerCompose = "Tower_Compose";
    public const string TowerUpgrade = "Tower_Upgrade";
    public const string TowerDestroy = "Tower_Destroy";
    public const string TowerGet = "Tower_Get";
    public const string Tower7Skill = "Tower7Skill";
    public const string Tower9Skill = "Tower9Skill";
    public const string Tower11Skill = "Tower11Skill";
    public const string Tower37Skill = "Tower37Skill";
    public const string Tower42Skill = "Tower42Skill";
    public const string Tower51Skill = "Tower51Skill";
    public const string OneHitKill = "OneHitKill";
    public const string PlayerLoseBlood = "Player_LoseBlood";

    /// <summary>The lobby's music, one chosen at random.</summary>
    public static readonly string[] HomeBGMs = [HomeBGM1, HomeBGM2, HomeBGM3];

    /// <summary>A battle's music, one chosen at random.</summary>
    public static readonly string[] GameBGMs = [GameBGM1, GameBGM2, GameBGM3, GameBGM4, GameBGM5];
}
