/*
 * Sets a player's pass level and claims on the local game server, opens the pass panel, and checks
 * what rows, badges and rewards show after taps. SetPass comes before Open, since the panel is
 * built from that state. Later changes made behind the panel's back go to the server's tables and
 * to the managers' copies, so that both sides agree. Where a test counts requests, it clears the
 * recorded ones first, which shows whether a tap was refused on the device or reached the server.
 */
using System.Numerics;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Events;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Screens.Pass;
using Bramble.Game.Tests.Net.Http;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Screens.Pass;

/// <summary>The courage pass panel and its rows, opened as the battle tab opens it and played with taps against the local game server.</summary>
public sealed class PassPanelTests : IClassFixture<HttpClientFixture>, IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so each gets its own scope on the shared
    /// fixture and gives it up in Dispose.
    /// </summary>
    private readonly PassScope pass;

    public PassPanelTests(HttpClientFixture fixture) => pass = new PassScope(fixture);

    public void Dispose() => pass.Dispose();

    /// <summary>
    /// The target is the lowest reached level not yet claimed. At level 8 with 1 to 5 claimed it is
    /// 6, so row 6 comes first; with 1 and 2 claimed it is 3, which is still near enough to stay at
    /// the top.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0], 0)]
    [InlineData(8, new int[0], 0)]
    [InlineData(8, new[] { 1, 2 }, 0)]
    [InlineData(8, new[] { 1, 2, 3, 4, 5 }, 6)]
    [InlineData(30, new int[0], 0)]
    public void The_list_opens_at_the_first_reward_waiting_and_at_the_top_for_targets_up_to_three(int level, int[] claimed, int firstRow)
    {
        pass.SetPass(level, 0, claimed);
        pass.Open();

        // A row that has not been built gives -1, which matches no expected index and fails the
        // case.
        Assert.Equal(firstRow, pass.View.mListView!.GetShownItemByIndex(firstRow) is { } row ? row.ItemIndex : -1);
        // No row is built before the expected one, so it really is the first. For row 0 this asks
        // for index -1, which has no row either.
        Assert.Null(pass.View.mListView.GetShownItemByIndex(firstRow - 1));
    }

    [Fact]
    public void The_wheel_scrolls_the_rows_down_and_back_up_and_Escape_closes_the_panel_as_its_close_button_does()
    {
        pass.SetPass(0);
        pass.Open();
        Bramble.Engine.UI.Lists.LoopListView list = pass.View.mListView!;
        Assert.NotNull(list.GetShownItemByIndex(0));

        // Rows out of view are not kept, so the null for row 0 shows that the list has really
        // moved.
        Wheel(-1f, 8);
        Assert.Null(list.GetShownItemByIndex(0));
        Assert.NotNull(list.GetShownItemByIndex(8));
        Wheel(1f, 8);
        Assert.NotNull(list.GetShownItemByIndex(0));

        pass.Shop.Pay.Game.Step(40);
        pass.Host.PressEscape();
        // The pattern is met both by a panel that is gone and by one that is merely inactive.
        pass.Shop.Pay.StepUntil(() => pass.Host.Find(PassScope.Panel) is not { ActiveInHierarchy: true });
    }

    [Fact]
    public void A_new_player_sees_level_zero_every_vip_reward_locked_and_the_first_level_for_sale()
    {
        pass.SetPass(0);
        pass.Open();
        Assert.Equal(("0", "0/10"), (pass.TextAt(PassScope.Panel + "/Bg/Top/Bottom/LevelIcon/Text"), pass.TextAt(PassScope.Panel + "/Bg/Top/Bottom/Slider/Text")));
        Assert.StartsWith("Season ends in ", pass.View.TimeText!.Value, StringComparison.Ordinal);
        Assert.Equal("Unlock the Pass", pass.View.VipText!.Value);
        Assert.True(pass.Shown(pass.Host.Get(PassScope.Panel).Transform, "Bg/Top/Top/HintPlace/OpenIcon"));

        // Level 1 is the next to reach for a player at level 0, so its row has the offer to unlock
        // and the row of level 2 does not.
        var first = pass.Row(1);
        Assert.True(pass.Shown(first, "Unlock") && pass.Shown(first, "Mask") && pass.Shown(first, "VipTF/Bg/Lock"));
        Assert.False(pass.Shown(first, "FreeTF/FreeOpenIcon"));
        Assert.Equal(("1", "150"), (pass.Text(first, "Slider/Image/Text"), pass.Text(first, "FreeTF/Bg/Text")));
        Assert.False(pass.Shown(pass.Row(2), "Unlock"));

        // Past the top level the badge stops at 40 with an empty bar.
        UserManager.Instance.userInfo.CourageBoxUserInfo = new CourageBoxUserInfoModel { plevel = 41, pexp = 7 };
        // The replaced model is announced through the manager, and the open panel is read one
        // frame later without being opened again.
        CourageBoxManager.Instance.UpdateCourageBoxUserInfo();
        pass.Shop.Pay.Game.Step();
        Assert.Equal(("40", "0/10", 0f), (pass.TextAt(PassScope.Panel + "/Bg/Top/Bottom/LevelIcon/Text"), pass.TextAt(PassScope.Panel + "/Bg/Top/Bottom/Slider/Text"), pass.View.slider!.Value));
    }

    [Fact]
    public void Free_rewards_claim_in_level_order_and_apply_the_server_s_answer_once()
    {
        pass.SetPass(5, 3);
        // The balances start from zero on the server and are read back, so the 150 coins checked
        // later are the reward alone.
        pass.Shop.SetServerBalances(0, 0);
        pass.Shop.ReadProfile();
        pass.Open();
        Assert.Equal("3/10", pass.TextAt(PassScope.Panel + "/Bg/Top/Bottom/Slider/Text"));

        // Level 3 waits for levels 1 and 2.
        pass.Shop.Pay.Fixture.Proxy.Clear();
        var third = pass.Small(3);
        // The arrow plays on a reached reward even while lower levels block it; the order is
        // checked when it is tapped.
        Assert.True(third.Free.ArrowPlaying);
        pass.TapAt(third.FreeTF!);
        Assert.Equal("Claim the lower levels first", pass.Text(third.Transform, "NotMoneyTF/Text"));
        Assert.True(pass.Shown(third.Transform, "NotMoneyTF"));
        // The refusal is decided on the device, without asking the server.
        Assert.Equal(0, pass.Requests("/openBox"));
        pass.Shop.Pay.StepUntil(() => !pass.Shown(third.Transform, "NotMoneyTF"));

        var first = pass.Small(1);
        pass.TapAt(first.FreeTF!);
        pass.Shop.Pay.StepUntil(() => first.Free.Tick is { ActiveSelf: true });
        Assert.False(first.Free.ArrowPlaying);
        Assert.Equal(150, PassScope.Coins);
        pass.Shop.AssertBalancesMatchServer();
        // Status 1 marks a claimed entry, and entry 0 of the free list is level 1.
        Assert.Equal(1, CourageBoxManager.Instance.CourageBoxInfo!.courageBoxFreelList[0].status);

        // A row built again for the level shows the claim from the manager's track, without a reload.
        pass.Shop.Pay.StepUntil(() => pass.Host.Find("Canvas/FlyCoinParentsView(Clone)") is not { ActiveInHierarchy: true });
        // The visible rows are filled again from the manager's data, so a tick that lived in the
        // row alone would be lost here.
        pass.View.mListView!.RefreshAllShownItems();
        Assert.True(pass.Small(1).Free.Tick is { ActiveSelf: true });

        // Level 2 is a junior ticket: counted on the device from the answer.
        bool? read = null;
        // The stored ticket information is dropped and requested again, and the callback's result
        // is awaited. Otherwise the count taken as a baseline could be missing or old.
        GashaponManager.Instance.gashaponInfoClear();
        GashaponManager.Instance.ReqGashaponInformation(ok => read = ok, false);
        pass.Shop.Pay.StepUntil(() => read.HasValue);
        int tickets = JuniorTickets();
        var second = pass.Small(2);
        pass.TapAt(second.FreeTF!);
        pass.Shop.Pay.StepUntil(() => second.Free.Tick is { ActiveSelf: true });
        Assert.Equal(tickets + 1, JuniorTickets());
        Assert.Equal(150, PassScope.Coins);
        // Two requests since the list was cleared: levels 1 and 2. The refused tap on level 3
        // added none.
        Assert.Equal(2, pass.Requests("/openBox"));
    }

    [Fact]
    public void A_claimed_coin_reward_flies_from_its_cell_into_the_coin_counter_drawn_over_the_pass()
    {
        pass.SetPass(1);
        pass.Open();
        var first = pass.Small(1);
        // The cell's place is taken before the tap, as the claim changes the row and starts the
        // flight.
        Vector2 cell = ScreenPoints.CentreOnScreen(first.Free.Icon!.GameObject.RectTransform!);
        pass.TapAt(first.FreeTF!);

        RewardFlight flight = RewardFlight.Follow(pass.Host, pass.Shop.Pay.StepUntil, PassScope.CoinCounter, "Courage Pass");
        // The start may lie up to 20 units from the cell's centre, while the landing must be
        // within 2 of the counter's.
        Assert.InRange(Vector2.Distance(cell, flight.From), 0f, 20f);
        Assert.InRange(Vector2.Distance(RewardFlight.CentreOf(pass.Host, PassScope.CoinCounter), flight.To), 0f, 2f);
        Assert.True(flight.CounterOnTop, "the coin counter is drawn over the pass while the coins fly to it");
        Assert.Equal(150, PassScope.Coins);

        // Once they have landed the counter is back under the pass, and taps go where they went before.
        pass.Shop.Pay.StepUntil(() => pass.Host.Find(RewardFlight.ViewPath) is null);
        Bramble.Engine.GameObject counter = pass.Host.Get(PassScope.CoinCounter);
        // While the coins fly the counter is drawn over the pass; neither component may stay on it
        // afterwards, as they would go on affecting its drawing order and input.
        Assert.Null(counter.GetComponent<Canvas>());
        Assert.Null(counter.GetComponent<CanvasGroup>());
    }

    [Fact]
    public void A_reached_free_chest_opens_in_the_chest_screen_and_vip_rewards_without_the_pass_say_so()
    {
        pass.SetPass(5, 0, 1, 2, 3, 4);
        pass.Open();

        // Without the pass a VIP reward only says the pass is needed.
        pass.Shop.Pay.Fixture.Proxy.Clear();
        var first = pass.Small(1);
        pass.TapAt(first.VipTF!);
        Assert.Equal("Unlock the pass to claim this reward", pass.Text(first.Transform, "NotMoneyTF/Text"));
        Assert.Equal(0, pass.Requests("/openBox") + pass.Requests("/previewBox"));

        // A VIP chest also shows what it holds, from the server's preview.
        var fifth = pass.Small(5);
        pass.TapAt(fifth.VipTF!);
        pass.Shop.WaitOpen(Preview);
        Assert.True(pass.Shown(fifth.Transform, "NotMoneyTF"));
        Assert.Equal(1, pass.Requests("/previewBox"));
        // The preview is closed and awaited first, because the next tap is meant for the row
        // beneath it.
        KivEntry.UIManager.CloseView<SignInBoxInfoTempView>();
        pass.Shop.Pay.StepUntil(() => pass.Host.Find(Preview) is null);

        // A chest in the free lane shows no amount.
        Assert.False(fifth.Free.Text!.GameObject.ActiveSelf);
        pass.TapAt(fifth.FreeTF!);
        pass.Shop.WaitOpen("Canvas/BoxOpenView(Clone)");
        Assert.True(fifth.Free.Tick is { ActiveSelf: true });
        // One request to open a box since the list was cleared, so neither VIP tap sent one.
        Assert.Equal(0, pass.Requests("/openBox") - 1);
    }

    [Fact]
    public void Lower_rewards_still_locked_by_time_do_not_hold_back_an_open_svip_reward()
    {
        // Early in a season: levels 11-20 of the free and VIP lanes are reached but open only at mid-season.
        pass.SetPass(25, 0, [.. Enumerable.Range(1, 10), .. Enumerable.Range(101, 10), 221]);
        // The pass is granted twice, in the server's table for its decision on the claim and in
        // the user's model for the panel. Both come before the panel is opened.
        long until = DateTimeOffset.UtcNow.AddDays(5).ToUnixTimeMilliseconds();
        pass.Shop.Execute("UPDATE purchase_state SET vip_until_ms = @u, svip_until_ms = @u WHERE player_id = @p", ("@u", until), ("@p", pass.Shop.PlayerId));
        UserManager.Instance.UpdateCourageBoxPurchaseInfo(1, user =>
        {
            user.InPurchase.courageVipVO = new CourageVipInformation { courageVipDays = 5 };
            user.InPurchase.courageSvipVO = new CourageSVipInformation { courageSvipDays = 5 };
        });
        pass.Open();
        CourageBoxModel track = CourageBoxManager.Instance.CourageBoxInfo!;
        // The lists exist once the panel has been opened. A due time is then put on the free and
        // VIP entries above level 10, so they count as reached but not yet open.
        foreach (CourageBoxRewardInfoModel entry in track.courageBoxFreelList.Concat(track.courageBoxVipList).Where(e => e.courageLevel > 10))
        {
            entry.dueTime = 90;
        }

        pass.Shop.Pay.Fixture.Proxy.Clear();
        BigItemView diamonds = pass.Big(22);
        pass.TapAt(diamonds.SvipItemBtn!.Transform);
        pass.Shop.Pay.StepUntil(() => diamonds.Svip.Tick is { ActiveSelf: true });
        // No hint to claim lower levels first: entries still closed by time are passed over when
        // the order is checked.
        Assert.False(pass.Shown(diamonds.Transform, "NotMoneyTF"));
        Assert.Equal(1, pass.Requests("/openBox"));
        pass.Shop.AssertBalancesMatchServer();
    }

    [Fact]
    public void Svip_rewards_need_the_svip_pass_a_choice_chest_goes_to_the_legend_pick_and_others_claim_after_the_lower_levels()
    {
        // Claims are named by chest number: the free lane uses the level itself, the VIP lane 100
        // plus the level and the SVIP lane 200 plus the level. This claims levels 1 to 20 in the
        // first two lanes, leaving 221 as the SVIP chest of level 21.
        int[] below = [.. Enumerable.Range(1, 20), .. Enumerable.Range(101, 20)];
        pass.SetPass(22, 0, below);
        pass.Shop.SetServerBalances(0, 0);
        pass.Shop.ReadProfile();
        pass.Open();

        // Without the pass the SVIP reward says so and sends nothing.
        pass.Shop.Pay.Fixture.Proxy.Clear();
        var diamonds = pass.Big(22);
        Assert.True(diamonds.Svip.Lock is { ActiveSelf: true });
        pass.TapAt(diamonds.SvipItemBtn!.Transform);
        Assert.Equal("Unlock the pass to claim this reward", pass.Text(diamonds.Transform, "NotMoneyTF/Text"));
        Assert.Equal(0, pass.Requests("/openBox"));
        pass.Shop.Pay.StepUntil(() => !pass.Shown(diamonds.Transform, "NotMoneyTF"));

        // Server and device must both learn of the pass, or the panel would offer a reward that
        // the server refuses.
        long until = DateTimeOffset.UtcNow.AddDays(5).ToUnixTimeMilliseconds();
        pass.Shop.Execute("UPDATE purchase_state SET vip_until_ms = @u, svip_until_ms = @u WHERE player_id = @p", ("@u", until), ("@p", pass.Shop.PlayerId));
        UserManager.Instance.UpdateCourageBoxPurchaseInfo(1, user =>
        {
            user.InPurchase.courageVipVO = new CourageVipInformation { courageVipDays = 5 };
            user.InPurchase.courageSvipVO = new CourageSVipInformation { courageSvipDays = 5 };
        });
        pass.Shop.Pay.Game.Step();

        // The choice chest of level 21 waits first; it is chosen in the legend-hero pick.
        diamonds = pass.Big(22);
        Assert.True(diamonds.Svip.ArrowPlaying);
        pass.TapAt(diamonds.SvipItemBtn!.Transform);
        Assert.Equal("Claim the lower levels first", pass.Text(diamonds.Transform, "NotMoneyTF/Text"));
        pass.TapAt(pass.Big(21).SvipItemBtn!.Transform);
        pass.Shop.Pay.StepUntil(() => pass.Host.Find(LegendPick) is { ActiveInHierarchy: true });
        // Tapping the choice chest opens the pick and sends nothing; the claim would follow from
        // choosing a hero there.
        Assert.Equal(0, pass.Requests("/openBox") + pass.Requests("/openBoxOptional"));
        KivEntry.UIManager.CloseView<SpaekHeroView>(UIEffect.None);
        pass.Shop.Pay.StepUntil(() => pass.Host.Find(LegendPick) is null or { ActiveInHierarchy: false });

        // Once the pick has taken the chest, the next SVIP reward is claimed and its diamonds are the server's.
        pass.Shop.Execute("INSERT INTO courage_claims (player_id, season, chest_id) VALUES (@p, @s, 221)", ("@p", pass.Shop.PlayerId), ("@s", PassScope.Season));
        CourageBoxManager.Instance.CourageBoxInfo!.courageBoxSVipList[0].status = 1;
        CourageBoxManager.Instance.UpdateCourageBoxOptionalOpenInfo(221);
        Assert.True(pass.Big(21).Svip.Tick is { ActiveSelf: true });
        diamonds = pass.Big(22);
        // The same button was tapped above for the refusal, so a second tap too soon would be
        // dropped.
        pass.Shop.Pay.Game.Step(ButtonThrottleFrames);
        pass.TapAt(diamonds.SvipItemBtn!.Transform);
        pass.Shop.Pay.StepUntil(() => diamonds.Svip.Tick is { ActiveSelf: true });
        // The balance started at zero, so 42 is the reward of level 22 alone.
        Assert.Equal(42, UserManager.Instance.userInfo.diamond);
        pass.Shop.AssertBalancesMatchServer();
    }

    [Fact]
    public void The_banner_names_the_next_big_reward_and_a_hiding_row_keeps_it_hidden_until_another_state_is_built()
    {
        pass.SetPass(0);
        pass.Open();
        var list = pass.View.mListView!;
        // The active flag is asked first, as a hidden banner could still hold the text of its last
        // state.
        string Banner() => pass.View.BottomTitle!.GameObject.ActiveSelf ? pass.TextAt(PassScope.Panel + "/Bg/Banner/Text") : "hidden";

        Assert.Equal("Level 10: Diamonds", Banner());
        // The order of the rows is the test. Row 12 shows its banner at first, row 36 hides it,
        // and back on row 12 it stays hidden although the same row showed it before; row 0 then
        // brings another state and with it the banner.
        foreach ((int row, string shown) in new[] { (12, "Level 20: Legendary Chest"), (36, "hidden"), (12, "hidden"), (0, "Level 10: Diamonds") })
        {
            list.MovePanelToItemIndex(row, 0f);
            pass.Shop.Pay.Game.Step(2);
            Assert.Equal(shown, Banner());
        }

        // A season that has ended says so in place of its countdown.
        KivEntry.UIManager.ClosePanel<CourageBoxView>();
        // The end time is changed while the panel is closed, and any negative remainder will do;
        // showing the panel again makes it read the value.
        CourageBoxManager.Instance.CourageBoxInfo!.endTime = -3;
        KivEntry.UIManager.ShowPanel<CourageBoxView>();
        pass.Shop.Pay.Game.Step(3);
        Assert.Equal("The season has ended", pass.View.TimeText!.Value);
    }

    private const string Preview = "Canvas/SignInBoxInfoTempView(Clone)";
    private const string LegendPick = "Canvas/SpaekHeroView(Clone)";

    // A button takes one tap in half a second.
    private const int ButtonThrottleFrames = 40;

    /// <summary>
    /// Needs the ticket information to be loaded. A player without a junior voucher entry counts as
    /// having none.
    /// </summary>
    private static int JuniorTickets() =>
        GashaponManager.Instance.gashaponInfo!.vouchers.Find(v => v.gashaponType == Bramble.Game.Framework.Config.GashaponType.Junior)?.count ?? 0;

    /// <summary>
    /// Turns the wheel over the list notch by notch, a negative notch moving down the rows, then
    /// gives the list two frames to build those that came into view.
    /// </summary>
    private void Wheel(float notch, int times)
    {
        for (int i = 0; i < times; i++)
        {
            pass.Host.Scroll(PassScope.Panel + "/Bg/ScrollView", new System.Numerics.Vector2(0f, notch));
        }

        pass.Shop.Pay.Game.Step(2);
    }
}
