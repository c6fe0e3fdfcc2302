/*
 * Buys each of the shop page's larger offers: diamond packs, daily hero packs, the personal hero
 * pack, the gift pack for diamonds and the first gift pack. Most are paid for through the store
 * dialog, so a test taps the offer, answers the dialog and steps the game until the balance, toast
 * or view shows the result. The gift pack for diamonds has no store step and depends on the
 * balance, which is set on the server and then read to the device. Grants are checked on the
 * device and against the server.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Screens.Shop;
using Bramble.Game.Tests.Net.Http;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Screens.Shop;

/// <summary>The shop page's money offers, through the desktop store dialog, against the local game server.</summary>
public sealed class ShopOfferTests : IClassFixture<HttpClientFixture>, IDisposable
{
    /// <summary>
    /// Transform paths below the page start with this; paths given to the host start at the canvas
    /// instead.
    /// </summary>
    private const string P = ShopView.ContentPath;

    private readonly ShopScope shop;

    public ShopOfferTests(HttpClientFixture fixture) => shop = new ShopScope(fixture);

    public void Dispose() => shop.Dispose();

    [Fact]
    public void A_diamond_pack_is_doubled_on_its_first_purchase_and_its_bonus_mark_then_goes()
    {
        ShopView page = shop.OpenPage();
        Transform rows = page.Transform.Find(P + "/Gemstone/GemstonePackContent")!;
        Assert.Equal(7, rows.ChildCount);
        // The packs are read from child 1 on, so child 1 is the first pack and child 2 the second.
        GemstoneBoxItem first = rows.GetChild(1).GameObject.GetComponent<GemstoneBoxItem>()!;
        Assert.Equal(("80", "+80", "USD 0.99"), (first.countText!.Value, first.priceTipText!.Value, first.priceText!.Value));
        Assert.True(first.firstGO!.ActiveSelf);

        shop.TapOnPage(page, first.Transform);
        shop.AnswerStore("BuyBtn");
        // 80 from the pack and 80 from its bonus make 160; without the doubling this wait would
        // never be met.
        shop.Pay.StepUntil(() => UserManager.Instance.userInfo!.diamond == 160);

        shop.Pay.Game.Step(2);
        // Fetches the item again from its row and does not reuse the one read earlier, so the
        // check also holds if the page has rebuilt its rows.
        Assert.False(rows.GetChild(1).GameObject.GetComponent<GemstoneBoxItem>()!.firstGO!.ActiveSelf);
        // The bonus belongs to each pack separately: buying the first leaves the second's mark on.
        Assert.True(rows.GetChild(2).GameObject.GetComponent<GemstoneBoxItem>()!.firstGO!.ActiveSelf);
        shop.AssertBalancesMatchServer();
    }

    [Fact]
    public void The_daily_hero_gift_packs_show_the_server_s_packs_and_one_sells_through_the_store()
    {
        ShopView page = shop.OpenPage();
        HeroGiftItem item = page.heroGiftItem!;
        Assert.Equal("USD 6.99", item.HeroPriceTxt!.Value);
        Assert.Equal("+450 Diamonds", item.PriceTxt!.Value);
        // Only the start is compared, as the time left depends on when the test runs.
        Assert.StartsWith("Ends in ", item.TimeTxt!.Value, StringComparison.Ordinal);
        Assert.Equal("USD 14.99", page.heroGiftItem1!.HeroPriceTxt!.Value);

        shop.TapOnPage(page, item.BuyHeroBtn!.Transform);
        shop.AnswerStore("BuyBtn");

        // The diamonds fly into the diamond counter, shown over the page.
        const string counter = "Canvas/MainView/Bg/Top/Asset/Diamond";
        // Follow steps the game itself, through the function handed to it. It has to come directly
        // after the store's answer, because any wait in between could let the flight pass unseen.
        RewardFlight flight = RewardFlight.Follow(shop.Host, shop.Pay.StepUntil, counter, "Daily Goods");
        Assert.InRange(Vector2.Distance(RewardFlight.CentreOf(shop.Host, counter), flight.To), 0f, 2f);
        Assert.True(flight.CounterOnTop);
        shop.Pay.StepUntil(() => shop.Toast == "Purchase successful!");

        Assert.Equal(450, UserManager.Instance.userInfo!.diamond);
        shop.AssertBalancesMatchServer();
    }

    /// <summary>
    /// The three answers share one path up to the store dialog; only BuyBtn may lead to a reward
    /// view and to hero fragments.
    /// </summary>
    [Theory]
    [InlineData("CancelBtn")]
    [InlineData("FailBtn")]
    [InlineData("BuyBtn")]
    public void The_personal_hero_pack_sells_through_the_store_and_only_a_paid_one_grants(string answer)
    {
        ShopView page = shop.OpenPage();
        HeroPacksView packs = page.Transform.Find(P + "/HeroPacks")!.GameObject.GetComponent<HeroPacksView>()!;
        Assert.Equal("3", packs.CurrentProgressText!.Value);
        Assert.Contains("USD", packs.PriceText!.Value, StringComparison.Ordinal);
        int shown = packs.heroPacksList.Count(c => c.ActiveSelf);
        // The server's pack may hold three or four cards, so the number shown is checked as a
        // range.
        Assert.InRange(shown, 3, 4);

        shop.TapOnPage(page, packs.HeroPacks!.Transform);
        shop.AnswerStore(answer);
        shop.Pay.StepUntil(() => shop.Toast is not null && !LoadingManager.Instance.Showing);

        bool paid = answer == "BuyBtn";
        Assert.Equal(paid ? "Purchase successful!" : answer == "CancelBtn" ? "Purchase cancelled." : "Purchase failed.", shop.Toast);
        if (paid)
        {
            shop.WaitOpen("Canvas/RewardView(Clone)");
        }

        // The sum is 0 when the player has no such hero, through COALESCE, so an unpaid purchase
        // compares as zero and not as null. Only heroes with an id above 5 count.
        long fragments = shop.Pay.Fixture.Server.Store.Transact(s => s.ScalarLong("SELECT COALESCE(SUM(fragments), 0) FROM heroes WHERE player_id = @p AND hero_id > 5", ("@p", shop.PlayerId)) ?? 0);
        Assert.Equal(paid, fragments > 0);
        shop.AssertBalancesMatchServer();
    }

    [Fact]
    public void The_personal_pack_refreshes_after_a_video_to_the_server_s_next_pack()
    {
        ShopView page = shop.OpenPage();
        HeroPacksView packs = page.Transform.Find(P + "/HeroPacks")!.GameObject.GetComponent<HeroPacksView>()!;
        // Kept as a plain number before the refresh, because the manager's shop data holds the new
        // pack afterwards.
        int before = ShopGoodsManager.Instance.ShopGoodsInfo!.playerShopPackVO!.shopId;

        // The tap is handed over as an action, so that the helper can start the video with it and
        // see it through.
        shop.WatchVideo(() => shop.TapOnPage(page, packs.RefreshBtn!.Transform));
        // The counter stands at 3 on a new page; one refresh takes it to 2.
        shop.Pay.StepUntil(() => packs.CurrentProgressText!.Value == "2");

        Assert.NotEqual(before, ShopGoodsManager.Instance.ShopGoodsInfo!.playerShopPackVO!.shopId);
    }

    [Fact]
    public void The_gift_pack_for_diamonds_sells_from_exactly_its_price_and_opens_its_chest_whose_fragments_count_at_once()
    {
        // Loads the hero list first, so the device has fragment counts to which the opened chest
        // can add.
        HeroManager.Instance.heroInfo = shop.Pay.Wait(NetworkClient.ReqHeroInfo());
        // One diamond below the price of 2500, to check the limit from both sides. The balance is
        // set on the server and reaches the device only with ReadProfile.
        shop.SetServerBalances(0, 2499);
        shop.ReadProfile();
        ShopView page = shop.OpenPage();
        shop.TapOnPage(page, page.Transform.Find(P + "/Top/Activity_Two")!);
        shop.WaitOpen("Canvas/BuyGiftPackConfirmView(Clone)");
        Assert.Same("ButtonImage/1_Grey_Btn".ToSprite(), shop.Host.Get("Canvas/BuyGiftPackConfirmView(Clone)/Bg/Btn").GetComponent<Image>()!.Sprite);
        shop.Host.Tap("Canvas/BuyGiftPackConfirmView(Clone)/Bg/Btn");
        shop.Pay.Game.Step(2);
        Assert.True(shop.Host.Get("Canvas/BuyGiftPackConfirmView(Clone)/Bg/NotMoney").ActiveSelf);
        shop.Host.Tap("Canvas/BuyGiftPackConfirmView(Clone)/Bg/CloseBtn");
        // The same view is opened again below under the same path, so the old one must be gone or
        // the next wait would find it.
        shop.Pay.StepUntil(() => shop.Host.Find("Canvas/BuyGiftPackConfirmView(Clone)") is null);

        shop.SetServerBalances(0, 2500);
        shop.ReadProfile();
        shop.TapOnPage(page, page.Transform.Find(P + "/Top/Activity_Two")!);
        shop.WaitOpen("Canvas/BuyGiftPackConfirmView(Clone)");
        Assert.Same("ButtonImage/1_Blue_Btn".ToSprite(), shop.Host.Get("Canvas/BuyGiftPackConfirmView(Clone)/Bg/Btn").GetComponent<Image>()!.Sprite);
        shop.Host.Tap("Canvas/BuyGiftPackConfirmView(Clone)/Bg/Btn");

        // The chest opens on the chest screen, the confirmation closes, and the chest's fragments count on the
        // device as soon as it is open, as the next hero load would show them: an owned hero's at once, a new hero's
        // once the hero list the device asks for then has come.
        shop.WaitOpen("Canvas/BoxOpenView(Clone)");
        BoxOpenView chest = shop.Host.Get("Canvas/BoxOpenView(Clone)").GetComponent<BoxOpenView>()!;
        // Three things end at different times: the chest's animation, the closing of the
        // confirmation, and the loading of the hero list, during which HeroNew stays set. Fragment
        // counts read before the last could lack a new hero's.
        shop.Pay.StepUntil(() => chest.playAnimationEnd && shop.Host.Find("Canvas/BuyGiftPackConfirmView(Clone)") is null && !HeroManager.Instance.HeroNew);
        // The chest screen already shows the rewards, so no reward view may open as well.
        Assert.Null(shop.Host.Find("Canvas/RewardView(Clone)"));
        HeroInfoModel server = shop.Pay.Wait(NetworkClient.ReqHeroInfo());
        int[] heroes = [.. ShopGoodsManager.Instance.BuyShopGoodsInfo!.rewardList.Where(i => i.type == 1).Select(i => i.itemId)];
        // Assert.All passes on an empty list, so this makes sure that there is a hero to compare.
        Assert.NotEmpty(heroes);
        // A hero missing from the server's unlocked list counts as 0 there, and the device must
        // then give 0 too.
        Assert.All(heroes, hero => Assert.Equal(server.unlockedHeroList.Find(h => h.heroId == hero)?.fragmentGroup ?? 0, HeroManager.Instance.GetHeroCurrentNumber(hero)));

        Assert.Equal(0, UserManager.Instance.userInfo!.diamond);
        shop.AssertBalancesMatchServer();
    }

    [Fact]
    public void The_first_gift_pack_promises_what_its_1200_diamond_product_grants_and_closes_once_bought()
    {
        ShopView page = shop.OpenPage();
        string card = page.Transform.Find(P + "/Top/Activity_One/Reward")!.GameObject.GetComponent<Text>()!.Value;
        // The card's text carries rich text tags, which are cut out before comparing: "<b>1200</b>
        // Diamonds" would become "1200 Diamonds".
        Assert.Equal("1200 Diamonds", System.Text.RegularExpressions.Regex.Replace(card, "<[^>]*>", string.Empty));
        shop.TapOnPage(page, page.Transform.Find(P + "/Top/Activity_One")!);
        shop.WaitOpen("Canvas/ShopConfirmView(Clone)");
        Assert.Equal("1200", shop.Host.Get("Canvas/ShopConfirmView(Clone)/Bg/Content/Top/Goods/CoinNumber").GetComponent<Text>()!.Value);
        Assert.Equal("USD 9.99", shop.Host.Get("Canvas/ShopConfirmView(Clone)/Bg/Content/Bottom/Btn/Costing/Count").GetComponent<Text>()!.Value);

        shop.Host.Tap("Canvas/ShopConfirmView(Clone)/Bg/Content/Bottom/Btn");
        shop.AnswerStore("BuyBtn");
        // The balance is read right after this wait, so the view may close only once the diamonds
        // have been credited.
        shop.Pay.StepUntil(() => shop.Host.Find("Canvas/ShopConfirmView(Clone)") is null);

        // The balance ends at twice the 1200 on the card, the same ratio as the first diamond
        // pack's 80 to 160.
        Assert.Equal((0, 2400), (UserManager.Instance.userInfo!.coin, UserManager.Instance.userInfo.diamond));
        shop.AssertBalancesMatchServer();
    }
}
