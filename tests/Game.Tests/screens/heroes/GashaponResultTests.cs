/*
 * Checks what a player sees after a draw: the reveal, the pull-again button and the pop-up of
 * odds. The draw tests prepare tickets, diamonds or owned heroes in the server's database, ask for
 * a first draw through GashaponManager and hand its rewards to the result view; taps then drive
 * the view, and the outcome is read from the screen, the managers and the database. The managers
 * keep what they loaded, so a value written to the database must be loaded again before the device
 * knows it. The shared collection keeps xUnit from running these tests beside others in it.
 */
using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Gashapon;
using Bramble.Game.Screens.Heroes;
using Bramble.Game.Tests.Battle;
using Bramble.LocalServer.Game;
using Bramble.Rules.Battle;
using Bramble.Rules.Meta;

namespace Bramble.Game.Tests.Screens.Heroes;

/// <summary>The reveal of a draw, pulls again and the drop tables, played with taps against the real local game server.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class GashaponResultTests : IDisposable
{
    private const string R = "Canvas/GashaponGetHeroResultView(Clone)";
    private const string NewHero = "Canvas/GashaponGetNewHeroView(Clone)";
    private const string Odds = "Canvas/GashaponProbabilityView(Clone)";
    private const string Confirm = "Canvas/ConfirmAlertView(Clone)";
    private readonly HeroRoad road = new();

    public void Dispose() => road.Dispose();

    /// <summary>
    /// The junior tickets go 12, 11, 1: one for the first draw, ten for the pull again, and the one
    /// left makes the button offer a single draw.
    /// </summary>
    [Fact]
    public void A_ticket_draw_is_revealed_with_its_hero_s_name_and_pulling_again_draws_ten_with_the_machine_s_tickets()
    {
        // Every hero owned: no reveal stops for a new one.
        road.Sql(
            "INSERT INTO heroes (player_id, hero_id) SELECT @player, value FROM json_each(@ids) WHERE value NOT IN (SELECT hero_id FROM heroes WHERE player_id = @player)",
            ("@ids", "[" + string.Join(",", HeroCatalogue.Heroes.Keys) + "]"));
        // Loaded after the insert, so the device also knows the heroes as owned.
        road.LoadHeroes();
        SetTickets(GashaponType.Junior, 12);
        // Counts runs of the close action given with the first results; it has to stay at zero
        // after a pull again.
        int closed = 0;
        List<RewardList> first = Draw(GashaponExchangeModel.SpendTickets, GashaponType.Junior, 1);
        GashaponGetHeroResultView.PushView(GashaponType.Junior, first, () => closed++);
        var view = road.Component<GashaponGetHeroResultView>(R);
        road.StepUntil(() => road.Shown(R + "/Bg/AgainBtn"));

        Assert.Equal(((TowerType)first[0].itemId).GetName(), road.TextAt(R + "/Bg/HeroName"));
        Assert.Single(Cards());
        // Eleven tickets are left, enough for ten, so the button offers ten.
        Assert.Equal(("x10", GashaponGetHeroResultView.AgainTenTerm.Localization()), AgainLabel());
        // Read before the second pull, as the base for the comparison after it.
        int fragmentsBefore = OwnedFragments();

        // Ten more for ten of the eleven tickets left; a tap on the mask shows the rest at once.
        road.Tap(R + "/Bg/AgainBtn");
        // The tap below is meant to cut a running reveal short, so the reveal must have started
        // first.
        road.StepUntil(() => view.IsRevealing);
        Assert.False(road.Shown(R + "/Bg/HeroName"));
        road.TapAt(new System.Numerics.Vector2(40f, 40f));
        road.StepUntil(() => road.Shown(R + "/Bg/AgainBtn"), seconds: 5);
        Assert.Equal(10, Cards().Count);
        Assert.True(view.isSpeedUp);
        // Server and device must agree: 12 - 1 - 10 = 1, in the database and in the manager's
        // copy.
        Assert.Equal(1L, road.Scalar("SELECT tickets FROM gashapon_machines WHERE player_id = @player AND machine = 1"));
        Assert.Equal(1, GashaponManager.Instance.GetVouchersCountByType(GashaponType.Junior));
        Assert.Equal(("x1", GashaponGetHeroResultView.AgainOnceTerm.Localization()), AgainLabel());
        Assert.True(OwnedFragments() > fragmentsBefore, "the drawn fragments join the collection once the reveal ends");

        // The close action went with the pull again.
        road.Tap(R + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(R));
        Assert.Equal(0, closed);
    }

    /// <summary>
    /// The balance is the price of one draw plus that of ten, 300 + 2700: the first draw leaves
    /// 2700, the pull again takes all of it, and the next attempt finds nothing. With no senior
    /// tickets, the draws have to be paid in diamonds.
    /// </summary>
    [Fact]
    public void A_new_hero_is_revealed_full_screen_and_a_senior_pull_again_for_diamonds_asks_first_then_runs_out()
    {
        road.SetBalances(0, GashaponCatalogue.SingleDiamonds + GashaponCatalogue.TenDiamonds);
        SetTickets(GashaponType.Senior, 0);
        List<RewardList> first = Draw(GashaponExchangeModel.SpendDiamonds, GashaponType.Senior, 1);
        GashaponGetHeroResultView.PushView(GashaponType.Senior, first, null);

        // The senior machine gives elite and legend heroes, none of which a new player owns.
        road.StepUntil(() => road.Shown(NewHero + "/Bg/NewHeroName"));
        Assert.Equal(((TowerType)first[0].itemId).GetName(), road.TextAt(NewHero + "/Bg/NewHeroName"));
        // The new hero's screen comes before its card is laid, so the row of results is still
        // empty.
        Assert.Empty(Cards());
        road.StepUntil(() => road.Shown(NewHero + "/Bg/Attribute"), seconds: 10);

        // Full-screen: nothing of the results behind shows through (their title and name would cross its own).
        Assert.Equal(1f, road.Component<Bramble.Engine.UI.Image>(NewHero + "/Mask").Color.A);
        // Kept now because the next tap dismisses this screen; the details opened later must show
        // the same two figures.
        string[] card = [road.TextAt(NewHero + "/Bg/Attribute/Attack/Value"), road.TextAt(NewHero + "/Bg/Attribute/AttackSpeed/Value")];
        road.Tap(NewHero + "/Mask");
        road.StepUntil(() => road.Shown(R + "/Bg/AgainBtn"));
        Assert.Single(Cards());

        // The card showed the hero as the player now holds it: its details give the same figures.
        road.TapObject(Cards()[0].GameObject);
        road.StepUntil(() => road.Shown(HeroRoad.Details + "/Bg/CloseBtn"));
        string stats = HeroRoad.Details + "/" + HerodetailsView.ContentPath + "/Baseproperties/Bottom/Content/";
        Assert.Equal<string>(card, [road.TextAt(stats + "Attack/Number/AasicAttack"), road.TextAt(stats + "Speed/Number/AasicAttack")]);
        road.Step(40);
        road.Tap(HeroRoad.Details + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(HeroRoad.Details));
        Assert.Equal(GashaponCatalogue.TenDiamonds, UserManager.Instance.userInfo.diamond);
        Assert.Equal(("x2700", GashaponGetHeroResultView.AgainTenTerm.Localization()), AgainLabel());

        road.Tap(R + "/Bg/AgainBtn");
        road.StepUntil(() => road.Shown(Confirm + "/Bg/IconBottom/IconOkBtn"));
        Assert.Equal(GashaponDiamondConfirm.TextTerm.LocalizationFormat(GashaponCatalogue.TenDiamonds), road.TextAt(Confirm + "/Bg/Desc"));
        // Opening the question costs nothing; the balance falls only after the OK button.
        Assert.Equal(GashaponCatalogue.TenDiamonds, UserManager.Instance.userInfo.diamond);
        road.Tap(Confirm + "/Bg/IconBottom/IconOkBtn");
        // Ten draws can bring several new heroes, each stopping the reveal on its own screen, so
        // the condition taps such a screen away whenever it is up and only then looks for ten
        // cards and the button.
        road.StepUntil(() =>
        {
            if (road.Shown(NewHero + "/Mask") && road.Component<GashaponGetNewHeroView>(NewHero).IsShowing)
            {
                road.Road.Game.Host.Tap(NewHero + "/Mask");
            }

            return Cards().Count == 10 && road.Shown(R + "/Bg/AgainBtn");
        });
        Assert.Equal(0L, road.Scalar("SELECT diamonds FROM players WHERE player_id = @player"));
        Assert.Equal(0, UserManager.Instance.userInfo.diamond);

        // Nothing left to pay with: refused on the device, and the cards stay.
        road.Tap(R + "/Bg/AgainBtn");
        road.StepUntil(() => ToastWidget.Current is { GameObject.ActiveSelf: true });
        Assert.Equal(GashaponGetHeroResultView.NoDiamondsTerm.Localization(), ToastWidget.Current!.Message);
        // No question is asked this time: the refusal comes before the confirmation.
        Assert.False(road.Shown(Confirm));
        Assert.Equal(10, Cards().Count);
    }

    /// <summary>
    /// Five tickets would cover the pull again, so it is the day's limit that stops it. The first
    /// draw takes one ticket and the refused one none, which leaves four.
    /// </summary>
    [Fact]
    public void A_pull_again_past_the_day_s_draws_is_refused_by_the_server_and_the_results_stay()
    {
        SetTickets(GashaponType.Junior, 5);
        List<RewardList> first = Draw(GashaponExchangeModel.SpendTickets, GashaponType.Junior, 1);
        GashaponGetHeroResultView.PushView(GashaponType.Junior, first, null);
        // This draw may or may not bring a new hero, so that screen is tapped away only if it
        // appears.
        road.StepUntil(() =>
        {
            if (road.Shown(NewHero + "/Mask"))
            {
                road.Road.Game.Host.Tap(NewHero + "/Mask");
            }

            return road.Shown(R + "/Bg/AgainBtn");
        });

        // The day's draws run out on the server while the device still counts some.
        road.Sql(
            "UPDATE daily_counters SET count = @n WHERE player_id = @player AND kind = @k",
            ("@n", GashaponRules.DailyDraws), ("@k", GashaponOperations.DrawCounter));
        // The counter was filled after the first draw, which it would have stopped, and is not
        // loaded again, so the device still lets this request go out.
        road.Tap(R + "/Bg/AgainBtn");
        road.StepUntil(() => ToastWidget.Current is { GameObject.ActiveSelf: true });
        Assert.Equal("Gashapon/JinRiNiuDanCiShuYiYongWan".Localization(), ToastWidget.Current!.Message);
        Assert.Single(Cards());
        Assert.Equal(4L, road.Scalar("SELECT tickets FROM gashapon_machines WHERE player_id = @player AND machine = 1"));
    }

    /// <summary>
    /// Opens three pop-ups in turn: senior with two rows, junior with three, then a kind the server
    /// refuses. Each is closed and waited out before the next, so old rows can't satisfy a new
    /// count.
    /// </summary>
    [Fact]
    public void The_odds_list_each_quality_s_rate_and_heroes_whose_cards_show_them_and_a_table_that_fails_still_closes()
    {
        road.LoadHeroes();
        GashaponProbabilityView.PushView(GashaponType.Senior);
        road.StepUntil(() => Rows().Count == 2);
        Assert.Equal("Gashapon/HeroProbability".LocalizationFormat("Tower/StateJY".Localization(), "80.0"), Rows()[0].RateText!.Value);
        // The second row holds one card per legend hero, and its first card must open the first
        // hero of the catalogue's list.
        Assert.Equal(HeroCatalogue.OfQuality(HeroCatalogue.Legend).Length, Rows()[1].ItemParent!.ChildCount);

        road.TapObject(Rows()[1].ItemParent!.GetChild(0).GameObject);
        road.StepUntil(() => road.Shown(HeroRoad.Details + "/Bg/CloseBtn"));
        Assert.True(road.Shown(HeroRoad.Details + "/Bg/Top/UnHeroIcon"));
        Assert.Equal(((TowerType)HeroCatalogue.OfQuality(HeroCatalogue.Legend)[0]).GetName(), road.TextAt(HeroRoad.Details + "/Bg/Top/HeroName"));
        road.Tap(HeroRoad.Details + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(HeroRoad.Details));
        road.Step(40);

        road.Tap(Odds + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(Odds));
        GashaponProbabilityView.PushView(GashaponType.Junior);
        road.StepUntil(() => Rows().Count == 3);

        // No machine of that kind: the server refuses, the pop-up opens empty and its close button still closes it.
        road.Tap(Odds + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(Odds));
        GashaponProbabilityView.PushView(GashaponType.Diamond);
        road.StepUntil(() => road.Shown(Odds + "/Bg/CloseBtn"));
        // A few more steps give late rows the chance to appear before the list is checked for
        // being empty.
        road.Step(5);
        Assert.Empty(Rows());
        road.Tap(Odds + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(Odds));
    }

    [Fact]
    public void A_drawn_item_that_is_no_hero_gets_a_blank_card_and_no_new_hero_reveal()
    {
        road.LoadHeroes();
        // The id is that of a hero the player lacks, so a reward judged by its id alone would
        // count as a new hero. With type 9 the view logs a warning and lays a card without that
        // reveal.
        int locked = HeroManager.Instance.heroInfo!.lockedHeroList[0].heroId!.Value;
        GashaponGetHeroResultView.PushView(GashaponType.Junior, [new RewardList { type = 9, itemId = locked, count = 1 }], null);
        road.StepUntil(() => road.Shown(R + "/Bg/AgainBtn"));
        Assert.False(road.Shown(NewHero));
        Assert.Single(Cards());
        Assert.Contains(road.Road.Game.Logged(LogLevel.Warning), l => l.Contains("is not a hero", StringComparison.Ordinal));
    }

    /// <summary>
    /// Sets a machine's tickets on the server and makes the device hold the same number. The UPDATE
    /// reaches only a row that already exists, and the manager's copy is cleared and loaded again
    /// afterwards because the write does not touch it.
    /// </summary>
    private void SetTickets(GashaponType machine, int tickets)
    {
        GashaponManager.Instance.gashaponInfoClear();
        Load();
        road.Sql("UPDATE gashapon_machines SET tickets = @t WHERE player_id = @player AND machine = @m", ("@t", tickets), ("@m", (int)machine));
        GashaponManager.Instance.gashaponInfoClear();
        Load();
    }

    /// <summary>
    /// Asks the server for the machines and steps the game until it answers. The nullable flag
    /// keeps "no answer yet" apart from a failure, which the assert catches.
    /// </summary>
    private void Load()
    {
        bool? ok = null;
        _ = GashaponManager.Instance.ReqGashaponInformation(r => ok = r, false);
        road.StepUntil(() => ok is not null);
        Assert.True(ok);
    }

    /// <summary>
    /// Draws through the manager without a view, so the caller can hand the rewards to the result
    /// view itself. A separate flag marks the answer, because a failed draw gives a null list and a
    /// wait for a list alone would not notice it.
    /// </summary>
    private List<RewardList> Draw(int spend, GashaponType machine, int count)
    {
        List<RewardList>? rewards = null;
        bool done = false;
        _ = GashaponManager.Instance.ReqGashaponReward(new GashaponExchangeModel { spend = spend, type = (int)machine, count = count }, r =>
        {
            rewards = r;
            done = true;
        }, false);
        road.StepUntil(() => done);
        Assert.NotNull(rewards);
        return rewards;
    }

    private (string, string) AgainLabel() => (road.TextAt(R + "/Bg/AgainBtn/Asset/Count"), road.TextAt(R + "/Bg/AgainBtn/Text"));

    /// <summary>
    /// An object due for destruction can still be among the children after a pull again, so such
    /// cards and inactive ones are left out of the count.
    /// </summary>
    private List<Transform> Cards() =>
        [.. road.Road.Game.Host.Get(R + "/Bg/HeroResult").Transform.Children.Where(c => !c.GameObject.IsDestroyPending && c.GameObject.ActiveSelf)];

    /// <summary>
    /// Empty while the pop-up does not exist, so it can be polled from the moment the pop-up is
    /// asked for.
    /// </summary>
    private List<GashaponProbabilityItem> Rows() =>
        road.Road.Game.Host.Find(Odds + "/Bg/ScrollView/Viewport/Content") is { } content
            ? [.. content.Transform.Children.Where(c => !c.GameObject.IsDestroyPending && !c.GameObject.IsDestroyed).Select(c => c.GameObject.GetComponent<GashaponProbabilityItem>()!)]
            : [];

    /// <summary>
    /// A hero without a fragment count adds zero.
    /// </summary>
    private static int OwnedFragments() => HeroManager.Instance.heroInfo!.unlockedHeroList.Sum(h => h.fragmentGroup ?? 0);
}
