/*
 * Buys both monthly cards in the shop and follows their rewards over two server days in one long
 * test. ShopScope supplies the local server, the store's answers and a proxy that records
 * requests, while Buy holds the steps shared by both purchases. The order matters: the small card
 * alone must leave the extra reward locked, the big one unlocks it, and every later diamond sum
 * counts from one balance noted after both purchases. Taps that must do nothing are checked by
 * clearing the proxy's record first and looking for requests afterwards.
 */
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Cards;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Tests.Net.Http;
using Bramble.Game.Tests.Screens.Shop;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Screens.Cards;

/// <summary>The monthly cards bought through the desktop store and claimed with taps, against the local game server.</summary>
public sealed class MonthlyCardTests : IClassFixture<HttpClientFixture>, IDisposable
{
    private const string Small = "Bg/Content/SmallMonthlyCard/";
    private const string Big = "Bg/Content/MiddleMonthlyCard/";
    private const string BoxOpen = "Canvas/BoxOpenView(Clone)";
    private const string Preview = "Canvas/SignInBoxInfoTempView(Clone)";

    private readonly ShopScope shop;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets its own ShopScope,
    /// released in Dispose, while the HTTP fixture is shared by the class.
    /// </summary>
    public MonthlyCardTests(HttpClientFixture fixture) => shop = new ShopScope(fixture);

    public void Dispose() => shop.Dispose();

    private static UserInformation User => UserManager.Instance.userInfo!;

