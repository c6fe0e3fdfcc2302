using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Cards;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;

namespace Bramble.Game.Tests.Screens.Cards;

/// <summary>Lucky time in the lobby, played with taps against the real local game server.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class LuckyTimeTests
{
    private const string View = "Canvas/LuckyTimeView(Clone)";
    private const string Video = "CanvasTop/AdVideoView(Clone)";
    private const string BoxOpen = "Canvas/BoxOpenView(Clone)";
    private const string MonthlyCards = "Canvas/MonthlyCardView(Clone)";

    private static UserInformation User => UserManager.Instance.userInfo;

    [Fact]
    public void The_first_lobby_of_the_run_offers_it_and_a_video_brings_the_server_s_chest_once()
    {
        using var road = new VersusRoadScope();

        // The first lobby of a run, past the tutorial, with the reward open.
        UserManager.Instance.Novice = 1;
        ForgetRun();
        road.Game.Load(KivScenes.Main);
        road.StepUntil(() => road.Shown(View) && road.LobbyReady());
        Assert.Equal("Claim", road.TextAt(View + "/Bg/OKBtn/DescBg/Text"));

        // Its video is the day's third: the monthly-card offer of every third video keeps out of the way of the
        // chest that video brings, rather than waiting under it to appear as the chest closes.
        road.Server.Store.Transact(s => s.Execute("UPDATE players SET total_advert = 2 WHERE player_id = @p", ("@p", User.playerId)));
        road.Tap(View + "/Bg/OKBtn");
        road.Tap(Video + "/Bg/SkipBtn");
        road.StepUntil(() => road.Shown(BoxOpen) && !road.Shown(View));
        road.StepUntil(() => User.coin == Server(road, "coins"));
        Assert.Equal((1, 1L, 3), (User.luckyTime, Server(road, "lucky_time"), User.AdsNumber));
        KivEntry.UIManager.CloseView<BoxOpenView>(UIEffect.None);
        road.StepUntil(() => !road.Shown(BoxOpen));
        road.Step(30);
        Assert.False(road.Shown(MonthlyCards));

        // Taken today: the server refuses a second one and nothing is granted.
        LuckyTimeView.StartView();
        road.StepUntil(() => road.Shown(View));
        long coins = Server(road, "coins");
        road.Tap(View + "/Bg/OKBtn");
        road.Tap(Video + "/Bg/SkipBtn");
        road.StepUntil(() => ToastWidget.Current is { IsShowing: true });
        Assert.True(road.Shown(View));
        Assert.Equal(coins, Server(road, "coins"));

        // Closed without a video: nothing asked.
        road.Tap(View + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(View));
        Assert.Equal(coins, Server(road, "coins"));
    }

    [Fact]
    public void The_big_card_bought_while_it_is_open_grants_it_without_a_video()
    {
        using var road = new VersusRoadScope();
        LuckyTimeView.StartView();
        road.StepUntil(() => road.Shown(View));
        road.Tap(View + "/Bg/AdFreeBtn");
        road.StepUntil(() => road.Shown("Canvas/MonthlyCardView(Clone)"));
        Assert.True(road.Shown(View));
        KivEntry.UIManager.CloseView<MonthlyCardView>(UIEffect.None);

        UserManager.Instance.UpdateInPurchaseInfo(2, user => user.InPurchase = new InPurchaseInformation { bigMonthPayVO = new BigMonthPayInformation { bigMonthVipDays = 30 } });
        Assert.Equal("Ad-free", road.TextAt(View + "/Bg/OKBtn/DescBg/Text"));
        road.Tap(View + "/Bg/OKBtn");
        Assert.False(road.Shown(Video));
        road.StepUntil(() => road.Shown(BoxOpen) && !road.Shown(View));
        Assert.Equal(1L, Server(road, "lucky_time"));
    }

    // As in a new run of the app: the once-a-run lucky-time offer is open again.
    private static void ForgetRun() => UserManager.Instance.ForgetFirstIntoForTests(LobbyStartupPopups.LuckyTimeStep);

    private static long Server(VersusRoadScope road, string column) =>
        road.Server.Store.Transact(s => s.ScalarLong("SELECT " + column + " FROM players WHERE player_id = @p", ("@p", User.playerId)) ?? -1);
}
