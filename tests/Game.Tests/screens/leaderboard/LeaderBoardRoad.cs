using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Tests.Battle.Screens;
using Bramble.LocalServer.Game;
using Bramble.LocalServer.Match;

namespace Bramble.Game.Tests.Screens.Leaderboard;

/// <summary>
/// The lobby with stored players whose places come from settled matches, and the leaderboard window opened from the
/// more menu: the paths and the steps the leaderboard tests share.
/// </summary>
public static class LeaderBoardRoad
{
    public const string Menu = VersusRoadScope.Lobby + "/Bg/Top/Info/MoreBtn";
    public const string Window = "Canvas/LeaderBoardView(Clone)";
    public const string Combat = Window + "/Bg/Content/Combat";
    public const string CombatRows = Combat + "/Content/Bg/ScrollView/Viewport/Content/";
    public const string OwnCombatRow = Combat + "/Content/Bg/Buttom/CombatItem";
    public const string Cooperation = Window + "/Bg/Content/Cooperation";
    public const string CooperationRows = Cooperation + "/Content/Bg/ScrollView/Viewport/Content/";
    public const string OwnTeam = Cooperation + "/Content/Bg/Buttom/";
    public const string Famous = Window + "/Bg/Content/Famous/Content/Bg/";
    public const string Card = "Canvas/UserInfoView(Clone)";
    public const string Details = "Canvas/HerodetailsView(Clone)";

    /// <summary>The manager keeps the boards for the run; every test starts from a run that has not read them.</summary>
    public static void ForgetBoards()
    {
        LeaderBoardManager boards = LeaderBoardManager.Instance;
        boards.LeaderBoardInfos.Clear();
        boards._nowDate = null;
        boards.FamousInfo = null;
        boards.LeaderBoardMyInfo = null;
        boards.MyCooperationInfo = null;
        boards.LeaderBoardCooperationList = [];
    }

    /// <summary>A stored player (with the starter heroes) who has won one match worth <paramref name="cups"/> cups.</summary>
    public static string StoredWinner(VersusRoadScope road, string name, int cups)
    {
        string uid = road.Server.Store.Transact(s => Players.Create(s, "board-" + Guid.NewGuid().ToString("N"), name, null, 0).Uid);
        Win(road, uid, cups);
        return uid;
    }

    /// <summary>Settles a won versus match, as the match server does at its end.</summary>
    public static void Win(VersusRoadScope road, string uid, int cups, string? loser = null, int lostCups = 0) =>
        new StoredMatchRecords(road.Server.Store, TimeProvider.System).SettleVersus(new VersusSettlement(
            "board-" + Guid.NewGuid().ToString("N"),
            new VersusSettlement.Side(uid, new MatchStakes(cups, 0, 0, 0, 0, 0, 0)),
            loser is null ? null : new VersusSettlement.Side(loser, new MatchStakes(0, 0, 0, 0, 0, 0, lostCups))));

    /// <summary>Settles a co-op end of the pair at <paramref name="round"/>, as the match server does.</summary>
    public static void CoopEnd(VersusRoadScope road, int round, params string[] uids) =>
        new StoredMatchRecords(road.Server.Store, TimeProvider.System).SettleCooperate(
            new CooperateSettlement("coop-" + Guid.NewGuid().ToString("N"), new CooperateOutcome(uids, round), 0, 0, 0, 0));

    public static string Me => UserManager.Instance.Uid;

    /// <summary>A tap once the 500 ms guard of the button's last tap has passed on the game's clock.</summary>
    public static void Press(VersusRoadScope road, string path)
    {
        road.Game.Host.Clock.Advance(TimeSpan.FromMilliseconds(600));
        road.Tap(path);
    }

    public static void Open(VersusRoadScope road)
    {
        road.Tap(Menu);
        road.Tap(Menu + "/Bg/LeaderBoard");
        road.StepUntil(() => road.Shown(Window + "/Bg/Content/Famous") && !LoadingManager.Instance.Showing);
    }

    /// <summary>Opens a pop-up from the tap and closes it again by its close button.</summary>
    public static void OpensAndCloses(VersusRoadScope road, string tap, string popup)
    {
        Press(road, tap);
        road.StepUntil(() => road.Shown(popup));
        Press(road, popup + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(popup));
    }

    public static bool ShowsSprite(VersusRoadScope road, string path, string sprite) =>
        road.Component<Bramble.Engine.UI.Image>(path).Sprite == sprite.ToSprite();

    public static int Warnings(VersusRoadScope road, string part) =>
        road.Game.Logged(LogLevel.Warning).Count(line => line.Contains(part, StringComparison.Ordinal));
}
