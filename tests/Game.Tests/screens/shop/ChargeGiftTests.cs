/*
 * Plays the first and second charge gifts as a player would and checks the device's coins,
 * diamonds, toast and notify events against the server's profile. xunit builds a new instance for
 * each test, so each one gets its own ShopScope over the HTTP fixture that the class shares. A
 * purchase runs in a fixed order: open the view, tap its buy button, answer the store dialog, then
 * step the game until the expected result appears. Asserting before that last wait would read the
 * state from before the answer was handled.
 */
using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Screens.Shop;
using Bramble.Game.Tests.Net.Http;

namespace Bramble.Game.Tests.Screens.Shop;

/// <summary>The first- and second-charge gifts through the desktop store dialog, against the local game server.</summary>
public sealed class ChargeGiftTests : IClassFixture<HttpClientFixture>, IDisposable
{
    private readonly ShopScope shop;

    public ChargeGiftTests(HttpClientFixture fixture) => shop = new ShopScope(fixture);

    public void Dispose() => shop.Dispose();

    [Fact]
    public void The_charge_gifts_sell_in_their_order_and_each_purchase_shows_the_server_s_grant()
    {
        FirstChargeGiftView first = shop.Open<FirstChargeGiftView>();
        Assert.Equal(("USD 0.99", "X10000", "X300", "Ice Wizard"), (shop.Text(first, "Bg/BuyBtn/Text"), shop.Text(first, "Bg/Rewards/Coin/Count"), shop.Text(first, "Bg/Rewards/Diamond/Count"), shop.Text(first, "Bg/HeroName")));
        Assert.Equal(3, shop.Text(first, "Bg/Des").Split('\n').Length);
        // Compares the whole event list, so any other event raised while the view opens fails here
        // as well.
        Assert.Equal([(NotifyConstants.FirstChargePoint, (object?)false)], shop.Events);

        // The second gift before the first: the server issues no order, so nothing is paid for.
        shop.Host.Tap("Canvas/FirstChargeGiftView(Clone)/Bg/CloseBtn");
        // The view has to be gone before the next one opens, so the test steps until its path
        // finds nothing.
        shop.Pay.StepUntil(() => shop.Host.Find("Canvas/FirstChargeGiftView(Clone)") is null);
        SecondChargeView early = shop.Open<SecondChargeView>();
        shop.Tap(early, "Bg/BuyBtn");
        shop.AnswerStore("BuyBtn");
        shop.Pay.StepUntil(() => shop.Toast is not null);
        Assert.Equal("Purchase failed.", shop.Toast);
        Assert.Equal(0, shop.ServerProfile().diamond);
        shop.Host.Tap("Canvas/SecondChargeView(Clone)/Bg/CloseBtn");
        // Waits for the loading display too, so that the next purchase starts with no request of
        // the failed one under way.
        shop.Pay.StepUntil(() => shop.Host.Find("Canvas/SecondChargeView(Clone)") is null && !LoadingManager.Instance.Showing);

        first = shop.Open<FirstChargeGiftView>();
        shop.Tap(first, "Bg/BuyBtn");
        shop.AnswerStore("BuyBtn");
        // Compares the toast's text because the failed attempt above has already set one; a test
        // for any toast could end the wait too early.
        shop.Pay.StepUntil(() => shop.Toast == "Purchase successful!" && UserManager.Instance.userInfo!.firstGiftPack == 1);
        Assert.Equal((10000, 300), (UserManager.Instance.userInfo!.coin, UserManager.Instance.userInfo.diamond));
        shop.AssertBalancesMatchServer();
        // Events with other keys are left out, but the order and number of these two stay fixed:
        // the first gift's mark goes off, then the second's comes on.
        Assert.Equal([(NotifyConstants.FirstChargeGift, (object?)false), (NotifyConstants.SecondChargeGift, true)], shop.Events.Where(e => e.Key is NotifyConstants.FirstChargeGift or NotifyConstants.SecondChargeGift));

        shop.Pay.StepUntil(() => shop.Host.Find("Canvas/FirstChargeGiftView(Clone)") is null);
        // Reads the shop again so that the second gift opens on data from after the first
        // purchase.
        shop.ReadShop();
        SecondChargeView second = shop.Open<SecondChargeView>();
        // Splits the description at its plus signs; the second piece must be exactly this name,
        // with no spaces or line breaks around it.
        Assert.Equal("Silver Coin Miner", shop.Text(second, "Bg/Des").Split('+')[1]);
        shop.Tap(second, "Bg/BuyBtn");
        shop.AnswerStore("BuyBtn");
        // The first gift left 300 diamonds, so 800 means that the second added 500.
        shop.Pay.StepUntil(() => UserManager.Instance.userInfo!.diamond == 800);
        shop.AssertBalancesMatchServer();
        Assert.Equal((NotifyConstants.SecondChargeGift, (object?)false), shop.Events[^1]);
    }

