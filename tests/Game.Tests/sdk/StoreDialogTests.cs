/*
 * Plays purchases from end to end: KivPayManager asks the desktop store, the store shows its
 * dialog, a tap ends it, and a paid order is checked by the local server, which credits the
 * diamonds. PayScope ties together the game host, the proxy that records HTTP requests and the
 * analytics sink. Dialogs and answers take several frames to arrive, so tests step the game until
 * a condition holds instead of asserting straight after a call.
 */
using System.Text.Json;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Sdk.Pay;
using Bramble.Game.Sdk.Pay.Desktop;
using Bramble.Game.Tests.Net.Http;

namespace Bramble.Game.Tests.Sdk;

/// <summary>Gem purchases from the lobby through the desktop store dialog, played with taps, against the local server.</summary>
public sealed class StoreDialogTests : IClassFixture<HttpClientFixture>, IDisposable
{
    private const string Lobby = "Canvas/" + MainView.RootName;
    /// <summary>
    /// An instantiated template's name ends in "(Clone)", so the path has to include it. The dialog
    /// sits under a different canvas from the lobby.
    /// </summary>
    private const string Dialog = "CanvasTop/StoreDialogView(Clone)";

    private readonly PayScope pay;

    /// <summary>
    /// The fixture is shared by the tests of this class, while the scope and the store are new for
    /// each test. Balances are therefore compared with a value read at the start of the test, not
    /// with fixed totals.
    /// </summary>
    public StoreDialogTests(HttpClientFixture fixture) => pay = new PayScope(fixture, new DesktopKivPay());

    public void Dispose() => pay.Dispose();

    /// <summary>
    /// A dialog that does not exist and one that exists but is inactive both count as not shown.
    /// </summary>
    private bool DialogShown => pay.Game.Host.Find(Dialog) is { ActiveInHierarchy: true };

    [Fact]
    public void Buying_in_the_dialog_has_the_server_check_the_order_and_credits_it_once_with_the_shop_told()
    {
        OpenLobby();
        int before = pay.ServerDiamonds();

        var results = new List<PayResultInfo?>();
        // The callback adds to a list instead of setting a variable, so the list's length tells
        // how often it ran.
        KivPayManager.Instance.Purchase(KivPayDefine.Diamond_Purchase1200, results.Add, null);
        pay.StepUntil(() => DialogShown);
        Assert.Equal("1,200 Diamonds", DialogText("Bg/Product"));
        Assert.Equal("USD 9.99", DialogText("Bg/Price"));
        Assert.True(LoadingManager.Instance.Showing);
        // Cleared just before the tap, so the requests examined below come from paying and not
        // from opening the lobby.
        pay.Fixture.Proxy.Clear();
        pay.Game.Host.Tap(Dialog + "/Bg/BuyBtn");
        pay.StepUntil(() => results.Count > 0);

        // The first purchase of a gem pack is doubled by the server, which alone decides it.
        Assert.NotNull(results[0]);
        // The 1,200 pack doubled gives 2,400. The client's count and the server's must both have
        // risen by exactly that, which rules out a second credit on either side.
        Assert.Equal(before + 2400, UserManager.Instance.Diamond);
        Assert.Equal(before + 2400, pay.ServerDiamonds());
        Assert.False(LoadingManager.Instance.Showing);
        Assert.False(DialogShown);
        // 103 is the third gem pack, the one listed at USD 9.99.
        Assert.True(KivPayLocalManager.Instance.BoughtProductById("103"));
        Assert.Equal(1, pay.BoughtEvents);

        // Assert.Single fails on two matches as well as on none, so the order was sent for
        // checking exactly once.
        RecordedRequest check = Assert.Single(pay.Fixture.Proxy.Requests, r => r.Path.EndsWith("/pay", StringComparison.Ordinal));
        var sent = check.Entries().ToDictionary(e => e.Key, e => e.Value);
        Assert.Equal(("2", int.MinValue.ToString(System.Globalization.CultureInfo.InvariantCulture)), (sent["isDouble"], sent["shopId"]));

        // Single throws if the purchase was reported twice. The revenue is the price paid, 9.99,
        // and is not affected by the doubled diamonds.
        JsonElement revenue = pay.Sink.Lines.Select(l => JsonDocument.Parse(l).RootElement)
            .Single(e => e.GetProperty("service").GetString() == "attribution" && e.GetProperty("call").GetString() == "event");
        Assert.Equal((9.99, "USD"), (revenue.GetProperty("revenue").GetDouble(), revenue.GetProperty("currency").GetString()));
    }

