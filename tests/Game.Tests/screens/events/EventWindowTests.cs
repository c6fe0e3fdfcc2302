/*
 * Opens the event window in a running game with taps and checks its tabs, pages, badge and arrows,
 * and how it copes with event data that is missing, late or null. Each test builds its own
 * VersusRoadScope and gets in through Open or OpenFountain, apart from the one that opens the
 * window by a direct call. Many tests first plant data in the shared LimitedTimeActivityManager or
 * UserManager, then open the window or build it again, because the order decides which data the
 * pages are set up from. The collection attribute keeps xUnit from running these tests alongside
 * others in the same collection.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Lists;
using Bramble.Engine.UI.Scroll;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Events;
using Bramble.Game.Screens.Fund;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;
using Bramble.LocalServer.Game;

namespace Bramble.Game.Tests.Screens.Events;

/// <summary>The limited-time event window over the battle tab, opened by the server's event list.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class EventWindowTests
{
    public const string EventButton = VersusRoadScope.BattleTab + "/Bg/Center/LimitedTimeActivityBtn";
    public const string Window = VersusRoadScope.BattleTab + "/" + LimitedTimeActivityController.NodeName;
    /// <summary>
    /// Ends with a slash, so a tab's node name is appended directly; the other paths here have none
    /// and need one before a child.
    /// </summary>
    public const string Strip = Window + "/" + LimitedTimeActivityController.StripPath + "/";
    public const string Fountain = Window + "/Center/WishFountain";

    public const string Fund = Window + "/Center/HeroFund";

    /// <summary>Opens the window from the battle tab's event button and waits until it is built.</summary>
    public static LimitedTimeActivityController Open(VersusRoadScope road)
    {
        road.Tap(EventButton);
        road.StepUntil(() => road.Shown(Window));
        // Being shown is not taken as being built: two more frames pass before a caller reads tabs
        // or pages.
        road.Step(2);
        return road.Component<LimitedTimeActivityController>(Window);
    }

    /// <summary>Opens the window and chooses the wishing fountain's tab.</summary>
    public static LimitedTimeActivityController OpenFountain(VersusRoadScope road)
    {
        LimitedTimeActivityController window = Open(road);
        // The window opens on the fund, so the fountain's page needs its own tap. What is returned
        // is the window's controller, not the page's.
        road.Tap(Strip + "WishFountainBtn");
        road.StepUntil(() => road.Shown(Fountain));
        return window;
    }

    [Fact]
    public void The_event_button_opens_the_window_on_the_hero_fund_and_closing_brings_the_battle_tab_back()
    {
        using var road = new VersusRoadScope();
        Assert.False(road.Shown(Window));
        LimitedTimeActivityController window = Open(road);

        // The server lists the fountain: its page and its pack page's tabs stand before the fund's, which is chosen.
        Assert.False(road.Shown(VersusRoadScope.BattleTab + "/Bg"));
        // Hidden tabs are filtered out, and comparing the lists checks the order as well as the
        // names.
        Assert.Equal(["WishFountainBtn", "WishPacksBtn", "HeroFundBtn"], window.btnParents!.Children.Where(t => t.GameObject.ActiveSelf).Select(t => t.GameObject.Name));
        Assert.Equal(LimitedTimeActivityEnum.HeroFund, window.Selected);
        // Pages and outlines are compared together: the fund's page and outline on, the fountain's
        // both off. After the tap below, the same four values must be the other way round.
        Assert.Equal((true, false, true, false), (road.Shown(Fund), road.Shown(Fountain), road.Shown(Strip + "HeroFundBtn/OutLine"), road.Shown(Strip + "WishFountainBtn/OutLine")));
        Assert.Equal(("Hero Fund", "Fountain"), (road.TextAt(Strip + "HeroFundBtn/Text"), road.TextAt(Strip + "WishFountainBtn/Text")));
        WishFountainView page = road.Component<WishFountainView>(Fountain);
        Assert.True(page.Initialised && road.Component<HeroFundView>(Fund).Initialised);
        // Only the form is checked, because the server decides the numbers; the next test plants
        // its own and checks the exact text.
        Assert.Matches(@"^\d+d \d+h$", road.TextAt(Fountain + "/Title/Icon/Time"));

        road.Tap(Strip + "WishFountainBtn");
        Assert.Equal(LimitedTimeActivityEnum.WishFountain, window.Selected);
        Assert.Equal((false, true, false, true), (road.Shown(Fund), road.Shown(Fountain), road.Shown(Strip + "HeroFundBtn/OutLine"), road.Shown(Strip + "WishFountainBtn/OutLine")));

        road.Tap(Window + "/Top/CloseBtn");
        road.StepUntil(() => !road.Shown(Window));
        Assert.True(road.Shown(VersusRoadScope.BattleTab + "/Bg"));

        // A second opening lands on the fund again and builds the window without setting its pages up again.
        int cellsBound = page.WishFountainRewardList.Count;
        road.Step(40);
        Open(road);
        Assert.Equal(LimitedTimeActivityEnum.HeroFund, window.Selected);
        Assert.True(road.Shown(Fund) && !road.Shown(Fountain));
        // The same component with an unchanged number of cells shows that the page was reused; a
        // second set-up that added cells would raise the count.
        Assert.Same(page, road.Component<WishFountainView>(Fountain));
        Assert.Equal(cellsBound, page.WishFountainRewardList.Count);
    }

    [Fact]
    public void A_list_without_the_fountain_event_shows_only_the_fund_and_leaves_the_fountain_s_pages_unset_up()
    {
        using var road = new VersusRoadScope();
        var window = road.Component<LimitedTimeActivityController>(Window);
        // The list is replaced before the window is opened, so this build finds the fund alone.
        LimitedTimeActivityManager.Instance.LimitedTimeActivityTimeInfo = [new LimitedTimeActivityTime { type = (int)LimitedTimeActivityEnum.HeroFund }];
        // Opens the window without the button. No frame is stepped before the checks, so tabs and
        // pages must be in place when the call returns.
        Bramble.Game.Screens.Lobby.BattleView.Instance!.SetLimitedTimeActivity(true);

        Assert.Equal(["HeroFundBtn"], window.btnParents!.Children.Where(t => t.GameObject.ActiveSelf).Select(t => t.GameObject.Name));
        Assert.Equal((true, false), (road.Shown(Fund), road.Shown(Fountain)));
        // The hidden page's component can be fetched all the same; only its set-up is left undone.
        Assert.False(road.Component<WishFountainView>(Fountain).Initialised);
        Assert.Equal(LimitedTimeActivityEnum.HeroFund, window.Selected);

        // The fountain listed later gets its page set up at the next build.
        LimitedTimeActivityManager.Instance.LimitedTimeActivityTimeInfo = [new LimitedTimeActivityTime { type = (int)LimitedTimeActivityEnum.WishFountain, lastDays = 3, lastHours = 4 }];
        // The window is still open, so the build is called directly instead of closing and opening
        // it again.
        window.InitView();
        road.Step(2);
        Assert.True(road.Component<WishFountainView>(Fountain).Initialised);
        Assert.Equal("3d 4h", road.TextAt(Fountain + "/Title/Icon/Time"));
    }

    [Fact]
    public void The_fund_s_badge_follows_a_bought_fund_with_a_reached_row_whatever_its_key_carries()
    {
        using var road = new VersusRoadScope();
        // The badge depends on a reached row, so the fund's rows have to be loaded before any case
        // is tried.
        road.StepUntil(() => LimitedTimeActivityManager.Instance.GetHeroFundKeylength() > 0);
        Open(road);

        // A new player's best trophies (0) reach the fund's first row.
        foreach ((int bought, bool sent, bool shown) in (ReadOnlySpan<(int, bool, bool)>)[(1, false, true), (0, true, false), (1, true, true)])
        {
            // The first two cases send the opposite of what must be seen: bought with false shows
            // the badge, not bought with true hides it. The message only prompts the check, and
            // the purchase decides the result.
            UserManager.Instance.userInfo.InPurchase = new InPurchaseInformation { jijin = bought };
            MulticastProxy.Instance.Send(NotifyConstants.SetHeroFundRewardRedPoint, sent);
            Assert.Equal(shown, road.Shown(Strip + "HeroFundBtn/RedPoint"));
        }
    }

    [Fact]
    public void Fund_rows_prizes_packs_and_legend_heroes_sent_as_null_are_left_out_and_the_pages_show_the_rest()
    {
        using var road = new VersusRoadScope();
        LimitedTimeActivityManager events = LimitedTimeActivityManager.Instance;
        // The lobby's own loads of the fund, the fountain and its packs are all answered before the test changes them:
        // an answer still on its way would put them back.
        road.StepUntil(() => events.GetHeroFundKeylength() > 0 && events.wishFountainModel is not null && events.wishFountainPackModel is not null);

        // Counted before the nulls go in, because the planted null and empty lists must not add
        // rows to the page.
        int fundRows = events.GetHeroFundKeylength();
        var fund = new Dictionary<string, List<HeroFundModel>> { ["none"] = null!, ["empty"] = [] };
        foreach ((string key, List<HeroFundModel> row) in events.HeroFundDictionary)
        {
            // The null goes in front of the real entries, so code that takes a row's first entry
            // would meet it.
            fund[key] = [null!, .. row];
        }

        events.HeroFundDictionary = fund;
        // The keys are read back from the manager, not from the local dictionary, so the list
        // names just what the manager holds after the assignment.
        events.HeroFundKeyList = [.. events.HeroFundDictionary.Keys];
        WishFountainModel fountain = events.wishFountainModel!;
        List<WishFountainRewardModel> pool = fountain.wishingPoolList;
        // The null takes second place, behind the wished hero's entry, which is where the cells'
        // own entries begin.
        fountain.wishingPoolList = [pool[0], null!, .. pool.Skip(1)];
        events.wishFountainModel = fountain;
        WishFountainPackModel packs = events.wishFountainPackModel!;
        int packCount = packs.packVOS.Count;
        // Must come before the null pack is put in front, since index 0 would then be that null.
        packs.packVOS[0].rewardList = null!;
        packs.packVOS = [null!, .. packs.packVOS];
        events.wishFountainPackModel = packs;

        Open(road);
        LoopListView rows = road.Component<LoopListView>(Fund + "/Content/ScrollView");
        road.StepUntil(() => rows.ShownItemCount > 0);
        Assert.Equal(fundRows, rows.ItemTotalCount);
        // The assertion fails on a null list as well, so this also shows that the list planted
        // under "none" is gone.
        Assert.All(events.HeroFundDictionary.Values, row => Assert.DoesNotContain(null, row));

        road.Tap(Strip + "WishFountainBtn");
        road.StepUntil(() => road.Shown(Fountain));
        WishFountainView page = road.Component<WishFountainView>(Fountain);
        // The cells leave out entry 0, so they must show pool[1], pool[2] and so on, in order. A
        // null kept as an entry would push the rest along by one.
        Assert.Equal(pool.Skip(1).Take(page.WishFountainRewardList.Count), page.WishFountainRewardList.Where(c => c.GameObject.ActiveSelf).Select(c => c._model));

        road.Tap(Strip + "WishPacksBtn");
        LoopListView list = road.Component<LoopListView>(Window + "/Center/WishPacks/ScrollView");
        road.StepUntil(() => road.Shown(Window + "/Center/WishPacks") && list.ShownItemCount > 1);
        // One row more than the real packs: the ad row is counted too, the null pack is not.
        Assert.Equal(packCount + 1, list.ItemTotalCount);
        // The ad row may come first or not, so the first pack is at index 1 or 0; the wait above
        // for more than one shown row covers both.
        WishPacksItem firstPack = list.GetShownItemByIndex(WishPacksView.AdRowFirst ? 1 : 0)!.GameObject.GetComponent<WishPacksItem>()!;
        // The pack whose reward list is null still gets its row, with a quantity of zero.
        Assert.Equal("X0", firstPack.numberText!.Value);

        // The wished-hero choice with a hero sent as null shows the others, the first of them chosen.
        LegendBoxPreviewModel hero = new() { heroId = WishFountainOperations.WishableHeroes[0] };
        KivEntry.UIManager.PushView<WishFountainSwitchHeroView>(new List<LegendBoxPreviewModel> { null!, hero });
        road.StepUntil(() => road.Shown(WishFountainTests.Switch));
        // The grid's child 0 is not a hero's cell, so one hero makes two children.
        Assert.Equal(1, road.Game.Host.Get(WishFountainTests.Switch + "/Bg/Grid").Transform.ChildCount - 1);
        Assert.Equal(hero.heroId, road.Component<WishFountainSwitchHeroView>(WishFountainTests.Switch)._heroId);
        // Nulls were planted in four kinds of data: fund, prizes, packs and heroes. The count is a
        // lower bound, because each fund row carries a null of its own.
        Assert.True(road.Game.Logged(LogLevel.Warning).Count(line => line.Contains("sent as null", StringComparison.Ordinal)) >= 4);
    }

    [Fact]
    public void Fund_rows_that_arrive_after_the_page_was_set_up_are_shown_at_the_next_opening()
    {
        using var road = new VersusRoadScope();
        LimitedTimeActivityManager events = LimitedTimeActivityManager.Instance;
        // Waits for the lobby's own load, which could otherwise fill the fund again after it is
        // emptied.
        road.StepUntil(() => events.GetHeroFundKeylength() > 0);

        // As when the lobby's first load of the fund failed and its retry answers after the window was first opened.
        (events.HeroFundDictionary, events.HeroFundKeyList) = ([], []);
        Open(road);
        LoopListView rows = road.Component<LoopListView>(Fund + "/Content/ScrollView");
        Assert.Equal(0, rows.ItemTotalCount);
        bool? loaded = null;
        events.ReqHeroFundInformation(ok => loaded = ok);
        // The flag stays null until the callback runs, so the wait ends on a failed answer too;
        // the row count at the end shows whether the rows came.
        road.StepUntil(() => loaded.HasValue);
        road.Tap(Window + "/Top/CloseBtn");
        road.StepUntil(() => !road.Shown(Window));
        road.Step(40);

        Open(road);
        // The list found at the first opening is watched again, so it is the existing page that
        // has to take in the new rows.
        road.StepUntil(() => rows.ShownItemCount > 0);
        Assert.Equal(events.GetHeroFundKeylength(), rows.ItemTotalCount);
    }

    /// <summary>
    /// The arrows move by 0.8 and stop at 0 and 1: 0.5 - 0.8 is held at 0 and 0.5 + 0.8 at 1, while
    /// 0.9 - 0.8 gives 0.1 and 0.1 + 0.8 gives 0.9.
    /// </summary>
    [Theory]
    [InlineData("LeftBtn", 0.5f, 0f)]
    [InlineData("LeftBtn", 0.9f, 0.1f)]
    [InlineData("RightBtn", 0.5f, 1f)]
    [InlineData("RightBtn", 0.1f, 0.9f)]
    public void The_strip_s_arrows_move_the_scrollbar_by_four_fifths_up_to_its_ends(string arrow, float before, float after)
    {
        using var road = new VersusRoadScope();
        LimitedTimeActivityController window = Open(road);

        // A strip of more tabs than the view holds, as a season of many events has.
        for (int i = 0; i < 5; i++)
        {
            Bramble.Engine.GameObject.Instantiate(road.Game.Host.Get(Strip + "WishFountainBtn"), window.btnParents);
        }

        road.Step(2);
        Scrollbar bar = road.Component<Scrollbar>(Window + "/" + LimitedTimeActivityController.ScrollbarPath);
        bar.Value = before;
        road.Tap(Window + "/Top/" + arrow);
        // Compared to three decimals, because 0.9f - 0.8f is not exactly 0.1f.
        Assert.Equal(after, bar.Value, 3);
        Assert.Same(window.scrollbar, bar);
    }
}