    [Fact]
    public void Both_cards_are_bought_with_their_chests_then_each_pays_once_a_server_day()
    {
        MonthlyCardView view = shop.Open<MonthlyCardView>();
        Assert.Equal(("USD 9.99", "USD 19.99", "30 days"), (shop.Text(view, Small + "BuyBtn/Text"), shop.Text(view, Big + "BuyBtn/Text"), shop.Text(view, Small + "BuyBox/BuyBg/Text")));
        Assert.Equal("+5 cup protections a day", shop.Text(view, Big + "TextCount/Point_3/Text"));

        Assert.True(PictureShown(view, Small, "MonthlyCard/Small_Icon") && PictureShown(view, Big, "MonthlyCard/Big_Icon"));

        // Each card promises legendary chests, draws them on its offer and its chest button previews the legendary page.
        Assert.Equal(("1 legendary chest when bought", "2 legendary chests when bought"), (shop.Text(view, Small + "TextCount/Point_1/Text"), shop.Text(view, Big + "TextCount/Point_1/Text")));
        // Assert.Same compares references, so this holds only while the offer and the lookup hand
        // out the same sprite object.
        Assert.All(new[] { Small + "BuyBox/Icon", Big + "BuyBox/Icon", Small + "BoxBtn", Big + "BoxBtn" }, path => Assert.Same(LegendChestIcon, shop.SpriteOf(view, path)));
        shop.Tap(view, Small + "BoxBtn");
        // The preview may not exist yet, in which case Find gives null; the pattern waits until it
        // exists and is active.
        shop.Pay.StepUntil(() => shop.Host.Find(Preview) is { ActiveInHierarchy: true });
        Assert.Equal(SignInBoxInfoTempView.LegendPreset, shop.Host.Get(Preview).GetComponent<SignInBoxInfoTempView>()!.boxType);
        KivEntry.UIManager.CloseView<SignInBoxInfoTempView>(UIEffect.None);
        shop.Pay.StepUntil(() => shop.Host.Find(Preview) is null);
        shop.Pay.Game.Step(40);

        // Without both cards the extra reward looks disabled and asks nothing.
        Assert.Same(Grey, shop.SpriteOf(view, "Bg/Bottom/BottomBtn"));
        // Clearing the record first means that whatever is found after the tap was sent after this
        // point. The ten frames give a request time to go out.
        shop.Pay.Fixture.Proxy.Clear();
        shop.Tap(view, "Bg/Bottom/BottomBtn");
        shop.Pay.Game.Step(10);
        Assert.Empty(shop.Pay.Fixture.Proxy.Requests);

        // A bought card keeps its picture; only its purchase offer goes.
        Buy(view, Small, chests: 1);
        Assert.Equal(("30 days left", "Claim"), (shop.Text(view, Small + "BuyBox/BuyBg/Text"), shop.Text(view, Small + "BuyBtn/Text")));
        Assert.True(PictureShown(view, Small, "MonthlyCard/Small_Icon"));
        Assert.False(shop.Host.Get(shop.PathOf(view) + "/" + Small + "BuyBox/Icon").ActiveSelf);
        Assert.True(shop.Host.Get(shop.PathOf(view) + "/" + Small + "BuyBtn/Point").ActiveSelf);
        // One card is not enough for the extra reward, and the small one does not remove the ads
        // either; both change only after the big card is bought.
        Assert.Same(Grey, shop.SpriteOf(view, "Bg/Bottom/BottomBtn"));
        Assert.False(AdFree);
        Buy(view, Big, chests: 2);
        Assert.True(AdFree);
        Assert.True(PictureShown(view, Big, "MonthlyCard/Big_Icon"));
        Assert.Same("ButtonImage/1_Yellow_Btn".ToSprite(), shop.SpriteOf(view, "Bg/Bottom/BottomBtn"));

        // Base for all the sums below: 20 for the small card makes + 20, the extra reward of 100
        // makes + 120, and the next day's claim makes + 140.
        int diamonds = User.diamond;
        shop.Pay.Game.Step(40);
        shop.Tap(view, Small + "BuyBtn");
        shop.Pay.StepUntil(() => shop.Text(view, Small + "BuyBtn/Text") == "Received");
        Assert.Equal(diamonds + 20, User.diamond);
        Assert.Same("ButtonImage/1_Grey_Btn".ToSprite(), shop.SpriteOf(view, Small + "BuyBtn"));
        Assert.False(shop.Host.Get(shop.PathOf(view) + "/" + Small + "BuyBtn/Point").ActiveSelf);
        shop.AssertBalancesMatchServer();

        // Claimed today: a second tap asks nothing.
        shop.Pay.Fixture.Proxy.Clear();
        shop.Pay.Game.Step(40);
        shop.Tap(view, Small + "BuyBtn");
        shop.Pay.Game.Step(10);
        // Counts only requests to the small card's address, so unrelated traffic would not fail
        // this check, unlike the empty-record checks on the extra reward.
        Assert.Equal(0, shop.Requests("/small"));

        // Holding both: the extra reward once, with the balance the server holds after it.
        shop.Tap(view, "Bg/Bottom/BottomBtn");
        // The second text takes the place of the first once the extra reward has been claimed.
        shop.Pay.StepUntil(() => shop.Host.Get(shop.PathOf(view) + "/Bg/Bottom/BottomText2").ActiveSelf);
        shop.Pay.StepUntil(() => User.diamond == diamonds + 120);
        Assert.False(shop.Host.Get(shop.PathOf(view) + "/Bg/Bottom/BottomText1").ActiveSelf);
        Assert.Same(Grey, shop.SpriteOf(view, "Bg/Bottom/BottomBtn"));
        shop.Pay.Game.Step(40);
        shop.Pay.Fixture.Proxy.Clear();
        shop.Tap(view, "Bg/Bottom/BottomBtn");
        shop.Pay.Game.Step(10);
        Assert.Empty(shop.Pay.Fixture.Proxy.Requests);

        // The server's next day: the small card pays again.
        shop.Execute("UPDATE purchase_state SET small_claimed_day = small_claimed_day - 1 WHERE player_id = @p", ("@p", shop.PlayerId));
        // Moving the claimed day back by one makes today's claim look like yesterday's to the
        // server. The client still holds the old state, so it has to read the purchase information
        // again before the view is reopened.
        bool? read = null;
        UserManager.Instance.ReqInPurchaseInformation(ok => read = ok);
        shop.Pay.StepUntil(() => read.HasValue);
        KivEntry.UIManager.CloseView<MonthlyCardView>(UIEffect.None);
        // The old view must be gone before a new one is opened, and the variable is then
        // reassigned because the paths are worked out from the view passed in.
        shop.Pay.StepUntil(() => shop.Host.Find("Canvas/MonthlyCardView(Clone)") is null);
        view = shop.Open<MonthlyCardView>();
        Assert.Equal("Claim", shop.Text(view, Small + "BuyBtn/Text"));
        shop.Tap(view, Small + "BuyBtn");
        // 20 + 100 + 20 = 140: the small card has paid twice and the extra reward once.
        shop.Pay.StepUntil(() => User.diamond == diamonds + 140);
        shop.AssertBalancesMatchServer();
    }