    [Fact]
    public void A_monthly_card_bought_in_the_dialog_brings_the_server_s_purchase_state()
    {
        Assert.True(pay.StartPay());
        var states = new List<int>();
        // Held in a variable so that the finally block unregisters the same delegate that was
        // registered. The proxy is a shared instance, and a listener left on it would outlive the
        // test.
        Action<int> listener = states.Add;
        MulticastProxy.Instance.Register(NotifyConstants.UpdateInPurchaseInfo, listener);
        try
        {
            var results = new List<PayResultInfo?>();
            Assert.Single(KivPayManager.Instance.GetPlacementInfo(ProductType.MonthlyCard, false));
            KivPayManager.Instance.Purchase(KivPayDefine.MonthlyCard_Small, results.Add, null);
            pay.StepUntil(() => DialogShown);
            pay.Game.Host.Tap(Dialog + "/Bg/BuyBtn");
            pay.StepUntil(() => results.Count > 0);

            Assert.Equal(8, results[0]?.purchaseType);
            // One entry means the notification came once, even though the purchase passes through
            // both the store and the server.
            Assert.Equal([1], states);
            Assert.Equal(30, UserManager.Instance.InPurchaseInfo?.smallMonthPayVO?.smallMonthVipDays);
            Assert.True(KivPayLocalManager.Instance.BoughtProductById("201"));
        }
        finally
        {
            MulticastProxy.Instance.Unregister(NotifyConstants.UpdateInPurchaseInfo, listener);
        }
    }

    /// <summary>
    /// Cancel and close end with different codes but show the same toast. The row with an empty
    /// button name taps nothing: the scene is changed under the dialog, which must end the purchase
    /// as a close does.
    /// </summary>
    [Theory]
    [InlineData("Bg/CancelBtn", DesktopKivPay.CancelledCode, "Purchase cancelled.")]
    [InlineData("Bg/CloseBtn", DesktopKivPay.ClosedCode, "Purchase cancelled.")]
    [InlineData("Bg/FailBtn", DesktopKivPay.FailedCode, "Purchase failed.")]
    [InlineData("", DesktopKivPay.ClosedCode, "Purchase cancelled.")]
    public void Ending_the_dialog_without_paying_hides_the_overlay_once_says_why_and_credits_nothing(string button, long code, string toast)
    {
        OpenLobby();
        int before = pay.ServerDiamonds();
        var results = new List<object?>();

        // An overlay of someone else's stays up: the purchase hides only its own.
        LoadingManager.Instance.ShowLoading();
        KivPayManager.Instance.Purchase(KivPayDefine.Diamond_Purchase500, results.Add, null);
        pay.StepUntil(() => DialogShown);
        pay.Fixture.Proxy.Clear();
        if (button.Length > 0)
        {
            pay.Game.Host.Tap(Dialog + "/" + button);
        }
        else
        {
            // The window's scene goes away under the dialog.
            pay.Game.Load(KivScenes.Main);
        }

        pay.StepUntil(() => results.Count > 0);
        // A few more frames give a second callback time to arrive; without them the check for a
        // single result could pass too early.
        pay.Game.Step(3);

        // A single null: the callback ran once and carried no result.
        Assert.Equal([null], results);
        Assert.Equal(toast, pay.Toast);
        if (button.Length > 0)
        {
            // The overlay must survive the purchase and then vanish after one HideLoading, which
            // pairs with this test's own ShowLoading. Had the purchase hidden it twice, the first
            // assertion would fail; had it not hidden its own, the last would.
            Assert.True(LoadingManager.Instance.Showing);
            LoadingManager.Instance.HideLoading();
            Assert.False(LoadingManager.Instance.Showing);
        }

        // The space after the code keeps it from matching as the start of a longer one, as 10
        // would in 100.
        Assert.Contains(pay.Game.Logged(LogLevel.Info), l => l.Contains("Purchase ended with " + code + " ", StringComparison.Ordinal));
        Assert.DoesNotContain(pay.Fixture.Proxy.Requests, r => r.Path.EndsWith("/pay", StringComparison.Ordinal));
        Assert.Equal(before, pay.ServerDiamonds());
        Assert.Equal(0, pay.BoughtEvents);
    }

