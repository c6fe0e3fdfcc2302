/*
 * Drives the rank road panel by taps in a headless game and compares what the rows show with the
 * server's store and the client's managers. Each test builds its own VersusRoadScope, sets the
 * cups with SetCups and then calls Open, which waits for the list to hold rows. List row and
 * reward step share one index: each arena takes a tier row followed by its steps, so rows 0 and 5
 * are tiers and rows 1 to 4 and 6 to 9 are claimable. ClaimAt scrolls to a step, taps it and waits
 * for the claimed status. UserManager and RnakRewarManager are singletons that the tests read and
 * sometimes write directly.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Lists;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Screens.RankRoad;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;
using ServerRoad = Bramble.LocalServer.Game.RankRoad;

namespace Bramble.Game.Tests.Screens.RankRoad;

/// <summary>The rank road opened from the battle tab and claimed with taps against the real local game server.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class RankRoadScreenTests
{
    private const string Panel = "Canvas/RankView(Clone)";
    private const string ArenaButton = VersusRoadScope.BattleTab + "/Bg/Center/ArenaBtn";
    private const string Info = "Canvas/RankInfoView(Clone)";
    private const string BoxOpen = "Canvas/BoxOpenView(Clone)";
    private const string Details = "Canvas/HerodetailsView(Clone)";

    [Fact]
    public void The_road_opens_at_the_first_reward_and_its_rewards_are_claimed_tier_by_tier_as_the_best_cups_rise()
    {
        using var road = new VersusRoadScope();
        long me = road.PlayerId();
        SetCups(road, now: 183, best: 190);
        Open(road);

        // A new road opens at its first reward; steps reached by the best cups pulse, the next arena's wait.
        Assert.Equal(ServerRoad.Levels * (ServerRoad.StepsPerLevel + 1), List(road).ItemTotalCount);
        // Row 0 is the tier head of the first arena, so the first reward is row 1.
        Assert.Equal(1, FirstShown(road));
        Assert.Matches(@"^\d+d \d+h$", road.TextAt(Panel + "/Bg/Top/RankText/Time"));
        Assert.True(Button(road, 1).Interactable && Cell(road, 1).rewardBgView!.isPlaySwayAnimation);
        Assert.True(ShownAt(road, 4, OtherItemView.ButtonPath + "/BoundingBox"));
        Assert.False(ShownAt(road, 1, "Reward/Slider/CurrentCup"));
        Assert.Equal(1f, Slider(road, 1, "Reward/Slider").Value);

        // The 180-cup step spans 5 either side: at 183 cups its marker stands at 0.8 and reads 183.
        List(road).MovePanelToItemIndex(4, 0f);
        road.Step(2);
        // The span runs from 175 to 185, so the value is (183 - 175) / 10 = 0.8.
        Assert.Equal(0.8f, Slider(road, 4, "Reward/Slider").Value, 3);
        Assert.Equal("183", TextAt(road, 4, "Reward/Slider/CurrentCup/TextBox/Text"));
        Assert.Equal("180", TextAt(road, 4, "Reward/Slider/Number"));
        Assert.False(ShownAt(road, 5, "Slider/CurrentCup"));
        // Row 6 is the first step of the second arena; the negated "or" demands that it is neither
        // tappable nor pulsing.
        Assert.False(Button(road, 6).Interactable || Cell(road, 6).rewardBgView!.isPlaySwayAnimation);

        // Coins and a hero card land at once from the server's answer, with the claim notice and no pop-up.
        int hero = ServerRoad.Steps[2].Reward;
        // Read before any claim, as the baseline for the 10 fragments that row 2 adds.
        int fragments = road.Fragments(me, hero);
        ClaimAt(road, 1);
        Assert.Equal(road.Balances(me).Coins, UserManager.Instance.userInfo.coin);
        Assert.True(road.Shown(Panel + "/Bg/NotMoney"));
        Assert.False(road.Shown("Canvas/RewardView(Clone)"));
        Assert.True(ShownAt(road, 1, OtherItemView.ButtonPath + "/ClaimStatus"));
        Assert.False(Button(road, 1).Interactable);
        ClaimAt(road, 2);
        Assert.Equal(fragments + 10, road.Fragments(me, hero));
        ClaimAt(road, 3);

        // A claimed step asks nothing more of the server.
        RnakRewarManager.Instance.receiveRnakRewarInfo = null;
        List(road).MovePanelToItemIndex(1, 0f);
        road.Step(40);
        // The button of a claimed step is disabled and would swallow the tap, so it is switched on
        // by hand. The tap then reaches the claim code, and the field staying null after 30 steps
        // shows that no answer came.
        Cell(road, 1).rewardBgView!.GameObject.GetComponent<Button>()!.Interactable = true;
        TapCell(road, 1);
        road.Step(30);
        Assert.Null(RnakRewarManager.Instance.receiveRnakRewarInfo);

        // The chest opens on the chest screen.
        ClaimAt(road, 4);
        road.StepUntil(() => road.Shown(BoxOpen));
        BoxOpenView chest = road.Component<BoxOpenView>(BoxOpen);
        // The mask is tapped once the chest animation has ended and nothing is playing, and that
        // tap closes the screen.
        road.StepUntil(() => chest.playAnimationEnd && !chest.isPlayState);
        road.Tap(BoxOpen + "/Mask");
        road.StepUntil(() => !road.Shown(BoxOpen));
        // One stored claim for each of rows 1 to 4, so the extra tap on row 1 added none.
        Assert.Equal(4, road.Server.Store.Transact(s => s.ScalarLong("SELECT COUNT(*) FROM rank_claims WHERE player_id = @p", ("@p", me))));

        // Closing makes the battle tab point its badge at the next reward, of the next arena.
        road.Tap(Panel + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(Panel) && BattleView.Instance!.rankRewardIndex == 7);

        // With the best cups past the second arena, its four rewards are claimed and its tier row greys.
        SetCups(road, now: 560, best: 600);
        Open(road);
        // Rows 1 to 4 are claimed and row 5 is a tier, which leaves row 6 as the first open
        // reward.
        Assert.Equal(6, FirstShown(road));
        foreach (int index in new[] { 6, 7, 8 })
        {
            ClaimAt(road, index);
        }

        // Row 9 is claimed outside the loop because it is a chest and brings up the chest screen,
        // which has to be closed before the panel can be.
        ClaimAt(road, 9);
        road.StepUntil(() => road.Shown(BoxOpen));
        chest = road.Component<BoxOpenView>(BoxOpen);
        road.StepUntil(() => chest.playAnimationEnd && !chest.isPlayState);
        road.Tap(BoxOpen + "/Mask");
        road.StepUntil(() => !road.Shown(BoxOpen));
        road.Tap(Panel + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(Panel));
        Open(road);
        List(road).MovePanelToItemIndex(5, 0f);
        road.Step(2);
        Assert.True(ShownAt(road, 5, "Bg/Reward/Content/Slot1/ClaimStatus"));
        Assert.False(ShownAt(road, 5, "Bg/Reward/Content/Slot1/Text"));
        Assert.Equal(RankCellDrawing.Claimed, Row(road, 5).FindComponent<Image>("Bg/Reward/Content/Slot4/RewardIcon")!.Color);
    }

    [Fact]
    public void A_claim_answered_after_the_road_has_closed_still_lands_in_the_profile()
    {
        using var road = new VersusRoadScope();
        long me = road.PlayerId();
        SetCups(road, now: 60, best: 60);
        Open(road);
        // Scrolling and settling come before the store is taken, so that the claim is what waits
        // on it.
        List(road).MovePanelToItemIndex(1, 0f);
        road.Step(40);

        // The server's writers wait behind this one, so the coin step's answer comes after the road has closed.
        using var taken = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        Task holder = Task.Run(() => road.Server.Store.Transact(_ =>
        {
            // Signalled from inside the transaction, so whoever waits on it knows that the store
            // is already held.
            taken.Set();
            // The time limit lets the store go after 20 seconds even if the test stops before it
            // sets the event.
            return release.Wait(TimeSpan.FromSeconds(20));
        }));
        // Without this wait the tap could reach the server before the store is held, and the
        // answer would come while the road is still open.
        Assert.True(taken.Wait(TimeSpan.FromSeconds(30)), "the store was not taken");
        TapCell(road, 1);
        road.Tap(Panel + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(Panel));
        release.Set();
        road.StepUntil(() => holder.IsCompleted);

        // No panel is left to watch, so the wait polls both ends: one claim in the store, and the
        // profile's coins equal to the server's balance.
        road.StepUntil(
            () => road.Server.Store.Transact(s => s.ScalarLong("SELECT COUNT(*) FROM rank_claims WHERE player_id = @p", ("@p", me))) == 1
                && UserManager.Instance.userInfo.coin == road.Balances(me).Coins,
            seconds: 10);
    }

    [Fact]
    public void A_claim_answered_after_its_cell_has_scrolled_on_to_another_step_greys_only_the_claimed_step()
    {
        using var road = new VersusRoadScope();
        SetCups(road, now: 60, best: 60);
        Open(road);
        List(road).MovePanelToItemIndex(1, 0f);
        road.Step(40);
        // The cell object itself is kept, because the list reuses it for other rows and a later
        // lookup of row 1 may return a different one.
        OtherItemView tapped = Cell(road, 1);

        // The answer waits until the tapped cell has been handed on to a step further up the road.
        using var taken = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        Task holder = Task.Run(() => road.Server.Store.Transact(_ =>
        {
            taken.Set();
            return release.Wait(TimeSpan.FromSeconds(20));
        }));
        Assert.True(taken.Wait(TimeSpan.FromSeconds(30)), "the store was not taken");
        TapCell(road, 1);
        List(road).MovePanelToItemIndex(40, 0f);
        // Releasing the store before the cell shows another step would test the plain claim
        // instead of the late one.
        road.StepUntil(() => tapped.GameObject.ActiveInHierarchy && tapped._index != 1);
        release.Set();
        // Entry 1 of the fetched road turning claimed shows that the answer has been applied to
        // the data; two more steps let the rows catch up.
        road.StepUntil(() => holder.IsCompleted && RnakRewarManager.Instance.rankRewarInfo!.result[1].status == RnakRewarManager.ClaimedStatus);
        road.Step(2);

        int shown = tapped._index;
        // The expected mark is taken from the data of the step now shown, so the check holds
        // whichever row the cell was given.
        Assert.Equal(RnakRewarManager.Instance.rankRewarInfo!.result[shown].status == RnakRewarManager.ClaimedStatus, ShownAt(road, shown, OtherItemView.ButtonPath + "/ClaimStatus"));
        List(road).MovePanelToItemIndex(1, 0f);
        road.Step(2);
        Assert.True(ShownAt(road, 1, OtherItemView.ButtonPath + "/ClaimStatus"));
    }

    [Fact]
    public void A_road_with_steps_lists_and_rewards_that_came_as_null_opens_with_what_it_holds()
    {
        using var road = new VersusRoadScope();
        SetCups(road, now: 40, best: 40);
        // Opened and closed once so that the manager holds a fetched road to punch holes in.
        Open(road);
        road.Tap(Panel + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(Panel));

        RankRewarmationOuter fetched = RnakRewarManager.Instance.rankRewarInfo!;
        result tier = fetched.result[5];
        tier.heroList = null!;
        tier.rankBreakList = [null!, tier.rankBreakList[1]];
        // The null goes in at index 1 and pushes the later entries up by one. Once the view drops
        // it, the count equals the server's steps again and the altered tier is back at row 5.
        fetched.result = [fetched.result[0], null!, .. fetched.result.Skip(1)];
        fetched.seasonCountdown = null!;
        RnakRewarManager.Instance.rankRewarInfo = fetched;
        // Shown through the UI manager rather than with Open's tap on the arena button, so the
        // panel draws the altered road.
        KivEntry.UIManager.ShowPanel<RankView>();
        road.StepUntil(() => road.Shown(Panel) && List(road).ShownItemCount > 0);
        List(road).MovePanelToItemIndex(5, 0f);
        road.Step(2);

        Assert.Equal(ServerRoad.Steps.Count, List(road).ItemTotalCount);
        Assert.False(ShownAt(road, 5, "Bg/Hero"));
        // Of the two break rewards one is null; the other moves up into slot 1 and slot 2 stays
        // hidden.
        Assert.Equal([true, false], new[] { 1, 2 }.Select(i => ShownAt(road, 5, "Bg/Reward/Content/Slot" + i)));
        // Four things were emptied (an entry, a hero list, a break reward and the countdown), yet
        // one warning covers the road.
        Assert.Equal(1, road.Game.Logged(LogLevel.Warning).Count(line => line.Contains("rank road came with empty", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_rules_show_the_cups_a_heros_card_opens_its_details_and_an_ended_season_says_so()
    {
        using var road = new VersusRoadScope();
        SetCups(road, now: 40, best: 40);
        Open(road);
        // The road opens at a reward, so the head at row 0 has to be scrolled to.
        List(road).MovePanelToItemIndex(0, 0f);
        road.Step(2);

        // The head counts raw cups: 40 is past its 25, so it is full and unmarked; its heroes are the first arena's.
        Assert.Equal(25f, Slider(road, 0, "Content/Slider").Value);
        Assert.False(ShownAt(road, 0, "Content/Slider/CurrentCup"));
        Transform heroes = Row(road, 0).Find("Hero/Content")!;
        // The content holds one child more than there are heroes, and the card pressed below is
        // child 1, not child 0.
        Assert.Equal(ServerRoad.Steps[0].Heroes.Length + 1, heroes.ChildCount);
        Press(road, heroes.GetChild(1).GameObject);
        road.StepUntil(() => road.Shown(Details));
        Assert.Equal(3, road.Component<Bramble.Game.Screens.Heroes.HerodetailsView>(Details)._heroltemModel!.possessBool);
        KivEntry.UIManager.CloseView<Bramble.Game.Screens.Heroes.HerodetailsView>();
        road.StepUntil(() => !road.Shown(Details));

        road.Tap(Panel + "/Bg/Bottom/Banners");
        road.StepUntil(() => road.Shown(Info));
        Assert.Equal("40", road.TextAt(Info + "/Bg/Cups/Number"));
        road.Step(40);
        road.Tap(Info + "/Bg/ConfirmBtn");
        road.StepUntil(() => !road.Shown(Info));

        // A road whose season is over shows that in place of the countdown.
        road.Tap(Panel + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(Panel));
        // A negative day is enough to end the season, even with hours above zero.
        RnakRewarManager.Instance.rankRewarInfo!.seasonCountdown = new RankTime { day = -1, hour = 3 };
        KivEntry.UIManager.ShowPanel<RankView>();
        road.StepUntil(() => road.Shown(Panel) && List(road).ShownItemCount > 0);
        Assert.Equal(RankView.SeasonOverTerm.Localization(), road.TextAt(Panel + "/Bg/Top/RankText/Time"));
        Assert.False(road.Shown(Panel + "/Bg/Top/RankText"));
    }

    /// <summary>
    /// Sets the cups on the server and then in the local profile, so both agree before the road
    /// opens. The request carries coins and diamonds as well, so the current amounts are sent back
    /// to keep them unchanged.
    /// </summary>
    private static void SetCups(VersusRoadScope road, int now, int best)
    {
        UserInformation user = UserManager.Instance.userInfo;
        road.Wait(NetworkClient.ChangeUserInfo(new TestInfo { Coins = user.coin, Diamonds = user.diamond, CurCups = now, MAXCups = best }));
        UserManager.Instance.UpdateUserInfo(u => (u.cupsCntCur, u.cupsCntMax) = (now, best));
    }

    /// <summary>
    /// Expects the battle tab to be showing. The panel can be up before its list has rows, and the
    /// row helpers need one, so the wait asks for both.
    /// </summary>
    private static void Open(VersusRoadScope road)
    {
        road.Step(40);
        road.Tap(ArenaButton);
        road.StepUntil(() => road.Shown(Panel) && List(road).ShownItemCount > 0);
        road.Step(2);
    }

    private static LoopListView List(VersusRoadScope road) => road.Component<LoopListView>(Panel + "/Bg/ScrollView");

    /// <summary>
    /// Takes the lowest index that has a cell and whose top edge is in view, since a list can keep
    /// cells for rows already scrolled past. Throws if no row qualifies.
    /// </summary>
    private static int FirstShown(VersusRoadScope road) =>
        Enumerable.Range(0, List(road).ItemTotalCount).First(i => List(road).GetShownItemByIndex(i) is not null && Visible(road, i));

    // A row counts as shown from where it starts inside the view.
    private static bool Visible(VersusRoadScope road, int index)
    {
        Span<System.Numerics.Vector3> view = stackalloc System.Numerics.Vector3[4];
        Span<System.Numerics.Vector3> row = stackalloc System.Numerics.Vector3[4];
        road.Game.Host.Get(Panel + "/Bg/ScrollView/Viewport").RectTransform!.GetWorldCorners(view);
        List(road).GetShownItemByIndex(index)!.GameObject.RectTransform!.GetWorldCorners(row);
        // Corner 1 gives the top edge, and one unit of slack absorbs rounding: with the view's top
        // at 500, a row starting at 500.6 counts and one at 520 does not.
        return row[1].Y <= view[1].Y + 1f;
    }

    // Cells share their template's name, so a cell's parts are found from the cell itself.
    private static Transform Row(VersusRoadScope road, int index) => List(road).GetShownItemByIndex(index)!.GameObject.Transform;

    /// <summary>
    /// False both for a part that is hidden and for one that does not exist, so a mistyped path
    /// passes an Assert.False.
    /// </summary>
    private static bool ShownAt(VersusRoadScope road, int index, string path) => Row(road, index).Find(path) is { GameObject.ActiveInHierarchy: true };

    private static string TextAt(VersusRoadScope road, int index, string path) => Row(road, index).FindComponent<Text>(path)!.Value;

    private static OtherItemView Cell(VersusRoadScope road, int index) =>
        List(road).GetShownItemByIndex(index)!.GameObject.GetComponent<OtherItemView>()!;

    private static Button Button(VersusRoadScope road, int index) =>
        Cell(road, index).Transform.FindComponent<Button>(OtherItemView.ButtonPath)!;

    private static Slider Slider(VersusRoadScope road, int index, string path) =>
        List(road).GetShownItemByIndex(index)!.GameObject.Transform.FindComponent<Slider>(path)!;

    /// <summary>
    /// Claims a step that must be open to claim, as the wait ends on its status turning claimed.
    /// The record is picked up before the tap and the same object is watched afterwards.
    /// </summary>
    private static void ClaimAt(VersusRoadScope road, int index)
    {
        List(road).MovePanelToItemIndex(index, 0f);
        road.Step(2);
        result step = RnakRewarManager.Instance.rankRewarInfo!.result[index];
        road.Step(40);
        TapCell(road, index);
        road.StepUntil(() => step.status == RnakRewarManager.ClaimedStatus);
    }

    /// <summary>
    /// The row must have a cell in the list, so callers scroll to it first.
    /// </summary>
    private static void TapCell(VersusRoadScope road, int index) => Press(road, Cell(road, index).Transform.Find(OtherItemView.ButtonPath)!.GameObject);

    // Pressed where it stands, since a path by name would find the first cell of its template.
    private static void Press(VersusRoadScope road, GameObject target)
    {
        // A press on a node whose canvas group blocks input would be lost, so this waits until
        // input is let through.
        road.StepUntil(() => CanvasGroup.AllowsInteraction(target));
        road.Game.Engine.UI.Refresh();
        // The press goes to a screen point, so whatever lies on top there receives it, as with a
        // finger.
        road.Game.Host.Press(ScreenPoints.CentreOnScreen(target.RectTransform!));
        road.Game.Host.Release();
        road.Step(2);
    }
}
