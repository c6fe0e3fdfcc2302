/*
 * Checks the pay manager's local rules, the catalogue and the reading of orders against a
 * RecordingPay store that the tests fill and answer by hand. The constructor puts that store in
 * place and resets the manager; a test then sets Placements or invokes the captured callbacks
 * itself, and Dispose clears up. The managers and MulticastProxy are reached through shared
 * instances, so state left behind would leak into the next test. Listen turns notifications into
 * texts in events, so that their order and payload can be compared as well as the state they
 * announce.
 */
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Sdk.Pay;
using Bramble.Rules;

namespace Bramble.Game.Tests.Sdk;

/// <summary>The pay manager's local rules: the catalogue, the product lists with the store's prices, applying a verified result.</summary>
public sealed class PayRulesTests : IDisposable
{
    private readonly SdkScope sdk = new();
    private readonly RecordingPay store = new();
    /// <summary>
    /// Read while the test object is being built, before a test puts in its own profile, so that
    /// Dispose can hand back the same object.
    /// </summary>
    private readonly UserInformation profileBefore = UserManager.Instance.userInfo;
    private readonly List<string> events = [];
    private readonly List<Action> unregister = [];

    public PayRulesTests()
    {
        KivPay.client = store;
        KivPayManager.Instance.ResetForTests();
    }

    public void Dispose()
    {
        // Handlers go first, so nothing sent during the clean-up is recorded; the scope, created
        // first, is disposed last.
        unregister.ForEach(u => u());
        KivPayManager.Instance.ResetForTests();
        UserManager.Instance.userInfo = profileBefore;
        sdk.Dispose();
    }

    [Fact]
    public void The_catalogue_builds_new_lists_in_its_order_and_knows_no_other_group()
    {
        Assert.Empty(KivPayDefine.GetProductIdList(ProductType.Unknown));
        Assert.Empty(KivPayDefine.GetProductIdList((ProductType)12));

        List<KivProductInfo> gems = KivPayDefine.GetProductIdList(ProductType.Diamond);
        Assert.Equal([80, 500, 1200, 2500, 6500, 14000], gems.Select(p => p.Count));
        Assert.Equal(["ads.diamond80", "ads.diamond500", "ads.diamond1200", "ads.diamond2500", "ads.diamond6500", "ads.diamond614000"], gems.Select(p => p.ServerProductId));
        Assert.Equal("1,200 Diamonds", gems[2].Desc);

        List<KivProductInfo> packs = KivPayDefine.GetProductIdList(ProductType.playerShopPack);
        // Five entries share one ProductId, so that id alone does not identify a pack;
        // ServerProductId tells them apart.
        Assert.Equal(5, packs.Count(p => p.ProductId == KivPayDefine.HeroGiftPack));
        Assert.Equal(["136", "137", "138", "139", "242", "243"], packs.Select(p => p.ServerProductId));
        Assert.All(KivPayDefine.GetProductIdList(ProductType.HeroPacks), p => Assert.Equal(1, p.Count));

        // Writing to a returned entry must not reach the catalogue: the next call still gives $
        // 0.99, which is what lets a caller overwrite prices in its own list.
        gems[0].PriceDesc = "EUR 1,00";
        Assert.Equal("$ 0.99", KivPayDefine.GetProductIdList(ProductType.Diamond)[0].PriceDesc);
    }