    [Fact]
    public void The_store_sells_only_what_the_server_can_credit_at_its_own_prices()
    {
        Assert.True(pay.StartPay());

        List<KivProductInfo> gems = KivPayManager.Instance.GetPlacementInfo(ProductType.Diamond, false);
        List<KivProductInfo> packs = KivPayManager.Instance.GetPlacementInfo(ProductType.playerShopPack, false);
        List<KivProductInfo> wishPacks = KivPayManager.Instance.GetPlacementInfo(ProductType.HeroPacks, false);

        // Prices and ids are in the same order, so they pair up by position: 101 costs USD 0.99
        // and 106 costs USD 99.99.
        Assert.Equal(["USD 0.99", "USD 4.99", "USD 9.99", "USD 19.99", "USD 49.99", "USD 99.99"], gems.Select(p => p.PriceDesc));
        Assert.Equal(["101", "102", "103", "104", "105", "106"], gems.Select(p => p.KivProductId));
        Assert.Equal(["USD 4.99", "USD 4.99", "USD 4.99", "USD 9.99", "USD 4.99", "USD 4.99"], packs.Select(p => p.PriceDesc));
        Assert.Equal(["212", "213", "214", "215", "216", "217"], wishPacks.Select(p => p.KivProductId));
        // An unknown placement gives an empty string, not null.
        Assert.Equal(string.Empty, KivPay.GetPlacementInfo("not-a-placement"));

        // A placement the store does not sell ends like a failure, without a dialog.
        var results = new List<object?>();
        KivPayManager.Instance.Purchase("not-a-placement", results.Add, null);
        pay.StepUntil(() => results.Count > 0);
        pay.Game.Step(3);
        Assert.Equal([null], results);
        Assert.Equal("Purchase failed.", pay.Toast);
        Assert.False(DialogShown);
        Assert.False(LoadingManager.Instance.Showing);
    }

    [Fact]
    public void The_store_s_purchase_set_up_needs_the_pay_account()
    {
        var store = new DesktopKivPay();
        var answers = new List<int>();
        ThreadUtil.Init();

        store.InitIAP(string.Empty, "token", (code, _) => answers.Add(code), null);
        store.InitIAP("openid", string.Empty, (code, _) => answers.Add(code), null);
        store.InitIAP("openid", "token", (code, _) => answers.Add(code), null);
        // Still empty, because answers are delivered on a later frame and not from inside InitIAP.
        // Code that waits for one has to let the game step.
        Assert.Empty(answers);
        pay.Game.Step();

        // An empty account id or an empty token gives -1, and both present gives 0. The answers
        // arrive in the order of the calls.
        Assert.Equal([-1, -1, 0], answers);
    }

    private void OpenLobby()
    {
        Assert.True(pay.StartPay());
        pay.Game.Load(KivScenes.Main);
        // Waits for the loading overlay to go as well as for the views, since the tests go on to
        // assert whether a purchase shows and hides its own overlay.
        pay.StepUntil(() => pay.Game.Host.Find(Lobby) is { ActiveInHierarchy: true } && BattleView.Instance is { Built: true } && !LoadingManager.Instance.Showing);
        pay.Game.Step(2);
    }

    private string DialogText(string path) => pay.Game.Host.Get(Dialog + "/" + path).GetComponent<Text>()!.Value;
}
