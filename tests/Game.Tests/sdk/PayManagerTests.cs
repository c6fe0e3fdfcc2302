/*
 * Follows purchases through the pay manager, from the store's answer through the server's /pay
 * check to the credited diamonds. The test plays the store by invoking callbacks held by
 * RecordingPay, and bends the server's answers with the proxy. A paid order is kept on disk until
 * the server settles it, so the tests watch KeptPayOrders alongside results, toasts and balances.
 * StartPay must succeed before a purchase can reach the store.
 */
using Bramble.Engine.Platform;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Sdk.Pay;
using Bramble.Game.Tests.Net.Http;

namespace Bramble.Game.Tests.Sdk;

/// <summary>The pay manager over a store the test answers, against the local server through the recording proxy.</summary>
public sealed class PayManagerTests : IClassFixture<HttpClientFixture>, IDisposable
{
    private readonly RecordingPay store = new();
    private readonly PayScope pay;

    public PayManagerTests(HttpClientFixture fixture) => pay = new PayScope(fixture, store);

    public void Dispose() => pay.Dispose();

    /// <summary>What the store answers, what the server is made to answer, the toast, and whether the order is kept.</summary>
    public static TheoryData<string, string, string, bool> BadAnswers => new()
    {
        { "unreadable order", "", "Purchase failed.", false },
        { "order without its number", "", "Purchase failed.", false },
        { "no order at all", "", "Purchase failed.", false },
        { "order the server never issued", "", "Purchase failed.", false },
        { "issued order", "null reply", "Purchase failed.", true },
        { "issued order", "network failure", "Network error. Please try again.", true },
        { "issued order", "server busy", "Network error. Please try again.", true },
    };

