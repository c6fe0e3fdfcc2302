/*
 * Plays purchases from the pass panel the way a player makes them, then checks the result on the
 * device and, for levels, on the server too. A new PassScope is built for each test case and
 * disposed after it, while the HttpClientFixture is shared by the class. A test puts the pass
 * level on the server before it opens the panel, taps a buy button and waits for the dialog.
 * Because the answers arrive while the game is being stepped, state is asserted after a StepUntil
 * on a visible sign such as a closed view or a toast.
 */
using Bramble.Game.Account;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Pass;
using Bramble.Game.Sdk.Pay;
using Bramble.Game.Tests.Net.Http;

namespace Bramble.Game.Tests.Screens.Pass;

/// <summary>Buying the courage pass through the store dialog, and a pass level for diamonds, against the local game server.</summary>
public sealed class PassPurchaseTests : IClassFixture<HttpClientFixture>, IDisposable
{
    private const string Buy = PassScope.BuyView;
    private const string Level = PassScope.LevelView;

    private readonly PassScope pass;

    public PassPurchaseTests(HttpClientFixture fixture) => pass = new PassScope(fixture);

    public void Dispose() => pass.Dispose();

    [Fact]
    public void The_vip_pass_and_then_the_upgrade_are_bought_in_the_store_dialog_and_unlock_their_rows()
    {
        pass.SetPass(1);
        pass.Open();
        pass.TapAt(pass.View.TopBuyBtn!.Transform);
        pass.Shop.WaitOpen(Buy);
        Assert.True(pass.Host.Get(Buy + "/Bg").ActiveSelf);
        Assert.False(pass.Host.Get(Buy + "/Bg_68").ActiveSelf);
        Assert.Equal(("USD 4.99", "USD 14.99"), (pass.TextAt(Buy + "/Bg/Content/VipBg/Button/Text"), pass.TextAt(Buy + "/Bg/Content/SvipBg/Button/Text")));

        pass.Host.Tap(Buy + "/Bg/Content/VipBg/Button");
        pass.Shop.AnswerStore("BuyBtn");
        // The buy view closing is the sign that the payment went through, so the toast and
        // HoldsVip are read after it.
        pass.Shop.Pay.StepUntil(() => pass.Host.Find(Buy) is null);
        Assert.Equal("Purchase successful!", pass.Shop.Toast);
        Assert.True(CourageBoxView.HoldsVip);
        Assert.Equal("Upgrade to SVIP", pass.View.VipText!.Value);
        var first = pass.Small(1);
        Assert.False(first.Vip.Lock is { ActiveSelf: true });
        Assert.True(first.Vip.ArrowPlaying);

        // A VIP holder is offered the upgrade alone.
        pass.TapAt(pass.View.TopBuyBtn!.Transform);
        pass.Shop.WaitOpen(Buy);
        Assert.False(pass.Host.Get(Buy + "/Bg").ActiveSelf);
        Assert.Equal("USD 9.99", pass.TextAt(Buy + "/Bg_68/Content/Button/Text"));
        pass.Host.Tap(Buy + "/Bg_68/Content/Button");
        pass.Shop.AnswerStore("BuyBtn");
        pass.Shop.Pay.StepUntil(() => pass.Host.Find(Buy) is null);
        Assert.True(CourageBoxView.HoldsSvip);
        Assert.False(pass.View.OpenIcon!.GameObject.ActiveSelf);

        // With the SVIP pass the buy buttons do nothing; the SVIP row of the next level offers it.
        pass.TapAt(pass.View.TopBuyBtn!.Transform);
        // Ten steps give a view time to appear, so finding none means that the tap opened nothing.
        pass.Shop.Pay.Game.Step(10);
        Assert.Null(pass.Host.Find(Buy));
        // The level is changed on the device alone, without the server. At level 20 the next one
        // is 21, whose big row is list row 22 because Big adds one.
        UserManager.Instance.userInfo.CourageBoxUserInfo = new CourageBoxUserInfoModel { plevel = 20 };
        CourageBoxManager.Instance.UpdateCourageBoxUserInfo();
        Assert.True(pass.Shown(pass.Big(21).Transform, "Unlock"));
    }

