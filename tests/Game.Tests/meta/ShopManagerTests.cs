/*
 * Runs the shop managers through PayScope, which connects them to the local server and steps the
 * game while requests are under way. A shop read stores the answer in ShopGoodsManager, and
 * CreateGoodsModelListData then turns that answer into the shelves of ShopGoodsDataManager, so the
 * shelves need rebuilding after each new read. Other tests cover a refused buy with its overlay
 * and toast, a failed read, and the product ids held by KivPayLocalManager.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Tests.Net.Http;
using Bramble.Game.Tests.Sdk;

namespace Bramble.Game.Tests.Meta;

/// <summary>The shop's shelves, buying goods and the bought store products, against the local server.</summary>
public sealed class ShopManagerTests : IClassFixture<HttpClientFixture>, IDisposable
{
    /// <summary>
    /// Created for each test and disposed after it; it also exposes the toast and the count of
    /// bought events.
    /// </summary>
    private readonly PayScope pay;

    public ShopManagerTests(HttpClientFixture fixture) => pay = new PayScope(fixture, new RecordingPay());

    public void Dispose() => pay.Dispose();

    /// <summary>
    /// Gives null if the overlay or its text component is not in the scene, so a missing overlay
    /// shows up as a failed comparison instead of an exception.
    /// </summary>
    private static string? OverlayText => GameObject.Find("Canvas/LoadingView(Clone)/" + LoadingView.DescPath)?.GetComponent<Text>()?.Value;

    [Fact]
    public void The_shop_is_read_into_its_shelves_and_a_bought_daily_goods_entry_is_marked_taken()
    {
        Assert.True(Call(done => ShopGoodsManager.Instance.ReqShopGoodsInformation(done)));
        Assert.True(ShopGoodsDataManager.Instance.CreateGoodsModelListData());
        Assert.True(ShopGoodsManager.Instance.HaveFreeGoods());
        GoodsModel free = ShopGoodsDataManager.Instance.freeList.Single(g => g.comId == 1);
        // A count of 0 means not taken yet, and comCnt is the amount handed out, the same 500 the
        // reward must show after the buy.
        Assert.Equal((0, 0, 500), (free.count, free.getType, free.comCnt));
        Assert.All(ShopGoodsDataManager.Instance.coinList, g => Assert.Equal((0, 5, 0), (g.count, g.functionType, g.boxType)));

        Assert.True(Call(done => ShopGoodsManager.Instance.ReqBuyShopGoodsInformation(1, done, true)));
        Assert.Equal(500, Assert.Single(ShopGoodsManager.Instance.BuyShopGoodsInfo!.rewardList).count);
        Assert.False(LoadingManager.Instance.Showing);

        // The shelves still show the state before the buy. The shop is read again and the shelves
        // rebuilt before the entry can appear with a count of 1.
        Assert.True(Call(done => ShopGoodsManager.Instance.ReqShopGoodsInformation(done)));
        ShopGoodsDataManager.Instance.CreateGoodsModelListData();
        Assert.Equal(1, ShopGoodsDataManager.Instance.freeList.Single(g => g.comId == 1).count);
    }

    [Theory]
    [InlineData(21, "Buying...", "Not enough diamonds.")]
    [InlineData(90, "Loading...", "Network error. Please try again.")]
    public void A_refused_buy_hides_the_overlay_once_calls_back_false_and_shows_the_refusal(int comId, string overlay, string toast)
    {
        // This extra overlay request belongs to the test. It makes a second hide by the refused
        // buy noticeable, as that would take this one away too.
        LoadingManager.Instance.ShowLoading();
        bool? result = null;

        ShopGoodsManager.Instance.ReqBuyShopGoodsInformation(comId, ok => result = ok, false);
        // Read before any game step, since the overlay must already be up when the buy call
        // returns.
        string? shown = OverlayText;
        pay.StepUntil(() => result.HasValue);
        // A few more steps after the callback give a late toast or a repeated hide time to take
        // effect.
        pay.Game.Step(3);

        Assert.Equal(overlay, shown);
        Assert.False(result);
        Assert.Equal(toast, pay.Toast);
        // Show and hide are counted: the buy released its own request and the test's is still
        // open, so one more hide is needed to clear the overlay.
        Assert.True(LoadingManager.Instance.Showing);
        LoadingManager.Instance.HideLoading();
        Assert.False(LoadingManager.Instance.Showing);
    }

    [Fact]
    public void A_failed_shop_read_calls_back_false_once_keeps_the_last_answer_and_shows_nothing()
    {
        var held = new ShopGoodsmationOuter();
        ShopGoodsManager.Instance.ShopGoodsInfo = held;
        // Just the shop info path is answered with a 502.
        pay.Fixture.Proxy.Reply = r => r.Path.EndsWith("/shop/v1.0.0/info", StringComparison.Ordinal) ? LoopbackProxy.Answer("", 502) : null;
        // A list instead of a flag, so a second callback during the extra steps would be seen.
        var results = new List<bool>();

        ShopGoodsManager.Instance.ReqShopGoodsInformation(results.Add);
        pay.StepUntil(() => results.Count > 0);
        pay.Game.Step(3);

        Assert.Equal([false], results);
        // The same object must still be held: a failed read neither clears nor replaces the last
        // answer.
        Assert.Same(held, ShopGoodsManager.Instance.ShopGoodsInfo);
        Assert.Null(pay.Toast);
    }

    [Fact]
    public void The_shelves_take_each_entry_s_own_values_and_only_an_untaken_free_entry_counts_as_free()
    {
        // The first free entry has no count and the payList is not given at all, which tests
        // missing values as well as present ones.
        ShopGoodsManager.Instance.ShopGoodsInfo = new ShopGoodsmationOuter
        {
            freeList = [new() { shopId = 1, getType = 1 }, new() { shopId = 2, boxType = 3, count = 1 }],
            coinList = [new() { shopId = 3, count = 1, boxType = 2, functionType = 1, amount = 20 }],
        };

        ShopGoodsDataManager.Instance.CreateGoodsModelListData();

        // A value missing from an entry becomes 0 on the shelf, and the boxType 3 of entry 2 does
        // not spill over to entry 1.
        Assert.Equal([(1, 0, 0), (2, 3, 0)], ShopGoodsDataManager.Instance.freeList.Select(g => (g.comId, g.boxType, g.functionType)));
        GoodsModel coins = Assert.Single(ShopGoodsDataManager.Instance.coinList);
        // The coin shelf sets its own count, boxType and functionType: the entry's 1, 2 and 1
        // become 0, 0 and 5. The amount of 20 is taken over unchanged.
        Assert.Equal((0, 0, 5, 20), (coins.count, coins.boxType, coins.functionType, coins.amount));
        Assert.Empty(ShopGoodsDataManager.Instance.payList);
        Assert.False(ShopGoodsManager.Instance.HaveFreeGoods());

        // An entry without a count did not pass as free; a stated 0 does. The answer changes
        // without rebuilding the shelves, so it is read from the held shop answer.
        ShopGoodsManager.Instance.ShopGoodsInfo.freeList[0].count = 0;
        Assert.True(ShopGoodsManager.Instance.HaveFreeGoods());
    }

    [Fact]
    public void Bought_products_come_from_the_server_and_grow_by_each_new_id_once()
    {
        var local = KivPayLocalManager.Instance;
        // An id added before the server's list has arrived must not appear among the bought ones
        // afterwards.
        local.AddProductId("added-before-the-list");
        Assert.True(Call(done => local.GetBoughtProductIds(done)));
        Assert.False(local.BoughtProductById("added-before-the-list"));
        // Earlier steps may have raised the event already, so the count is compared with this
        // starting point.
        int before = pay.BoughtEvents;

        // Three calls raise one event: the first adds the id, while the duplicate and the null are
        // ignored.
        local.AddProductId("Gems");
        local.AddProductId("Gems");
        local.AddProductId(null);

        Assert.Equal(before + 1, pay.BoughtEvents);
        Assert.True(local.BoughtProductById("Gems"));
        // Ids are compared with regard to case.
        Assert.False(local.BoughtProductById("gems"));
    }

    /// <summary>
    /// Turns a callback request into a plain result by stepping the game until the callback has set
    /// the value. The nullable tells an answer of false from no answer yet.
    /// </summary>
    private bool Call(Action<Action<bool>> start)
    {
        bool? result = null;
        start(ok => result = ok);
        pay.StepUntil(() => result.HasValue);
        return result!.Value;
    }
}
