/*
 * Plays the lobby's gashapon tab from the outside: a test writes what it needs to the server's
 * database, opens the tab, taps a machine's buttons and compares the labels with what the server
 * keeps. OpenTab has to follow those writes, because it makes the device load them. A draw may
 * stop at screens for new heroes, which SkipNewHeroes taps away until the results are up. Where no
 * button should be involved, a draw is asked for through GashaponManager directly.
 */
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Gashapon;
using Bramble.Game.Tests.Battle;
using Bramble.LocalServer.Game;
using Bramble.Rules.Meta;

namespace Bramble.Game.Tests.Screens.Heroes;

/// <summary>The lobby's gashapon tab played with taps against the real local game server.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class GashaponTabTests : IDisposable
{
    private const string Page = "Canvas/MainView/Bg/PanelList/GashaponView";
    private const string Results = "Canvas/GashaponGetHeroResultView(Clone)";
    private const string Confirm = "Canvas/ConfirmAlertView(Clone)";
    private const string Odds = "Canvas/GashaponProbabilityView(Clone)";
    private readonly HeroRoad road = new();

    public void Dispose() => road.Dispose();

    /// <summary>
    /// With ten tickets but nine draws left today, the ten-draw is hidden by the day's limit and
    /// not by its price. The one draw then leaves nine tickets and eight draws.
    /// </summary>
    [Fact]
    public void Tickets_draw_on_the_junior_machine_which_offers_ten_only_while_ten_draws_are_left_today()
    {
        road.Sql("UPDATE gashapon_machines SET tickets = CASE machine WHEN 1 THEN 10 ELSE 0 END WHERE player_id = @player");
        UsedToday(GashaponRules.DailyDraws - 9);
        OpenTab();
        Assert.Equal("10", road.TextAt(Page + "/Tickets/Ticket1/Count"));
        Assert.True(road.Shown(Machine(1) + "/Start1Btn"));
        Assert.False(road.Shown(Machine(1) + "/Start2Btn"), "nine draws left today: no ten-draw");
        Assert.Equal(GashaponItemController.TodayTerm.LocalizationFormat(9, GashaponRules.DailyDraws), road.TextAt(Machine(1) + "/Today"));

        // A second tap while the machine plays starts nothing.
        road.Tap(Machine(1) + "/Start1Btn");
        road.Step(40);
        road.Tap(Machine(1) + "/Start1Btn");
        SkipNewHeroes(() => road.Shown(Results + "/Bg/AgainBtn"));
        // Only one ticket is gone, though the button was tapped twice.
        Assert.Equal(9L, road.Scalar("SELECT tickets FROM gashapon_machines WHERE player_id = @player AND machine = 1"));
        road.StepUntil(() => road.TextAt(Page + "/Tickets/Ticket1/Count") == "9", seconds: 5);
        Assert.Equal(GashaponItemController.TodayTerm.LocalizationFormat(8, GashaponRules.DailyDraws), road.TextAt(Machine(1) + "/Today"));
    }

    [Fact]
    public void The_senior_machine_shows_first_with_enough_diamonds_and_asks_before_it_spends_them()
    {
        // Exactly the price of ten draws, so a single ten-draw brings the balance to zero.
        road.SetBalances(0, GashaponCatalogue.TenDiamonds);
        OpenTab();
        Assert.True(road.Shown(Machine(3)));
        Assert.False(road.Shown(Machine(1)));
        Assert.Equal(("x300", "x2700"), (road.TextAt(Machine(3) + "/Start1Btn/CountText"), road.TextAt(Machine(3) + "/Start2Btn/CountText")));

        road.Tap(Machine(3) + "/Start2Btn");
        road.StepUntil(() => road.Shown(Confirm + "/Bg/IconBottom/IconOkBtn"));
        // The question is open and the server has taken nothing yet.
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
        // The video may hang under either canvas, so the path is picked by where it is found.
        road.Tap(road.Road.Game.Host.Find("CanvasTop/AdVideoView(Clone)") is not null ? "CanvasTop/AdVideoView(Clone)/Bg/SkipBtn" : "Canvas/AdVideoView(Clone)/Bg/SkipBtn");
        SkipNewHeroes(() => road.Shown(Results + "/Bg/AgainBtn"));
        Assert.False(road.Shown(Machine(2) + "/AdBtn"));
        Assert.True(road.Shown(Machine(2) + "/TimerBg"));
        Assert.Equal(GashaponItemTimerController.TimeTerm.LocalizationFormat(24, 0), road.TextAt(Machine(2) + "/TimerBg/TimerText"));

        // Another device, or a changed clock, would ask again: the server refuses.
        bool? drew = null;
        // The button is hidden by now, so the request goes straight to the manager. A refusal
        // arrives as a null list and turns the flag false; a null flag means no answer yet.
        _ = GashaponManager.Instance.ReqGashaponReward(new GashaponExchangeModel { spend = GashaponExchangeModel.SpendAd, type = 2, count = 1 }, r => drew = r is not null, false);
        road.StepUntil(() => drew is not null);
        Assert.False(drew);
    }

    /// <summary>
    /// Each machine's tip promises a sure tier: its odds, opened from its own tip button, are the table the server
    /// draws from, with that tier in it, and the draw its counter promises gives a hero of that tier that the odds list.
    /// </summary>
    [Fact]
    public void Every_machine_s_odds_are_the_table_the_server_draws_from_and_hold_the_tier_its_tip_promises()
    {
        // A ticket each, and every machine one draw short of its sure one.
        road.Sql(
            """
            INSERT INTO gashapon_machines (player_id, machine, tickets, critical) SELECT @player, value, 1, 1 FROM json_each('[1, 2, 3]') WHERE true
            ON CONFLICT (player_id, machine) DO UPDATE SET tickets = 1, critical = 1
            """);
        // Opened only after the upsert above, so the tab loads its values. The WHERE true in that
        // statement keeps SQLite from reading ON CONFLICT as the ON of a join.
        OpenTab();
        foreach (GashaponCatalogue.Machine machine in GashaponCatalogue.Machines.Values)
        {
            var type = (GashaponType)machine.Type;
            // The tier's name has to appear in the tip and also be the tier of the hero drawn
            // below.
            string promised = type.GetGashaponTipHeroDesc();
            road.Tap(Page + "/Types/Type" + machine.Type);
            Assert.Contains(promised, road.TextAt(Machine(machine.Type) + "/DescBg/Desc"), StringComparison.Ordinal);

            road.Step(40);
            road.Tap(Machine(machine.Type) + "/TipBtn");
            road.StepUntil(() => OddsRows().Count == machine.Odds.Count);
            // Rows are keyed by their whole rate line, so tier and percentage are compared
            // together; two rows with the same line would throw here.
            var shown = OddsRows().ToDictionary(r => r.RateText!.Value, r => OddsHeroes(r));
            // The expected rows, built from the catalogue in the same text form: a rate of 0.8
            // reads 80.0, with the invariant culture fixing the decimal point.
            var table = machine.Odds.ToDictionary(
                o => "Gashapon/HeroProbability".LocalizationFormat(((HeroType.Quality)o.Quality).GetHeroQualityText(), (o.Rate * 100).ToString("N1", System.Globalization.CultureInfo.InvariantCulture)),
                o => HeroCatalogue.OfQuality(o.Quality).ToList());
            // Both sides are sorted, so the order of rows and cards does not matter.
            Assert.Equal(table.Keys.Order(), shown.Keys.Order());
            Assert.All(table, row => Assert.Equal(row.Value.Order(), shown[row.Key].Order()));
            road.Tap(Odds + "/Bg/CloseBtn");
            road.StepUntil(() => !road.Shown(Odds));

            // The sure draw: the machine's counter stands at its last draw.
            List<RewardList>? drawn = null;
            // A refusal becomes an empty list, which ends the wait and fails the assert below.
            _ = GashaponManager.Instance.ReqGashaponReward(
                new GashaponExchangeModel { spend = GashaponExchangeModel.SpendTickets, type = machine.Type, count = 1 }, r => drawn = r ?? [], false);
            road.StepUntil(() => drawn is not null);
            int hero = Assert.Single(drawn!).itemId;
            string tier = ((HeroType.Quality)HeroCatalogue.Heroes[hero].Quality).GetHeroQualityText();
            Assert.Equal(promised, tier);
            // The drawn hero must stand in the row of its own tier; Single also demands that just
            // one rate line begins with that tier's name.
            Assert.Contains(hero, shown.Single(row => row.Key.StartsWith(tier, StringComparison.Ordinal)).Value);
        }
    }

    /// <summary>
    /// A started minute counts whole: 30 seconds show as 1 minute and 61 as 2, while 14400 are
    /// exactly 4 hours and 0 minutes.
    /// </summary>
    [Theory]
    [InlineData(14400, 4, 0)]
    [InlineData(30, 0, 1)]
    [InlineData(61, 0, 2)]
    public void A_wait_shows_hours_and_started_minutes(long remaining, long hours, long minutes) =>
        Assert.Equal((hours, minutes), GashaponItemTimerController.Shown(remaining));

    /// <summary>
    /// Gives an empty list until the pop-up exists, and skips rows that are being destroyed.
    /// </summary>
    private List<GashaponProbabilityItem> OddsRows() =>
        road.Road.Game.Host.Find(Odds + "/Bg/ScrollView/Viewport/Content") is { } content
            ? [.. content.Transform.Children.Where(c => !c.GameObject.IsDestroyPending && !c.GameObject.IsDestroyed).Select(c => c.GameObject.GetComponent<GashaponProbabilityItem>()!)]
            : [];

    /// <summary>
    /// Reads the hero ids from the cards themselves, so they can be checked against the catalogue.
    /// </summary>
    private static List<int> OddsHeroes(GashaponProbabilityItem row) =>
        [.. row.ItemParent!.Transform.Children.Select(c => c.GameObject.GetComponent<GashaponHeroResultCardItem>()!.heroId)];

    private static string Machine(int type) => Page + "/Machines/Machine" + type;

    /// <summary>
    /// Sets how many draws the player has used today. The upsert works with or without an existing
    /// row, and writes the day along with the count so that the count belongs to today.
    /// </summary>
    private void UsedToday(int draws) =>
        road.Sql(
            "INSERT INTO daily_counters (player_id, kind, day, count) VALUES (@player, @k, @d, @n) ON CONFLICT (player_id, kind) DO UPDATE SET day = @d, count = @n",
            ("@k", GashaponOperations.DrawCounter), ("@d", DailyCounters.Today(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())), ("@n", draws));

    // The tab shows what the server holds when it is opened.
    private void OpenTab()
    {
        // Cleared so that the wait below can't be met by machines loaded earlier.
        GashaponManager.Instance.gashaponInfoClear();
        // Tests change the balance in the database, which leaves the device's number behind until
        // it is copied here.
        UserManager.Instance.userInfo.diamond = (int)road.Scalar("SELECT diamonds FROM players WHERE player_id = @player");
        road.Tap("Canvas/MainView/Bg/Bottom/MainSubtab/FarmBtn");
        road.StepUntil(() => road.Shown(Page + "/Machines") && GashaponManager.Instance.gashaponInfo is not null);
        road.Step(2);
    }

    /// <summary>
    /// Steps the game until the condition holds. Each check first taps away a new hero's screen,
    /// since the reveal waits there and the results would not finish.
    /// </summary>
    private void SkipNewHeroes(Func<bool> until) => road.StepUntil(() =>
    {
        if (road.Shown("Canvas/GashaponGetNewHeroView(Clone)/Mask"))
        {
            road.Road.Game.Host.Tap("Canvas/GashaponGetNewHeroView(Clone)/Mask");
        }

        return until();
    });
}