    [Fact]
    public void A_pass_product_the_store_did_not_return_leaves_its_button_disabled_and_a_cancelled_purchase_keeps_the_view()
    {
        // Must come before Open. Keeping the first product of the list leaves the VIP button live
        // and the SVIP one without a store price, so it reads "$ 14.99" rather than "USD 14.99".
        KivPayManager.Instance.UpdateProductList(ProductType.CourageBox, [.. KivPayDefine.GetCourageBoxList().Take(1)]);
        pass.Open();
        pass.TapAt(pass.View.TopBuyBtn!.Transform);
        pass.Shop.WaitOpen(Buy);
        var view = pass.Host.Get(Buy).GetComponent<CourageBoxBuyView>()!;
        Assert.Equal((true, false), (view.VipBuyBtn!.Interactable, view.SVipBuyBtn!.Interactable));
        Assert.Equal("$ 14.99", pass.TextAt(Buy + "/Bg/Content/SvipBg/Button/Text"));

        pass.Host.Tap(Buy + "/Bg/Content/SvipBg/Button");
        pass.Shop.Pay.Game.Step(10);
        Assert.False(pass.Shop.StoreDialogShown);

        pass.Host.Tap(Buy + "/Bg/Content/VipBg/Button");
        pass.Shop.AnswerStore("CancelBtn");
        // The toast marks the cancellation as handled; checked earlier, the view would still be
        // there whatever the outcome.
        pass.Shop.Pay.StepUntil(() => pass.Shop.Toast is not null);
        Assert.NotNull(pass.Host.Find(Buy));
        Assert.False(CourageBoxView.HoldsVip);
    }

    /// <summary>
    /// The two amounts sit either side of the price: 99 is refused on the device with no request
    /// sent, 100 buys the level and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(100)]
    public void A_level_sells_for_a_hundred_diamonds_taken_on_the_device_at_once(int diamonds)
    {
        // Starts with 4 experience so that the purchase can be seen to add a level and keep the
        // experience: (0, 4) becomes (1, 4), drawn as "4/10".
        pass.SetPass(0, 4);
        pass.Shop.SetServerBalances(0, diamonds);
        pass.Shop.ReadProfile();
        pass.Open();
        pass.TapAt(pass.Row(1).Find("Unlock/Btn")!);
        pass.Shop.WaitOpen(Level);
        pass.Shop.Pay.Fixture.Proxy.Clear();
        pass.Host.Tap(Level + "/Bg/OKBtn");
        if (diamonds < CourageBoxPopLevelUpView.Price)
        {
            Assert.True(pass.Host.Get(Level + "/NotMoney").ActiveInHierarchy);
            // Waiting for the notice to go away also leaves time for a late request to show up in
            // the count.
            pass.Shop.Pay.StepUntil(() => !pass.Host.Get(Level + "/NotMoney").ActiveInHierarchy);
            Assert.Equal(0, pass.Requests("/openBoxByDiamonds"));
            return;
        }

        pass.Shop.Pay.StepUntil(() => pass.Host.Find(Level) is null);
        Assert.Equal(0, UserManager.Instance.userInfo.diamond);
        Assert.Equal((1, 4), (UserManager.Instance.userInfo.CourageBoxUserInfo!.plevel, UserManager.Instance.userInfo.CourageBoxUserInfo.pexp));
        Assert.Equal(("1", "4/10"), (pass.TextAt(PassScope.Panel + "/Bg/Top/Bottom/LevelIcon/Text"), pass.TextAt(PassScope.Panel + "/Bg/Top/Bottom/Slider/Text")));
        Assert.Equal(1, pass.ServerLevel());
        pass.Shop.AssertBalancesMatchServer();
        Assert.True(pass.Small(1).Free.ArrowPlaying);
    }
}