    [Fact]
    public void Each_charge_gift_shows_its_price_tag_clear_of_the_buy_button_and_every_other_part()
    {
        foreach (BaseView gift in new BaseView[] { shop.Open<FirstChargeGiftView>(), shop.Open<SecondChargeView>() })
        {
            // Both price texts are the store's price; the tag is a price sticker, not a former price.
            Assert.Equal(shop.Text(gift, "Bg/BuyBtn/Text"), shop.Text(gift, "Bg/PriceTag/Text"));
            Transform tag = gift.Transform.Find("Bg/PriceTag")!;
            // Looks at the tag's active siblings only. Hidden parts cannot cover anything on
            // screen, and the tag would always overlap itself.
            foreach (Transform part in tag.Parent!.Children.Where(c => c != tag && c.GameObject.ActiveSelf))
            {
                Assert.False(Overlap(tag, part), gift.GameObject.Name + ": the price tag overlaps " + part.Name);
            }
        }
    }

    [Theory]
    [InlineData("CancelBtn")]
    [InlineData("FailBtn")]
    public void A_purchase_not_paid_keeps_the_gift_open_and_changes_no_balance(string answer)
    {
        FirstChargeGiftView first = shop.Open<FirstChargeGiftView>();
        shop.Tap(first, "Bg/BuyBtn");
        shop.AnswerStore(answer);
        // A toast alone is not enough, as the loading display may still be up; the checks below
        // need the purchase to be over.
        shop.Pay.StepUntil(() => shop.Toast is not null && !LoadingManager.Instance.Showing);

        Assert.Equal(answer == "CancelBtn" ? "Purchase cancelled." : "Purchase failed.", shop.Toast);
        Assert.True(first.GameObject.ActiveInHierarchy);
        Assert.Equal(0, shop.ServerProfile().diamond);
        shop.AssertBalancesMatchServer();
        Assert.DoesNotContain(shop.Events, e => e.Key == NotifyConstants.FirstChargeGift);
    }

    /// <summary>
    /// Two taps come before the store's answer and one after it, so both the open dialog and the
    /// running request have to hold off a further purchase.
    /// </summary>
    [Fact]
    public void Taps_while_a_purchase_is_under_way_start_no_second_one()
    {
        FirstChargeGiftView first = shop.Open<FirstChargeGiftView>();
        // Empties the recorded requests so that the count of orders below belongs to these taps
        // alone.
        shop.Pay.Fixture.Proxy.Clear();
        shop.Tap(first, "Bg/BuyBtn");
        shop.Tap(first, "Bg/BuyBtn");
        shop.AnswerStore("BuyBtn");
        shop.Tap(first, "Bg/BuyBtn");
        shop.Pay.StepUntil(() => UserManager.Instance.userInfo!.firstGiftPack == 1);
        // A second purchase would show only some frames later, so the game runs on before the
        // counts are read.
        shop.Pay.Game.Step(30);

        Assert.Equal(1, shop.Requests("/order"));
        // 300 is a single grant; two would have left 600.
        Assert.Equal(300, shop.ServerProfile().diamond);
        Assert.False(shop.StoreDialogShown);
    }

    /// <summary>
    /// Tells whether two upright rectangles share any area, taking corner 0 as the lowest X and Y
    /// and corner 2 as the highest. The comparisons are strict, so parts that merely touch do not
    /// overlap: with X from 0 to 10 and from 10 to 20, the test 10 &lt; 10 fails and the result is
    /// false.
    /// </summary>
    private static bool Overlap(Transform a, Transform b)
    {
        Span<System.Numerics.Vector3> one = stackalloc System.Numerics.Vector3[4];
        Span<System.Numerics.Vector3> two = stackalloc System.Numerics.Vector3[4];
        ((RectTransform)a).GetWorldCorners(one);
        ((RectTransform)b).GetWorldCorners(two);
        return one[0].X < two[2].X && two[0].X < one[2].X && one[0].Y < two[2].Y && two[0].Y < one[2].Y;
    }
}
