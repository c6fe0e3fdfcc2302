/*
 * Feeds the shop page one malformed answer and checks that it still opens, shows what it can, logs
 * what it leaves out and sends no purchase for goods without a currency. The constructor sets the
 * proxy's reply first and reads the shop after it, so the data is already in place when the test
 * opens the page. Only the shop's info request is answered this way; for any other the reply
 * function returns null.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Screens.Shop;
using Bramble.Game.Tests.Net.Http;

namespace Bramble.Game.Tests.Screens.Shop;

/// <summary>A shop answer with missing members, goods without a currency or of no known kind, and more goods than cells.</summary>
public sealed class ShopBadInputTests : IClassFixture<HttpClientFixture>, IDisposable
{
    /// <summary>
    /// Each oddity has its check below. The free list holds a null and a goods without count,
    /// currency or amount; the pay list has the unknown kind 9 and, in shopId 3, a goods with an
    /// amount but no getType; the coin list has four goods around a null. The refresh count is
    /// null, and neither hero offer has a usable pack.
    /// </summary>
    private const string Odd = """
        {"c":200,"m":"","d":{
          "freeList":[null,{"shopId":1,"moduleId":1,"comType":2,"comCnt":500,"getType":0,"amount":0},{"shopId":4,"moduleId":1,"comType":2}],
          "payList":[{"shopId":2,"moduleId":2,"comType":9,"comNum":3,"comCnt":5,"getType":1,"amount":10},
                     {"shopId":3,"moduleId":2,"comType":3,"comCnt":100,"amount":40},
                     {"shopId":11,"moduleId":2,"comType":1,"comNum":7,"comCnt":10,"getType":1,"amount":20},
                     {"shopId":12,"moduleId":2,"comType":4,"boxType":3,"getType":1,"amount":300},
                     {"shopId":13,"moduleId":2,"comType":1,"comNum":22,"comCnt":10,"getType":1,"amount":500},
                     {"shopId":14,"moduleId":2,"comType":2,"comCnt":10,"getType":2,"amount":5}],
          "coinList":[{"shopId":21,"moduleId":3,"comType":2,"comCnt":1000,"getType":1,"amount":20},null,{"shopId":22,"moduleId":3,"comType":2,"comCnt":10000,"getType":1,"amount":180},
                      {"shopId":23,"moduleId":3,"comType":2,"comCnt":100000,"getType":1,"amount":1600},{"shopId":24,"moduleId":3,"comType":2,"comCnt":5,"getType":1,"amount":1}],
          "reShopNumber":null,"dailyShopPackList":[null],"playerShopPackVO":{"shopId":999,"eShopPackList":null},"firstGiftPackList":[]}}
        """;

    private readonly ShopScope shop;

    public ShopBadInputTests(HttpClientFixture fixture)
    {
        shop = new ShopScope(fixture);
        // Must be in place before the shop is read below, or the page would be filled from the
        // server's regular answer.
        fixture.Proxy.Reply = r => r.Path.Contains("/shop/", StringComparison.Ordinal) && r.Path.EndsWith("/info", StringComparison.Ordinal) ? LoopbackProxy.Answer(Odd) : null;
        shop.ReadShop();
    }

    public void Dispose() => shop.Dispose();

    [Fact]
    public void The_page_shows_what_the_answer_holds_cut_to_its_cells_and_a_goods_without_a_currency_buys_nothing()
    {
        ShopView page = shop.OpenPage();

        // The count follows from the controller's constant and not from the answer's lists, so
        // surplus goods must not add cells.
        Assert.Equal(1 + ShopController.DailyCells, shop.Daily(page).ChildCount);
        Assert.Equal(ShopController.CoinCells, page.Transform.Find(ShopView.ContentPath + "/Coin/CoinPackContent")!.ChildCount);
        Assert.Contains(shop.Pay.Game.Logged(LogLevel.Warning), l => l.Contains("of unknown kind 9", StringComparison.Ordinal));
        // Leaving goods out must not pass silently: the warning states how many free goods are
        // shown.
        Assert.Contains(shop.Pay.Game.Logged(LogLevel.Warning), l => l.Contains("free goods; 1 are shown", StringComparison.Ordinal));
        // A pack list holding only null, and a personal pack whose own list is null, each hide
        // their whole section.
        Assert.False(page.Transform.Find(ShopView.ContentPath + "/HeroGift")!.GameObject.ActiveSelf);
        Assert.False(page.Transform.Find(ShopView.ContentPath + "/HeroPacks")!.GameObject.ActiveSelf);

        // No refresh count: the button keeps its purchasable look, shows no badge and does nothing.
        Assert.Same("ButtonImage/2_Green_Btn".ToSprite(), page.shopAdsBtnBg!.Sprite);
        Assert.False(page.AdsRedPoint!.ActiveSelf);
        shop.TapOnPage(page, page.shopAdsBtn!.Transform);
        shop.Pay.Game.Step(5);
        // The tap must not start the advertisement that a refresh normally begins with.
        Assert.Null(shop.Host.Find(ShopScope.AdVideo));

        // A priced goods without a currency shows as free but its pop-up sends nothing.
        ShopBoxItemView noCurrency = shop.DailyCell(page, 3);
        // The goods has an amount of 40, yet the label follows the missing currency and not the
        // amount.
        Assert.Equal("Free", noCurrency.amount!.Value);
        shop.Pay.Fixture.Proxy.Clear();
        shop.TapOnPage(page, noCurrency.Transform.Find("Bg")!);
        shop.WaitOpen("Canvas/StoreBoxView(Clone)");
        shop.Host.Tap("Canvas/StoreBoxView(Clone)/Bg/Content/Bottom/Btn");
        // No request is expected, so there is nothing to wait for; the frames give a wrong one
        // time to be sent.
        shop.Pay.Game.Step(40);
        Assert.Equal(0, shop.Requests("/buy"));
    }
}
