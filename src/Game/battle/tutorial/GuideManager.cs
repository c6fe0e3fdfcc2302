using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Tutorial;

/// <summary>
/// Holds the tutorial level being played: its scripted match, handed to the match data, and my scripted towers,
/// dealt one by one. While it holds a level, <see cref="IsGuide"/> is the battle's tutorial switch.
/// </summary>
public sealed class GuideManager : Singleton<GuideManager>
{
    public const int MaxGuideLevel = 4;

    public GuideType GuideType { get; set; }

    public GuideInfo? GuideInfo { get; set; }

    public bool isSkipGuide;

    /// <summary>Kept with the tutorial's state; the lobby's tutorial runs by its own stored step instead.</summary>
    public bool isOpenHomeGuide;

    public bool IsGuide => GuideInfo is not null;

    public int RivalTowerMaxCount => GuideType.GetTowerMaxCount();

    /// <summary>Starts level <paramref name="type"/>: builds its match and tower queue and installs the match.</summary>
    public void InitGuide(GuideType type)
    {
        GuideType = type;
        PlayerGameInfo info = CreateGuidePlayerTeamData();
        info.InitInfo = new GameInitInfo { HeroStarCoin = 100, Coin = 100, HeroCoin = 10 };
        GuideInfo = new GuideInfo { PlayerGameInfo = info, MePartialTowers = GuideCreateMeTowers() };
        GameDataManager.Instance.UpdatePlayerGameInfo(info);
    }

    /// <summary>The next scripted tower of mine, taken off the queue; null without a level or once the queue is used up.</summary>
    public TowerModel? GetMeTower()
    {
        if (GuideInfo is null || GuideInfo.MePartialTowers.Count == 0)
        {
            return null;
        }

        TowerModel tower = GuideInfo.MePartialTowers[0];
        GuideInfo.MePartialTowers.RemoveAt(0);
        return tower;
    }

    public bool IsMyWin() => GuideInfo?.PlayerGameInfo.MyTeamInfo?.IsWin == true;

    public void Clear() => GuideInfo = null;

    /// <summary>The scripted match of the current level, from the level data; empty for a level the data does not hold.</summary>
    public PlayerGameInfo CreateGuidePlayerTeamData() =>
        GuideLevelData.Find(GuideType)?.CreatePlayerGameInfo() ?? new PlayerGameInfo();

    /// <summary>My scripted towers of the current level in dealing order; empty for a level the data does not hold.</summary>
    public List<TowerModel> GuideCreateMeTowers() => GuideLevelData.Find(GuideType)?.CreateMeTowers() ?? [];
}