    [Fact]
    public void A_product_list_takes_the_store_s_prices_leaves_out_placements_it_cannot_read_and_is_held_once_it_found_any()
    {
        sdk.Game.StartApp();
        // Five placements cover the cases. 80 has price and currency and becomes "EUR 1,99"; 500
        // has price 0, so the catalogue's "$ 4.99" stays while the store's product id is still
        // taken; 1200 lacks a placementId and 2500 is broken JSON, so both drop out; 6500 has no
        // currency and shows the bare "5.00". The 14000 entry has no placement and drops out too.
        store.Placements[KivPayDefine.Diamond_Purchase80] = """{"placementId":"a","productId":"s80","productPrice":"1,99","productCurrency":"EUR"}""";
        store.Placements[KivPayDefine.Diamond_Purchase500] = """{"placementId":"b","productId":"s500","productPrice":"0","productCurrency":"EUR"}""";
        store.Placements[KivPayDefine.Diamond_Purchase1200] = """{"productId":"s1200","productPrice":"9.99"}""";
        store.Placements[KivPayDefine.Diamond_Purchase2500] = """{"placementId": """;
        store.Placements[KivPayDefine.Diamond_Purchase6500] = """{"placementId":"e","productId":"s6500","productPrice":"5.00"}""";
        // One overlay is opened by the test itself to check that the request balances its own: one
        // hide too many would fail the first Showing check, one too few the later check after
        // HideLoading.
        LoadingManager.Instance.ShowLoading();

        List<KivProductInfo> gems = KivPayManager.Instance.GetPlacementInfo(ProductType.Diamond, true);

        Assert.Equal([KivPayDefine.Diamond_Purchase80, KivPayDefine.Diamond_Purchase500, KivPayDefine.Diamond_Purchase6500], gems.Select(p => p.ProductId));
        Assert.Equal(["EUR 1,99", "$ 4.99", "5.00"], gems.Select(p => p.PriceDesc));
        Assert.Equal(["s80", "s500", "s6500"], gems.Select(p => p.KivProductId));
        Assert.True(LoadingManager.Instance.Showing);
        LoadingManager.Instance.HideLoading();

        // With the store emptied, the same list can only come from what the manager holds.
        store.Placements.Clear();
        Assert.Same(gems, KivPayManager.Instance.GetPlacementInfo(ProductType.Diamond, true));
        Assert.False(LoadingManager.Instance.Showing);

        // A group the store knew nothing of is asked again next time.
        Assert.Empty(KivPayManager.Instance.GetPlacementInfo(ProductType.HeroFund, false));
        store.Placements[KivPayDefine.PaladinFund] = """{"placementId":"f","productId":"fund","productPrice":"9.99","productCurrency":"USD"}""";
        Assert.Equal("USD 9.99", Assert.Single(KivPayManager.Instance.GetPlacementInfo(ProductType.HeroFund, false)).PriceDesc);
        Assert.Empty(KivPayManager.Instance.GetPlacementInfo((ProductType)42, false));
    }

    [Fact]
    public void The_balances_take_the_server_s_totals_only_where_the_result_has_them()
    {
        UserManager.Instance.userInfo = new UserInformation { diamond = 50, coin = 70 };
        Listen(NotifyConstants.UpdateUserInfo);

        // Zero is a total like any other and sets diamonds from 50 to 0, while the absent Coin
        // leaves 70 alone. A result with neither total, as in the last call, sends no
        // UpdateUserInfo.
        KivPayManager.Instance.UpdatePayResult(new PayResultInfo { Diamond = 0 });
        Assert.Equal((0, 70), (UserManager.Instance.userInfo.diamond, UserManager.Instance.userInfo.coin));
        KivPayManager.Instance.UpdatePayResult(new PayResultInfo { Coin = 900 });
        Assert.Equal((0, 900), (UserManager.Instance.userInfo.diamond, UserManager.Instance.userInfo.coin));
        Assert.Equal(2, events.Count);

        KivPayManager.Instance.UpdatePayResult(new PayResultInfo { purchaseType = 8 });
        Assert.Equal(2, events.Count);
    }

