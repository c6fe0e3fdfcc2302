using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Gashapon;
using Bramble.Game.Tests.Battle;
using Bramble.LocalServer.Game;

namespace Bramble.Game.Tests.Screens.Heroes;

/// <summary>The lobby's gashapon tab played with taps against the real local game server.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class GashaponTabTests : IDisposable
{
    private const string Page = "Canvas/MainView/Bg/PanelList/GashaponView";
    private const string Results = "Canvas/GashaponGetHeroResultView(Clone)";
    private const string Confirm = "Canvas/ConfirmAlertView(Clone)";
    private readonly HeroRoad road = new();

    public void Dispose() => road.Dispose();

    [Fact]
    public void Tickets_draw_on_the_junior_machine_which_offers_ten_only_while_ten_draws_are_left_today()
    {
        road.Sql("UPDATE gashapon_machines SET tickets = CASE machine WHEN 1 THEN 10 ELSE 0 END WHERE player_id = @player");
        UsedToday(GashaponCatalogue.DailyDraws - 9);
        OpenTab();
        Assert.Equal("10", road.TextAt(Page + "/Tickets/Ticket1/Count"));
        Assert.True(road.Shown(Machine(1) + "/Start1Btn"));
        Assert.False(road.Shown(Machine(1) + "/Start2Btn"), "nine draws left today: no ten-draw");
        Assert.Equal(GashaponItemController.TodayTerm.LocalizationFormat(9, 999), road.TextAt(Machine(1) + "/Today"));

        // A second tap while the machine plays starts nothing.
        road.Tap(Machine(1) + "/Start1Btn");
        road.Step(40);
        road.Tap(Machine(1) + "/Start1Btn");
        SkipNewHeroes(() => road.Shown(Results + "/Bg/AgainBtn"));
        Assert.Equal(9L, road.Scalar("SELECT tickets FROM gashapon_machines WHERE player_id = @player AND machine = 1"));
        road.StepUntil(() => road.TextAt(Page + "/Tickets/Ticket1/Count") == "9", seconds: 5);
        Assert.Equal(GashaponItemController.TodayTerm.LocalizationFormat(8, 999), road.TextAt(Machine(1) + "/Today"));
    }

    [Fact]
    public void The_senior_machine_shows_first_with_enough_diamonds_and_asks_before_it_spends_them()
    {
        road.SetBalances(0, GashaponCatalogue.TenDiamonds);
        OpenTab();
        Assert.True(road.Shown(Machine(3)));
        Assert.False(road.Shown(Machine(1)));
        Assert.Equal(("x300", "x2700"), (road.TextAt(Machine(3) + "/Start1Btn/CountText"), road.TextAt(Machine(3) + "/Start2Btn/CountText")));

        road.Tap(Machine(3) + "/Start2Btn");
        road.StepUntil(() => road.Shown(Confirm + "/Bg/IconBottom/IconOkBtn"));
        Assert.Equal((long)GashaponCatalogue.TenDiamonds, road.Scalar("SELECT diamonds FROM players WHERE player_id = @player"));
        road.Tap(Confirm + "/Bg/IconBottom/IconOkBtn");
        SkipNewHeroes(() => road.Shown(Results + "/Bg/AgainBtn"));
        Assert.Equal(0L, road.Scalar("SELECT diamonds FROM players WHERE player_id = @player"));
        Assert.Equal(10, road.Road.Game.Host.Get(Results + "/Bg/HeroResult").Transform.ChildCount);
    }

    [Fact]
    public void A_video_draw_starts_the_machine_s_wait_which_the_server_keeps_too()
    {
        OpenTab();
        road.Tap(Page + "/Types/Type2");
        Assert.True(road.Shown(Machine(2) + "/AdBtn"));
        road.Tap(Machine(2) + "/AdBtn");

        // The desktop video: skipped to its reward.
        road.StepUntil(() => road.Road.Game.Host.Find("CanvasTop/AdVideoView(Clone)/Bg/SkipBtn") is { ActiveInHierarchy: true }
            || road.Road.Game.Host.Find("Canvas/AdVideoView(Clone)/Bg/SkipBtn") is { ActiveInHierarchy: true });
        road.Tap(road.Road.Game.Host.Find("CanvasTop/AdVideoView(Clone)") is not null ? "CanvasTop/AdVideoView(Clone)/Bg/SkipBtn" : "Canvas/AdVideoView(Clone)/Bg/SkipBtn");
        SkipNewHeroes(() => road.Shown(Results + "/Bg/AgainBtn"));
        Assert.False(road.Shown(Machine(2) + "/AdBtn"));
        Assert.True(road.Shown(Machine(2) + "/TimerBg"));
        Assert.Equal(GashaponItemTimerController.TimeTerm.LocalizationFormat(24, 0), road.TextAt(Machine(2) + "/TimerBg/TimerText"));

        // Another device, or a changed clock, would ask again: the server refuses.
        bool? drew = null;
        _ = GashaponManager.Instance.ReqGashaponReward(new GashaponExchangeModel { spend = GashaponExchangeModel.SpendAd, type = 2, count = 1 }, r => drew = r is not null, false);
        road.StepUntil(() => drew is not null);
        Assert.False(drew);
    }

    [Theory]
    [InlineData(14400, 4, 0)]
    [InlineData(30, 0, 1)]
    [InlineData(61, 0, 2)]
    public void A_wait_shows_hours_and_started_minutes(long remaining, long hours, long minutes) =>
        Assert.Equal((hours, minutes), GashaponItemTimerController.Shown(remaining));

    private static string Machine(int type) => Page + "/Machines/Machine" + type;

    private void UsedToday(int draws) =>
        road.Sql(
            "INSERT INTO daily_counters (player_id, kind, day, count) VALUES (@player, @k, @d, @n) ON CONFLICT (player_id, kind) DO UPDATE SET day = @d, count = @n",
            ("@k", GashaponOperations.DrawCounter), ("@d", DailyCounters.Today(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())), ("@n", draws));

    // The tab shows what the server holds when it is opened.
    private void OpenTab()
    {
        GashaponManager.Instance.gashaponInfoClear();
        UserManager.Instance.userInfo.diamond = (int)road.Scalar("SELECT diamonds FROM players WHERE player_id = @player");
        road.Tap("Canvas/MainView/Bg/Bottom/MainSubtab/FarmBtn");
        road.StepUntil(() => road.Shown(Page + "/Machines") && GashaponManager.Instance.gashaponInfo is not null);
        road.Step(2);
    }

    private void SkipNewHeroes(Func<bool> until) => road.StepUntil(() =>
    {
        if (road.Shown("Canvas/GashaponGetNewHeroView(Clone)/Mask"))
        {
            road.Road.Game.Host.Tap("Canvas/GashaponGetNewHeroView(Clone)/Mask");
        }

        return until();
    });
}
