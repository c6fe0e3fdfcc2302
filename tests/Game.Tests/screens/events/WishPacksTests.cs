/*
 * Drives the wish packs page in a running game as a player would, by taps, and checks what the
 * rows show against the game's models and the server's answer. One test carries a single state
 * through in order: the opening rows, two purchases that use up pack 212, then the ad pack, so
 * each later coin total and row position rests on the steps before it. OpenPage brings the page up
 * and returns its list, Row reads a cell by position, and TapAt presses a cell's button. The
 * ShopScope field holds the game, store and host they share for the length of the test.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Lists;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Events;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Tests.Net.Http;
using Bramble.Game.Tests.Screens.Shop;
using Bramble.LocalServer.Game;

namespace Bramble.Game.Tests.Screens.Events;

/// <summary>The wish packs page: packs bought through the desktop store and the day's ad pack, against the local game server.</summary>
public sealed class WishPacksTests : IClassFixture<HttpClientFixture>, IDisposable
{
    private const string Window = "Canvas/MainView/Bg/PanelList/BattleView/" + LimitedTimeActivityController.NodeName;
    private const string Packs = Window + "/Center/WishPacks";
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this scope is built and disposed
    /// per test, while the fixture passed to it is shared by the class.
    /// </summary>
    private readonly ShopScope shop;

    public WishPacksTests(HttpClientFixture fixture) => shop = new ShopScope(fixture);

    public void Dispose() => shop.Dispose();

    [Fact]
    public void A_limited_pack_counts_its_purchases_then_sells_out_and_moves_last_and_the_ad_pack_goes_last_once_taken()
    {
        LoopListView list = OpenPage();
        WishPacksView page = shop.Host.Get(Packs).GetComponent<WishPacksView>()!;
        // The one row beyond the catalogue is the ad pack, at index 0 until it is taken.
        Assert.Equal(WishPackCatalogue.Packs.Count + 1, list.ItemTotalCount);
        WishPacksItem ad = Row(list, 0);
        Assert.Equal((true, "Daily Video Pack", "X20", "Videos 0/1"), (ad.isAdsItem, ad.titleText!.Value, ad.numberText!.Value, ad.priceDescText!.Value));
        WishPacksItem first = Row(list, 1);
        // The expected price comes from the page's own product info, so only the "(0/2)" suffix,
        // bought over limit, is spelled out here.
        string price = page.GetKivProductInfo(212)!.PriceDesc!;
        Assert.Equal(("Wish Coin Pack", "X30", price + "(0/2)", true, true), (first.titleText!.Value, first.numberText!.Value, first.priceDescText!.Value, first.redCornerMarkersGO!.ActiveSelf, first.dailyRefreshGO!.ActiveSelf));
        WishPacksItem unlimited = Row(list, 4);
        // A pack without a limit shows the bare price, with no counter and neither marker.
        Assert.Equal((page.GetKivProductInfo(215)!.PriceDesc, false, false), (unlimited.priceDescText!.Value, unlimited.redCornerMarkersGO!.ActiveSelf, unlimited.dailyRefreshGO!.ActiveSelf));

        for (int bought = 1; bought <= 2; bought++)
        {
            shop.Pay.Game.Step(40);
            TapAt(Row(list, 1).buyButton!.Transform);
            shop.AnswerStore("BuyBtn");
            shop.Pay.StepUntil(() => shop.Toast == "Purchase successful!" && !LoadingManager.Instance.Showing);
            // The balance starts at 30 and each pack adds 30: 60 after the first pass, 90 after
            // the second.
            shop.Pay.StepUntil(() => LimitedTimeActivityManager.Instance.wishFountainModel?.wishingCoins == 30 + (30 * bought));
            // Dismissed here because the next pass waits for the same toast text.
            ToastWidget.Dismiss();
        }

        // Sold out for the day: the pack moves behind the others, masked, and the server refuses another order.
        List<WishFountainPackVOSModel> order = LimitedTimeActivityManager.Instance.wishFountainPackModel!.packVOS;
        Assert.Equal((212, 2), (order[^1].shopId, order[^1].count));
        Assert.Equal(213, Row(list, 1)._packInfo!.shopId);
        list.MovePanelToItemIndex(list.ItemTotalCount - 1, 0);
        shop.Pay.Game.Step(2);
        WishPacksItem soldOut = Row(list, list.ItemTotalCount - 1);
        Assert.Equal((212, "Sold out", true, false), (soldOut._packInfo!.shopId, soldOut.priceDescText!.Value, soldOut.maskGO!.ActiveSelf, soldOut.buyButton!.Interactable));
        // Asks the server afresh, so the count of 2 is not just the client's model agreeing with
        // itself.
        Assert.Equal(2, shop.Pay.Wait(NetworkClient.ReqWishFountainPack()).packVOS.Single(p => p.shopId == 212).count);

        // The ad pack after a video: the ad row goes last, taken.
        list.MovePanelToItemIndex(0, 0);
        shop.Pay.Game.Step(2);
        shop.Pay.Game.Step(40);
        shop.WatchVideo(() => TapAt(Row(list, 0).buyButton!.Transform));
        shop.Pay.StepUntil(() => LimitedTimeActivityManager.Instance.wishFountainModel?.wishingCoins == 90 + WishFountainOperations.AdCoins);
        // Still scrolled to the top, so index 0 can be read: a pack has taken the ad's place
        // there.
        Assert.False(Row(list, 0).isAdsItem);
        list.MovePanelToItemIndex(list.ItemTotalCount - 1, 0);
        shop.Pay.Game.Step(2);
        WishPacksItem taken = Row(list, list.ItemTotalCount - 1);
        Assert.Equal((true, "Videos 1/1", true), (taken.isAdsItem, taken.priceDescText!.Value, taken.maskGO!.ActiveSelf));
    }

    private LoopListView OpenPage()
    {
        shop.Pay.StepUntil(() => BattleView.Instance is { Built: true } && !LoadingManager.Instance.Showing);
        bool? listed = null;
        LimitedTimeActivityManager.Instance.ReqWishFountainPackInformation(ok => listed = ok);
        // Any answer ends this wait, a failed one included, since only the callback's arrival is
        // checked.
        shop.Pay.StepUntil(() => listed.HasValue);
        shop.Host.Tap("Canvas/MainView/Bg/PanelList/BattleView/Bg/Center/LimitedTimeActivityBtn");
        shop.Pay.StepUntil(() => shop.Host.Find(Window) is { ActiveInHierarchy: true });
        shop.Pay.Game.Step(40);
        shop.Host.Tap(Window + "/" + LimitedTimeActivityController.StripPath + "/WishPacksBtn");
        shop.Pay.StepUntil(() => shop.Host.Find(Packs) is { ActiveInHierarchy: true } && !LoadingManager.Instance.Showing);
        shop.Pay.Game.Step(2);
        return shop.Host.Get(Packs + "/ScrollView").GetComponent<LoopListView>()!;
    }

    /// <summary>
    /// Index is a position, not a pack: 1 is pack 212 at first and 213 once that sells out, so rows
    /// are fetched again after each change. A row scrolled out of view throws, which is why callers
    /// move the list and step before reading its far end.
    /// </summary>
    private WishPacksItem Row(LoopListView list, int index) =>
        list.GetShownItemByIndex(index)?.GameObject.GetComponent<WishPacksItem>() ?? throw new InvalidOperationException("Row " + index + " is not shown");

    private void TapAt(Transform target)
    {
        shop.Host.Press(ScreenPoints.CentreOnScreen((RectTransform)target));
        // Press and release fall in different frames, and two more pass before the caller looks at
        // the result.
        shop.Pay.Game.Step(1);
        shop.Host.Release();
        shop.Pay.Game.Step(2);
    }
}