    /// <summary>
    /// Types 8 to 11 swap in the verified object whole and differ in the notifications and their
    /// number; 17 copies jijin into the held object and announces the user info instead; 12 changes
    /// and sends nothing. The expected text also fixes the order, RefreshBox before the courage box
    /// for 10 and 11.
    /// </summary>
    [Theory]
    [InlineData(8, "UPDATEINPURCHASEINFO 1")]
    [InlineData(9, "UPDATEINPURCHASEINFO 2")]
    [InlineData(10, "RefreshBox 1,UPDATECOURAGEBOXPURCHASEINFO 0")]
    [InlineData(11, "RefreshBox 1,UPDATECOURAGEBOXPURCHASEINFO 1")]
    [InlineData(17, "UPDATEUSERINFO")]
    [InlineData(12, "")]
    public void The_purchase_type_says_how_much_of_the_purchase_state_the_result_replaces(int purchaseType, string expected)
    {
        // Only the held object has a smallMonthPayVO, so for type 17 its survival shows that the
        // verified state was merged in and did not replace it.
        var held = new InPurchaseInformation { jijin = 0, smallMonthPayVO = new SmallMonthPayInformation() };
        UserManager.Instance.userInfo = new UserInformation { InPurchase = held };
        var verified = new InPurchaseInformation { jijin = 1 };
        Listen(NotifyConstants.UpdateInPurchaseInfo, NotifyConstants.UpdateCourageBoxPurchaseInfo, NotifyConstants.RefreshBox);
        Listen(NotifyConstants.UpdateUserInfo);

        KivPayManager.Instance.UpdatePayResult(new PayResultInfo { purchaseType = purchaseType, playerPayVO = verified });

        Assert.Equal(expected, string.Join(",", events));
        InPurchaseInformation now = UserManager.Instance.userInfo.InPurchase!;
        switch (purchaseType)
        {
            case 17:
                Assert.Same(held, now);
                Assert.Equal(1, now.jijin);
                Assert.NotNull(now.smallMonthPayVO);
                break;
            case 12:
                Assert.Same(held, now);
                Assert.Equal(0, now.jijin);
                break;
            default:
                Assert.Same(verified, now);
                break;
        }
    }

    [Fact]
    public void An_order_s_developer_extra_is_read_once_and_an_absent_or_unreadable_entry_is_empty()
    {
        PayOrderInfo order = PayOrderInfo.Read("""{"orderNum":"LP1","developerExtra":"{\"HeroGift\":\"136\",\"AppName\":\"BrambleWardens\",\"n\":5}"}""")!;
        Assert.Equal("136", order.GetDeveloperExtraValueByKey(ShopGoodsManager.HeroKey));
        // The value 5 is a JSON number, not a string, and so reads as empty. An absent key reads
        // as empty too, which ToInt turns into int.MinValue, not 0.
        Assert.Equal(string.Empty, order.GetDeveloperExtraValueByKey("n"));
        Assert.Equal(int.MinValue, order.GetDeveloperExtraValueByKey("absent").ToInt());
        Assert.Same(order.GetDeveloperExtraDic(), order.GetDeveloperExtraDic());

        // A broken extra costs only the extra: the order is still read, with an empty dictionary.
        // An order number that is empty or not a string makes the whole order null.
        Assert.Empty(PayOrderInfo.Read("""{"orderNum":"LP2","developerExtra":"[1,"}""")!.GetDeveloperExtraDic());
        Assert.Null(PayOrderInfo.Read("""{"orderNum":""}"""));
        Assert.Null(PayOrderInfo.Read("""{"orderNum":5}"""));
        Assert.Null(PayOrderInfo.Read("null"));
    }

    [Fact]
    public void A_store_result_with_no_purchase_started_in_this_run_calls_no_one_and_shows_nothing()
    {
        sdk.Game.StartApp();
        KivPayManager.Instance.InitPaySDK(null);
        // InitPaySDK must come first, since it leads to the store's callbacks being set; the test
        // then plays the store and answers both steps with success.
        store.InitCallback!(0, "ok");
        store.IapCallback!(0, "ok");

        store.PurchaseCallback!(KivPayManager.CancelCode, "cancelled", "", "p");
        // A few frames give a toast or overlay that is shown late the chance to appear before its
        // absence is checked.
        sdk.Game.Step(3);

        Assert.False(ToastWidget.Current is { IsShowing: true });
        Assert.False(LoadingManager.Instance.Showing);
    }

    /// <summary>
    /// UpdateUserInfo is heard with a string payload and recorded as its key alone; the other keys
    /// carry an int and are recorded as "key value". The handler's type has to match what is sent.
    /// Each delegate is kept in a local so that Unregister gets the very one that was registered.
    /// </summary>
    private void Listen(params string[] keys)
    {
        foreach (string key in keys)
        {
            if (key == NotifyConstants.UpdateUserInfo)
            {
                Action<string> handler = _ => events.Add(key);
                MulticastProxy.Instance.Register(key, handler);
                unregister.Add(() => MulticastProxy.Instance.Unregister(key, handler));
            }
            else
            {
                Action<int> handler = value => events.Add(key + " " + value);
                MulticastProxy.Instance.Register(key, handler);
                unregister.Add(() => MulticastProxy.Instance.Unregister(key, handler));
            }
        }
    }
}
