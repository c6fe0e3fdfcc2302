using System.Runtime.CompilerServices;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Link;

/// <summary>
/// The battle's side of the match connection for the whole run: what the socket layer reads of the battle, and the
/// match data its records change (coins, prices, star levels, the found match, the reconnect snapshot), applied
/// before the boards' routers hear the record itself. The boards' own changes are the scene routers'
/// (<see cref="GameSocketController"/>).
/// </summary>
public sealed class MatchLink : IMatchBattle
{
    public int Round
    {
        get => GamePanelManager.Instance.Round;
        set => GamePanelManager.Instance.Round = value;
    }

    public bool Paused => GamePanelManager.Instance.AppPause;

    public bool AgainstComputer => AIManager.OpenAI;

    public bool IsCooperate => GameDataManager.IsCooperateGame;

    public bool IsOver => GameDataManager.Instance.GameIsOver(false);

    public Dictionary<string, object?> ResultReport(bool mine, int result) =>
        GameDataManager.Instance.GetGameResultData(mine, result).ModelToDic();

    // Every host of the game (the window, the headless runners, the tests) loads this code before a message can
    // come, and none of them has to remember to link the battle to the connection.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Start()
    {
        MatchBattle.Register(new MatchLink());
        var bus = MulticastProxy.Instance;
        bus.Register<MatchFoundInfo>(NotifyConstants.MatchFound, found =>
        {
            GameDataManager.GameType = found.Type;
            if (found.Info is { } info)
            {
                GameDataManager.Instance.UpdatePlayerGameInfo(info);
            }
        });
        bus.Register<int>(NotifyConstants.CoinUpdate, coin => GameDataManager.Instance.New_UpdatePlayerCoin(coin, true));
        bus.Register<New_CreateTowerInfo>(NotifyConstants.CreateTowerPrice, i =>
            GameDataManager.Instance.New_UpdateCreateTowerNeedCoin(i.NextCoin, i.SocketHeaderInfo?.IsMySendMessage == true));
        bus.Register<New_UpTowerStarInfo>(NotifyConstants.TowerStarLevel, i =>
            GameDataManager.Instance.New_UpStarLvByType(i.TowerId, i.StarLevel, i.SocketHeaderInfo?.IsMySendMessage == true));
        bus.Register<SyncStarInfo>(NotifyConstants.SyncStarLevels, stars =>
            GameDataManager.Instance.New_SyncStarData(Pairs(stars.MyHeroStar), Pairs(stars.RivalHeroStar)));
        bus.Register<string>(NotifyConstants.RequestPVPInfo, _ => GameReconnectManager.Instance.UpGameInfoData());
        bus.Register<string>(NotifyConstants.ReceivePVPInfo, json => GameReconnectManager.Instance.UpdateGameInfoData(json));
    }

    private static IEnumerable<(int HeroId, int Level)> Pairs(List<SyncStarInfo.StarInfo>? stars) =>
        stars?.Select(s => (s.HeroId, s.Level)) ?? [];
}