    /// <summary>
    /// An order is kept only when the server issued it and its answer settles nothing: an empty
    /// reply, a 502 or a busy code. One that cannot be read or was never issued is not kept, since
    /// sending it again could not succeed.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_purchase_that_comes_to_nothing_hides_the_overlay_once_shows_its_toast_and_loses_no_paid_order(
        string order, string server, string toast, bool kept)
    {
        StartPay();
        int before = pay.ServerDiamonds();
        string extra = order switch
        {
            "unreadable order" => "{\"orderNum\": ",
            "order without its number" => """{"placementId":"x","productId":"102"}""",
            "no order at all" => "",
            "order the server never issued" => Order("LP-never-issued", "102"),
            _ => Order(pay.IssueOrder(102), "102"),
        };
        // Only the /pay request is bent. Null passes a request through, so the rows with an empty
        // server text get the server's own answer.
        pay.Fixture.Proxy.Reply = r => !r.Path.EndsWith("/pay", StringComparison.Ordinal) ? null : server switch
        {
            "null reply" => LoopbackProxy.Answer("""{"c":200,"m":"ok","d":null}"""),
            "network failure" => LoopbackProxy.Answer("bad gateway", 502),
            "server busy" => LoopbackProxy.Answer("""{"c":500,"m":"busy","d":null}"""),
            _ => null,
        };
        var results = new List<PayResultInfo?>();
        // The overlay counts its shows, and this one belongs to the test. If the manager hid it
        // twice, Showing would be false below; if it never hid its own, Showing would stay true
        // after the test's single HideLoading.
        LoadingManager.Instance.ShowLoading();

        KivPayManager.Instance.Purchase(KivPayDefine.Diamond_Purchase500, results.Add, null);
        // With no extras passed, the developer text holds just the app name.
        Assert.Equal("Purchase " + KivPayDefine.Diamond_Purchase500 + " {\"AppName\":\"BrambleWardens\"}", store.Calls[^1]);
        store.PurchaseCallback!(0, "success", extra, "");
        pay.StepUntil(() => results.Count > 0);
        // Further frames would expose a second result callback, which the single null below rules
        // out.
        pay.Game.Step(3);

        Assert.Equal([null], results);
        Assert.Equal(toast, pay.Toast);
        Assert.True(LoadingManager.Instance.Showing);
        LoadingManager.Instance.HideLoading();
        Assert.False(LoadingManager.Instance.Showing);
        Assert.Equal(kept ? 1 : 0, KeptPayOrders.All().Count);
        pay.Fixture.Proxy.Reply = null;
        // The proxy is cleared first so that the balance is compared with nothing bent any more.
        Assert.Equal(before, pay.ServerDiamonds());
        Assert.Equal(0, pay.BoughtEvents);
    }

    [Fact]
    public void A_kept_order_is_sent_again_at_the_next_start_and_credited_once()
    {
        StartPay();
        int before = pay.ServerDiamonds();
        string orderNum = pay.IssueOrder(104);
        // The 502 leaves the order unsettled, so it is kept for the next start.
        pay.Fixture.Proxy.Reply = r => r.Path.EndsWith("/pay", StringComparison.Ordinal) ? LoopbackProxy.Answer("", 502) : null;
        KivPayManager.Instance.Purchase(KivPayDefine.Diamond_Purchase2500, null, null);
        store.PurchaseCallback!(0, "success", Order(orderNum, "104"), "");
        // No result callback was passed, so the toast is the sign that the failed attempt has
        // ended.
        pay.StepUntil(() => pay.Toast is not null);
        Assert.Single(KeptPayOrders.All());
        pay.Fixture.Proxy.Reply = null;

        // Another account's order waits for that account's login.
        KeptPayOrders.Keep(new KeptPayOrder { unionId = "someone-else", orderNum = "LP-other", isDouble = 2, shopId = int.MinValue, productId = "101" });
        // Keep must write through to disk by itself, or an order would be lost if the game ended
        // now.
        Assert.False(PlatformServices.Current.KeyValues.HasUnsavedChanges);
        pay.NextRun();
        // Cleared before the restart, so the /pay counts below cover only the new run.
        pay.Fixture.Proxy.Clear();
        StartPay();
        // One order remaining means this account's own was settled and the other account's was
        // left alone.
        pay.StepUntil(() => KeptPayOrders.All().Count == 1);

        Assert.Equal("LP-other", KeptPayOrders.All()[0].orderNum);
        // The credit is 5000, twice the 2500 in the constant's name.
        pay.StepUntil(() => UserManager.Instance.Diamond == before + 5000);
        Assert.True(KivPayLocalManager.Instance.BoughtProductById("104"));
        Assert.Equal(1, pay.BoughtEvents);
        Assert.Single(pay.Fixture.Proxy.Requests, r => r.Path.EndsWith("/pay", StringComparison.Ordinal));

        // Sent once more, the order is answered with the same totals and credits nothing more.
        KivPayManager.Instance.SignatureOrder(PayOrderInfo.Read(Order(orderNum, "104"))!);
        // Two requests: the one sent at the start and this repeat.
        pay.StepUntil(() => pay.Fixture.Proxy.Requests.Count(r => r.Path.EndsWith("/pay", StringComparison.Ordinal)) == 2);
        // Five more frames let a wrongly repeated credit arrive before the balances are compared.
        pay.Game.Step(5);
        Assert.Equal(before + 5000, pay.ServerDiamonds());
        Assert.Equal(before + 5000, UserManager.Instance.Diamond);
        Assert.Equal(1, pay.BoughtEvents);
        Assert.Equal("1", pay.Fixture.Proxy.Requests.Last(r => r.Path.EndsWith("/pay", StringComparison.Ordinal)).Entries().Single(e => e.Key == "isDouble").Value);
    }

    [Fact]
    public void A_paid_order_is_on_disk_while_its_check_is_under_way_and_goes_once_it_is_credited()
    {
        StartPay();
        int before = pay.ServerDiamonds();
        string orderNum = pay.IssueOrder(106);
        var results = new List<PayResultInfo?>();
        // One second makes the stalled request time out quickly. The fixture is shared by the
        // whole class, so the finally block has to restore the setting.
        pay.Fixture.UseSettings(timeoutSeconds: 1);
        try
        {
            pay.Fixture.Proxy.Reply = r => r.Path.EndsWith("/pay", StringComparison.Ordinal) ? LoopbackProxy.Stall : null;
            KivPayManager.Instance.Purchase(KivPayDefine.Diamond_Purchase14000, results.Add, null);
            store.PurchaseCallback!(0, "success", Order(orderNum, "106"), "");
            // Once the proxy has seen the request, the order is being checked but cannot have been
            // answered, which is the moment the kept order matters.
            pay.StepUntil(() => pay.Fixture.Proxy.Requests.Any(r => r.Path.EndsWith("/pay", StringComparison.Ordinal)));

            // The game could end here, with the store's payment taken and no answer from the server.
            Assert.Equal(orderNum, Assert.Single(KeptPayOrders.All()).orderNum);
            Assert.False(PlatformServices.Current.KeyValues.HasUnsavedChanges);
            pay.StepUntil(() => results.Count > 0);
            Assert.Equal([null], results);
            // A timeout says nothing about the order, so it stays kept after the null result.
            Assert.Single(KeptPayOrders.All());
        }
        finally
        {
            pay.Fixture.Proxy.Reply = null;
            pay.Fixture.UseSettings(HttpClientFixture.TestTimeoutSeconds);
        }

        // The same order number is handed over again. With the server answering, it is credited
        // once and the kept copy goes.
        KivPayManager.Instance.Purchase(KivPayDefine.Diamond_Purchase14000, results.Add, null);
        store.PurchaseCallback!(0, "success", Order(orderNum, "106"), "");
        pay.StepUntil(() => results.Count > 1);

        // The result carries the new total, not the amount added: the earlier balance plus 28000.
        Assert.Equal(before + 28000, results[^1]!.Diamond);
        Assert.Empty(KeptPayOrders.All());
    }

    /// <summary>
    /// The shop id travels in the developer text under HeroKey, comes back inside the store's order
    /// and is sent to the server as shopId.
    /// </summary>
    [Fact]
    public void A_pack_purchase_carries_its_shop_id_and_an_order_named_for_other_goods_is_refused()
    {
        StartPay();
        var results = new List<PayResultInfo?>();
        KivPayManager.Instance.Purchase(KivPayDefine.HeroGiftPack, results.Add, new() { [ShopGoodsManager.HeroKey] = "136" });
        // Splitting into at most three parts keeps the developer text whole even if it contains
        // spaces.
        string extra = store.Calls[^1].Split(' ', 3)[2];
        Assert.Equal("{\"HeroGift\":\"136\",\"AppName\":\"BrambleWardens\"}", extra);

        // The server issued this order for product 101, while the purchase asked for the hero
        // pack.
        store.PurchaseCallback!(0, "success", Order(pay.IssueOrder(101), "101", extra), "");
        pay.StepUntil(() => results.Count > 0);

        Assert.Equal([null], results);
        Assert.Equal("136", pay.Fixture.Proxy.Requests.Last(r => r.Path.EndsWith("/pay", StringComparison.Ordinal)).Entries().Single(e => e.Key == "shopId").Value);
        // A refusal settles the order, so nothing is kept to be sent again.
        Assert.Empty(KeptPayOrders.All());
    }

    [Fact]
    public void The_store_s_set_up_decides_whether_purchases_can_start()
    {
        // Only the first set-up step answers, with code 7, so the start ends as failed.
        Assert.False(pay.StartPay(() => store.InitCallback!(7, "no")));
        Assert.False(KivPayManager.Instance.IsReady);

        var results = new List<PayResultInfo?>();
        KivPayManager.Instance.Purchase(KivPayDefine.Diamond_Purchase80, results.Add, null);
        // The null result arrives during the Purchase call, with no frame stepped and no request
        // to the store.
        Assert.Equal([null], results);
        Assert.DoesNotContain(store.Calls, c => c.StartsWith("Purchase", StringComparison.Ordinal));
        Assert.False(LoadingManager.Instance.Showing);
        pay.Game.Step(2);
        Assert.Equal("Purchase failed.", pay.Toast);

        Assert.True(pay.StartPay(() => { store.InitCallback!(0, "ok"); store.IapCallback!(0, "ok"); }));
        // Two starts are recorded. The failed one stops after Init, so InitIAP appears only once,
        // from the second.
        Assert.Equal(["SetAutoRestore False", "Init 1", "SetAutoRestore False", "Init 1", "InitIAP"], store.Calls.Where(c => !c.StartsWith("Purchase", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Answers both set-up steps with 0 and asserts that the start succeeded. The order matters:
    /// InitIAP is requested only after a successful Init.
    /// </summary>
    private void StartPay() => Assert.True(pay.StartPay(() =>
    {
        store.InitCallback!(0, "ok");
        store.IapCallback!(0, "ok");
    }));

    /// <summary>
    /// Builds an order as the store returns it. The developer text is itself JSON, so the
    /// serializer escapes it into a string inside the outer object.
    /// </summary>
    private static string Order(string orderNum, string productId, string extra = """{"AppName":"BrambleWardens"}""") =>
        System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["placementId"] = "p",
            ["orderNum"] = orderNum,
            ["productId"] = productId,
            ["productName"] = "Gems",
            ["developerExtra"] = extra,
        });
}
