/*
 * Plays the shop page's scrolling, daily goods, coin packs and refreshes with taps, and compares
 * the outcome with the server's balances. Most purchases go through Buy, which calls OpenPopUp,
 * which in turn waits for Settled before it touches the page; the test then waits for the effect
 * it expects, such as the cell's mask. Balances are set on the server and read to the device
 * before the page opens, except where a test changes only the device's copy. Daily cells are
 * numbered from 1, which is the free goods.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Framework.Config;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Screens.Shop;
using Bramble.Game.Sdk.Ads;
using Bramble.Game.Sdk.Pay;
using Bramble.Game.Tests.Net.Http;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Screens.Shop;

/// <summary>The shop page's daily goods, coin packs and refresh, played with taps against the local game server.</summary>
public sealed class ShopPageTests : IClassFixture<HttpClientFixture>, IDisposable
{
    /// <summary>
    /// Serves both to tap inside the pop-up and to tell whether it is still there, so it must match
    /// the path of the view's clone.
    /// </summary>
    private const string Pop = "Canvas/StoreBoxView(Clone)";
    private const string CoinCounter = "Canvas/MainView/Bg/Top/Asset/Coin";

    private readonly ShopScope shop;

    public ShopPageTests(HttpClientFixture fixture) => shop = new ShopScope(fixture);

    public void Dispose() => shop.Dispose();

    [Fact]
    public void The_wheel_scrolls_the_page_a_step_a_notch_between_its_top_and_its_end()
    {
        ShopView page = shop.OpenPage();
        const string View = "Canvas/ShopView(Clone)/Bg/Purchase/ScrollView";
        Bramble.Engine.UI.Scroll.ScrollRect scroll = shop.Host.Get(View).GetComponent<Bramble.Engine.UI.Scroll.ScrollRect>()!;
        // The normalized position is 1 at the top of the page and 0 at its end.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        shop.Host.Scroll(View, new System.Numerics.Vector2(0f, 1f));
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        // Taken after the upward notch, which must not have moved the content, as the base for
        // measuring the downward step.
        float top = scroll.Content!.AnchoredPosition.Y;
        shop.Host.Scroll(View, new System.Numerics.Vector2(0f, -2f));
        // Scrolling down raises the content's Y by the sensitivity for each notch: a sensitivity
        // of 30, for example, would give 60 for these two.
        Assert.Equal(top + (2 * scroll.ScrollSensitivity), scroll.Content.AnchoredPosition.Y, 2);
        // Sixty notches are more than the page is long, so the position below also shows that
        // scrolling stops at the end.
        for (int notch = 0; notch < 60; notch++)
        {
            shop.Host.Scroll(View, new System.Numerics.Vector2(0f, -1f));
        }

        // Gives the content time to come to rest before its position is read.
        shop.Pay.Game.Step(30);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.True(page.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Each_daily_goods_sells_once_from_the_pop_up_and_the_balances_are_the_server_s()
    {
        // Exactly the price of the second daily goods, so that its purchase below tests the limit
        // and leaves 0.
        shop.SetServerBalances(0, 20);
        shop.ReadProfile();
        ShopView page = shop.OpenPage();
        Assert.Equal(7, shop.Daily(page).ChildCount);

        // The free goods: no balance check; the cell then shows it taken and the shop badge is asked again.
        ShopBoxItemView free = shop.DailyCell(page, 1);
        Assert.True(free.Point!.ActiveSelf);
        Assert.Equal("Free", free.amount!.Value);
        Buy(page, free);

        // Its coins fly from the cell into the coin counter, which shows over the page while they fly.
        RewardFlight flight = RewardFlight.Follow(shop.Host, shop.Pay.StepUntil, CoinCounter, "Daily Goods");
        // The start may lie up to 20 from the cell's centre, while the end must meet the counter
        // within 2.
        Assert.InRange(Vector2.Distance(ScreenPoints.CentreOnScreen(free.GameObject.RectTransform!), flight.From), 0f, 20f);
        Assert.InRange(Vector2.Distance(RewardFlight.CentreOf(shop.Host, CoinCounter), flight.To), 0f, 2f);
        Assert.True(flight.CounterOnTop);
        shop.Pay.StepUntil(() => free.Mask!.ActiveSelf);
        Assert.Equal(("Received", false), (free.amount.Value, free.Point.ActiveSelf));
        // Taking the free goods turns the shop's red point off; other events may have been raised
        // too, so the list is searched and not compared whole.
        Assert.Contains((NotifyConstants.ShopViewRedPoint, (object?)false), shop.Events);
        Assert.Equal(500, UserManager.Instance.userInfo!.coin);
        shop.AssertBalancesMatchServer();

        // Diamonds exactly the price: a blue face and the purchase goes.
        ShopBoxItemView fragments = shop.DailyCell(page, 2);
        // Opens the pop-up without buying, because the button's face and the fragment bar must be
        // read before the tap closes it.
        OpenPopUp(page, fragments);
        Assert.Same("ButtonImage/1_Blue_Btn".ToSprite(), PopUpFace());

        // A hero not owned needs no fragments: its bar shows full.
        Slider bar = shop.Host.Get(Pop + "/Bg/Content/Top/Goods/Slider").GetComponent<Slider>()!;
        Assert.Equal(bar.MaxValue, bar.Value);
        Assert.Same("Hero/ProgressBar_2".ToSprite(), shop.Host.Get(Pop + "/Bg/Content/Top/Goods/Slider/FillArea/Fill").GetComponent<Image>()!.Sprite);
        shop.Host.Tap(Pop + "/Bg/Content/Bottom/Btn");
        shop.Pay.StepUntil(() => fragments.Mask!.ActiveSelf);
        Assert.Equal(0, UserManager.Instance.userInfo.diamond);
        shop.AssertBalancesMatchServer();

        // Too few coins: the label rises, nothing is sent.
        shop.Pay.Fixture.Proxy.Clear();
        ShopBoxItemView chest = shop.DailyCell(page, 3);
        OpenPopUp(page, chest);
        // The device holds only the 500 coins from the free goods, too few for the chest.
        Assert.Same("ButtonImage/1_Grey_Btn".ToSprite(), PopUpFace());
        shop.Host.Tap(Pop + "/Bg/Content/Bottom/Btn");
        shop.Pay.Game.Step(2);
        // Read two frames after the tap, while the label is up.
        Assert.True(shop.Host.Get(Pop + "/Bg/NotMoney").ActiveSelf);
        Assert.Equal("Not enough coins.", shop.Host.Get(Pop + "/Bg/NotMoney/Text").GetComponent<Text>()!.Value);
        Assert.Equal(0, shop.Requests("/buy"));
    }

    [Fact]
    public void A_chest_goods_shows_the_opened_chest_and_a_refusal_of_the_server_changes_nothing()
    {
        // Enough coins for the chest and no diamonds, which the refusal further down depends on.
        shop.SetServerBalances(3000, 0);
        shop.ReadProfile();
        ShopView page = shop.OpenPage();
        ShopBoxItemView chest = shop.DailyCell(page, 3);
        Buy(page, chest);
        shop.WaitOpen("Canvas/BoxOpenView(Clone)");
        Assert.True(chest.Mask!.ActiveSelf);
        shop.AssertBalancesMatchServer();

        // The device thinks it has diamonds the server does not hold: the server refuses and nothing changes.
        KivEntry.UIManager.CloseView<BoxOpenView>(UIEffect.None);
        // The chest screen lies over the page, so it has to be gone before a cell is tapped again.
        shop.Pay.StepUntil(() => shop.Host.Find("Canvas/BoxOpenView(Clone)") is null);
        // Changes the device's copy alone. With 20 the pop-up's own check passes and the request
        // is sent, so it is the server, still at 0, that refuses.
        UserManager.Instance.UpdateUserInfo(info => info.diamond = 20);
        ShopBoxItemView fragments = shop.DailyCell(page, 2);
        Buy(page, fragments);
        shop.Pay.StepUntil(() => shop.Toast is not null);
        Assert.Equal("Not enough diamonds.", shop.Toast);
        Assert.False(fragments.Mask!.ActiveSelf);
        // Device and server are meant to differ here, so each balance is checked by itself: the
        // refusal neither takes the device's 20 nor adds anything on the server.
        Assert.Equal(20, UserManager.Instance.userInfo!.diamond);
        Assert.Equal(0, shop.ServerProfile().diamond);
    }

    /// <summary>
    /// Each limit is tried one below and exactly at its number: 999 locks both cells, 1000 opens
    /// the fifth, 1999 still locks the sixth and 2000 opens it.
    /// </summary>
    [Theory]
    [InlineData(999, true, true)]
    [InlineData(1000, false, true)]
    [InlineData(1999, false, true)]
    [InlineData(2000, false, false)]
    public void The_fifth_and_sixth_daily_goods_stay_locked_below_their_cups(int bestCups, bool fifthLocked, bool sixthLocked)
    {
        // Set before the page opens, so the cells are built with this number; the lock goes by the
        // best cups and not the current ones.
        UserManager.Instance.UpdateUserInfo(info => info.cupsCntMax = bestCups);
        ShopView page = shop.OpenPage();
        ShopBoxItemView fifth = shop.DailyCell(page, 5);
        ShopBoxItemView sixth = shop.DailyCell(page, 6);

        Assert.Equal((fifthLocked, sixthLocked), (fifth.Transform.Find("Lock")!.GameObject.ActiveSelf, sixth.Transform.Find("Lock")!.GameObject.ActiveSelf));
        Assert.Equal(!fifthLocked, fifth.Transform.Find("Bg")!.GameObject.ActiveSelf);
        Assert.Equal(("1000", "2000"), (LockNumber(fifth), LockNumber(sixth)));
        Assert.Equal("(0/30)", sixth.Transform.Find("Pop/Progress")!.GameObject.GetComponent<Text>()!.Value);
        if (fifthLocked)
        {
            // Taps the cell itself, because the Bg that other tests tap is inactive while the cell
            // is locked.
            shop.TapOnPage(page, fifth.Transform);
            shop.Pay.Game.Step(3);
            Assert.Null(shop.Host.Find(Pop));
        }
    }

    [Fact]
    public void A_refresh_by_video_sells_the_daily_goods_again_with_the_server_s_count_of_refreshes()
    {
        ShopView page = shop.OpenPage();
        ShopBoxItemView free = shop.DailyCell(page, 1);
        Buy(page, free);
        // The mask can show while the pop-up is still closing, which would get in the way of the
        // tap on the refresh button.
        shop.Pay.StepUntil(() => free.Mask!.ActiveSelf && Settled());
        Assert.Equal(("3", "3"), (page.AdsCurrentText!.Value, page.AdsMaxText!.Value));

        shop.WatchVideo(() => shop.TapOnPage(page, page.shopAdsBtn!.Transform));
        shop.Pay.StepUntil(() => page.AdsCurrentText.Value == "2");

        // The cell read before the refresh is still the one on the page: a refresh fills the same
        // cells again.
        Assert.False(free.Mask!.ActiveSelf);
        Assert.Equal(("Free", true), (free.amount!.Value, free.Point!.ActiveSelf));
        Buy(page, free);
        shop.Pay.StepUntil(() => free.Mask.ActiveSelf);
        // The free goods gives 500 coins each time, so two purchases make 1000.
        Assert.Equal(1000, UserManager.Instance.userInfo!.coin);
        shop.AssertBalancesMatchServer();
    }

    [Fact]
    public void After_the_big_monthly_card_the_refreshes_left_are_the_server_s_and_a_refresh_needs_no_video()
    {
        ShopView page = shop.OpenPage();
        // Assert.Single fails on none as well as on several, so exactly one placement has to exist
        // for the card.
        Assert.Single(KivPayManager.Instance.GetPlacementInfo(ProductType.BigMonthlyCard, false));

        // The card is sold by its own screen; here the store is answered as that screen's purchase would be.
        KivPayManager.Instance.Purchase(KivPayDefine.PremiumMonthlyCard, null, null);
        shop.AnswerStore("BuyBtn");
        // Waits for both texts: the card raises the maximum from 3 to 5, and the refreshes left go
        // to 5 with it.
        shop.Pay.StepUntil(() => page.AdsMaxText!.Value == "5" && page.AdsCurrentText!.Value == "5");
        Assert.Same(RewardAdButton.AdFreeFace.ToSprite(), page.shopAdsBtnBg!.Sprite);

        ShopBoxItemView free = shop.DailyCell(page, 1);
        Buy(page, free);
        shop.Pay.StepUntil(() => free.Mask!.ActiveSelf && Settled());
        // A plain tap without the video helper: the refresh must go through by itself and take the
        // count from 5 to 4.
        shop.TapOnPage(page, page.shopAdsBtn!.Transform);
        shop.Pay.StepUntil(() => page.AdsCurrentText!.Value == "4");
        Assert.Null(shop.Host.Find(ShopScope.AdVideo));
        Assert.False(free.Mask!.ActiveSelf);
    }

    [Fact]
    public void A_coin_pack_sells_again_at_once_and_its_request_carries_no_module()
    {
        // Pays for exactly two packs at 20 diamonds each, so the balance of 0 at the end shows
        // that both were charged.
        shop.SetServerBalances(0, 40);
        shop.ReadProfile();
        ShopView page = shop.OpenPage();
        Transform coins = page.Transform.Find(ShopView.ContentPath + "/Coin/CoinPackContent")!;
        ShopBoxItemView pack = coins.GetChild(0).GameObject.GetComponent<ShopBoxItemView>()!;
        Assert.Equal(("Pouch of Coins", "1000"), (pack.NameText!.Value, pack.CoinNumber!.Value));
        shop.Pay.Fixture.Proxy.Clear();

        Buy(page, pack);
        shop.Pay.StepUntil(() => UserManager.Instance.userInfo!.coin == 1000);
        // Buy waits until the first purchase is settled, so the same cell can be used again
        // straight away.
        Buy(page, pack);
        shop.Pay.StepUntil(() => UserManager.Instance.userInfo!.coin == 2000);

        // Unlike a daily goods, a coin pack is not marked as taken.
        Assert.False(pack.Mask!.ActiveSelf);
        Assert.Equal(0, UserManager.Instance.userInfo!.diamond);
        shop.AssertBalancesMatchServer();
        // Looks at the purchase requests only; the two coin amounts above already show that they
        // were sent.
        Assert.All(shop.Pay.Fixture.Proxy.Requests.Where(r => r.Path.EndsWith("/buy", StringComparison.Ordinal)), r => Assert.DoesNotContain("moduleId", r.BodyText, StringComparison.Ordinal));
    }

    // No purchase pop-up open or closing, and no request under way.
    private bool Settled() => shop.Host.Find(Pop) is null && !LoadingManager.Instance.Showing;

    /// <summary>
    /// Waits until nothing is open or running, then taps the cell's Bg and returns once the pop-up
    /// is open. Without the first wait, a pop-up still closing could be taken for the new one.
    /// </summary>
    private void OpenPopUp(ShopView page, ShopBoxItemView cell)
    {
        shop.Pay.StepUntil(Settled);
        shop.TapOnPage(page, cell.Transform.Find("Bg")!);
        shop.WaitOpen(Pop);
    }

    /// <summary>
    /// Presses the pop-up's button and steps two frames, but does not wait for the server. The
    /// caller has to wait for the result it expects, which may also be a refusal.
    /// </summary>
    private void Buy(ShopView page, ShopBoxItemView cell)
    {
        OpenPopUp(page, cell);
        shop.Host.Tap(Pop + "/Bg/Content/Bottom/Btn");
        shop.Pay.Game.Step(2);
    }

    /// <summary>
    /// Only usable while the pop-up is open, since it looks the button up by its path at each call.
    /// </summary>
    private Bramble.Engine.Assets.Sprite? PopUpFace() => shop.Host.Get(Pop + "/Bg/Content/Bottom/Btn").GetComponent<Image>()!.Sprite;

    private static string LockNumber(ShopBoxItemView cell) => cell.Transform.Find("Lock/Icon/Number")!.GameObject.GetComponent<Text>()!.Value;
}