    /// <summary>
    /// Evaluated on each use, so the same name gives false after the small card and true after the
    /// big one.
    /// </summary>
    private static bool AdFree => Bramble.Game.Sdk.Ads.RewardAdButton.IsAdFree;

    private static Bramble.Engine.Assets.Sprite? Grey => "ButtonImage/1_Grey_Btn".ToSprite();

    private static Bramble.Engine.Assets.Sprite? LegendChestIcon => BoxTypeEnum.LegendaryBox.GetBoxIcon(0, 1);

    /// <summary>Some shown image of the card draws the card's own picture.</summary>
    private bool PictureShown(MonthlyCardView view, string card, string sprite)
    {
        // Gathers the images under the card's root and accepts any one that is active and draws
        // the sprite. The card constants end in a slash for joining child names, so it is trimmed
        // to reach the root itself.
        var images = new List<Bramble.Engine.UI.Image>();
        shop.Host.Get(shop.PathOf(view) + "/" + card.TrimEnd('/')).GetComponentsInChildren(images);
        return images.Exists(i => i.GameObject.ActiveInHierarchy && i.Sprite == sprite.ToSprite());
    }

    /// <summary>
    /// Buys one card from the open view, checks the chests that come with it and leaves the view
    /// ready for the next tap. It expects the card not to be owned yet, since the same button
    /// claims the daily reward afterwards.
    /// </summary>
    private void Buy(MonthlyCardView view, string card, int chests)
    {
        shop.Pay.Game.Step(40);
        shop.Tap(view, card + "BuyBtn");
        // The tap only starts the purchase; the store has to be answered before the chests can
        // appear.
        shop.AnswerStore("BuyBtn");
        shop.Pay.StepUntil(() => shop.Host.Find(BoxOpen) is { ActiveInHierarchy: true });
        Assert.Equal("Purchase successful!", shop.Toast);
        BoxOpenView opened = shop.Host.Get(BoxOpen).GetComponent<BoxOpenView>()!;
        // The number of chests must match the card's promise: 1 for the small card, 2 for the big
        // one.
        Assert.Equal(chests, opened._BoxRewardList.Count);

        // The legendary chests the card promised, each with the legendary hero cards its preview names.
        Assert.All(opened._BoxRewardList, chest =>
        {
            Assert.Equal((int)BoxTypeEnum.LegendaryBox, chest.boxType);
            // One legendary hero per chest is enough. The type is tested first, so only items of
            // type 1 have their id read as a TowerType.
            Assert.Contains(chest.rewardList, item => item.type == 1 && ((TowerType)item.itemId).GetHeroQuality() == (int)HeroType.Quality.Legend);
        });
        KivEntry.UIManager.CloseView<BoxOpenView>(UIEffect.None);
        // Waits for the loading overlay as well as the chest view, so that the balances are
        // compared after the purchase has settled and nothing covers the next tap.
        shop.Pay.StepUntil(() => shop.Host.Find(BoxOpen) is null && !LoadingManager.Instance.Showing);
        shop.AssertBalancesMatchServer();
    }
}
