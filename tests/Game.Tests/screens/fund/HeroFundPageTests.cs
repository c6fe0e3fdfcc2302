using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Lists;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Events;
using Bramble.Game.Screens.Fund;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Sdk.Pay;
using Bramble.Game.Tests.Net.Http;
using Bramble.Game.Tests.Screens.Shop;

namespace Bramble.Game.Tests.Screens.Fund;

/// <summary>The hero fund page of the event window, bought through the desktop store dialog and claimed with taps against the local game server.</summary>
public sealed class HeroFundPageTests : IClassFixture<HttpClientFixture>, IDisposable
{
    private const string Window = "Canvas/MainView/Bg/PanelList/BattleView/" + LimitedTimeActivityController.NodeName;
    private const string Page = Window + "/Center/HeroFund";
    private const string Rewards = "Canvas/RewardView(Clone)";
    private const string BoxOpen = "Canvas/BoxOpenView(Clone)";

    private readonly ShopScope shop;

    public HeroFundPageTests(HttpClientFixture fixture) => shop = new ShopScope(fixture);

    public void Dispose() => shop.Dispose();

    [Fact]
    public void The_fund_is_bought_once_through_the_store_and_its_rows_are_claimed_as_the_best_cups_rise()
    {
        SetCups(now: 100, best: 100);
        HeroFundView page = OpenPage();

        // Not bought: the price, the buy button and its nudging pointer; rows by threshold, the first one at once.
        Assert.Equal("USD 9.99", shop.Host.Get(Page + "/Title/TextContent/Content/Text_2").GetComponent<Text>()!.Value);
        Assert.True(Shown("Title/BuyBtn") && Shown("Title/OpenIcon") && page.isPlayMoveAnimation);
        Assert.False(Shown("Title/BuyEndBtn"));
        Assert.Equal(7, List().ItemTotalCount);
        Assert.Equal(("Claim right after buying", "Best cups reach 300"), (Row(0).titleText!.Value, Row(1).titleText!.Value));
        Assert.False(RedPoint(0));

        // A claim before buying is refused here, without a request.
        shop.Pay.Fixture.Proxy.Clear();
        Press(Row(0).receiveBtn!.GameObject);
        Assert.Equal(HeroFundItem.NotBoughtTerm.Localization(), shop.Toast);
        Assert.Equal(0, shop.Requests("/jijin"));

        shop.Host.Tap(Page + "/Title/BuyBtn");
        shop.AnswerStore("BuyBtn");
        shop.Pay.StepUntil(() => shop.Toast == HeroFundView.BuySuccessTerm.Localization());
        Assert.True(UserManager.Instance.userInfo.InPurchase.IsJiJin);
        Assert.Equal(1, shop.Pay.Fixture.Server.Store.Transact(s => s.ScalarLong("SELECT jijin FROM purchase_state WHERE player_id = @p", ("@p", shop.PlayerId))));
        Assert.True(Shown("Title/BuyEndBtn"));
        Assert.False(Shown("Title/BuyBtn") || Shown("Title/OpenIcon") || page.isPlayMoveAnimation);
        Assert.True(RedPoint(0));
        Assert.False(RedPoint(1));

        // Below its threshold a row says so; the first row pays at once into the reward pop-up.
        shop.Pay.Game.Step(40);
        Press(Row(1).receiveBtn!.GameObject);
        Assert.Equal(HeroFundItem.TooFewCupsTerm.Localization(), shop.Toast);
        Assert.Equal(0, shop.Requests("/jijin"));
        Claim(0);
        shop.Pay.StepUntil(() => shop.Host.Find(Rewards) is { ActiveInHierarchy: true });
        shop.AssertBalancesMatchServer();
        Assert.True(Row(0).maskGO!.ActiveSelf);
        Assert.False(Row(0).receiveBtn!.Interactable || RedPoint(0));
        Assert.Equal(ButtonTypeEnum.Parallelogram.GetButtonImage(ButtonColor.Grey), Row(0).receiveBtn!.GameObject.GetComponent<Image>()!.Sprite);
        Assert.True(Row(0).rewardContentParents!.GetChild(0).Find("Tick")!.GameObject.ActiveSelf);
        CloseRewards();

        // The best cups rose past 300 while the current ones fell back: the row pays its coins and fragments.
        SetCups(now: 50, best: 700);
        page.RefreshListView();
        Assert.True(RedPoint(1));
        Claim(1);
        shop.Pay.StepUntil(() => shop.Host.Find(Rewards) is { ActiveInHierarchy: true });
        UserReward shown = shop.Host.Get(Rewards).GetComponent<RewardView>()!.Reward!;
        Assert.Equal([(1, 20), (2, 2000)], shown.rewardList.Select(i => (i.type, i.count)));
        shop.AssertBalancesMatchServer();
        CloseRewards();

        // A row led by a chest opens on the chest screen, its coins and diamonds given as the balances after them.
        var (coins, diamonds) = (UserManager.Instance.userInfo.coin, UserManager.Instance.userInfo.diamond);
        Claim(2);
        shop.Pay.StepUntil(() => shop.Host.Find(BoxOpen) is { ActiveInHierarchy: true });
        UserReward chest = shop.Host.Get(BoxOpen).GetComponent<BoxOpenView>()!._BoxRewardList[0];
        Assert.Equal((2, HeroFundItem.ChestFunctionType), (chest.boxType, chest.functionType));
        List<RewardList> granted = LimitedTimeActivityManager.Instance.heroFundReward;
        Assert.Equal(diamonds + 80, chest.diamonds);
        Assert.Equal(coins + granted.Where(i => i.type == 2).Sum(i => i.count), chest.coins);
        Assert.Single(chest.rewardList, i => i.type == 2);
        Assert.Equal(3, shop.Requests("/jijin"));
    }

    [Fact]
    public void Rewards_of_one_kind_reach_the_pop_up_as_one_entry_and_a_fund_without_a_product_shows_the_default_price()
    {
        SetCups(now: 0, best: 0);
        HeroFundView page = OpenPage();
        page._HeroFundList = [];
        page.SetUI();
        Assert.Equal(HeroFundView.NoProductPrice, shop.Host.Get(Page + "/Title/TextContent/Content/Text_2").GetComponent<Text>()!.Value);

        // Two coin entries and a diamond entry after a hero's fragments: fragments first, then one sum per kind.
        Row(0).SetUserInfo([new RewardList { type = 2, count = 100 }, new RewardList { type = 1, itemId = 4, count = 3 }, new RewardList { type = 2, count = 50 }, new RewardList { type = 3, count = 7 }, new RewardList { type = 9, count = 1 }]);
        shop.Pay.StepUntil(() => shop.Host.Find(Rewards) is { ActiveInHierarchy: true });
        Assert.Equal([(1, 3), (2, 150), (3, 7)], shop.Host.Get(Rewards).GetComponent<RewardView>()!.Reward!.rewardList.Select(i => (i.type, i.count)));
    }

    private void SetCups(int now, int best)
    {
        shop.Execute("UPDATE players SET cups_cur = @c, cups_max = @m WHERE player_id = @p", ("@c", now), ("@m", best), ("@p", shop.PlayerId));
        UserManager.Instance.UpdateUserInfo(u => (u.cupsCntCur, u.cupsCntMax) = (now, best));
    }

    // As a player opens it: the fund's rows loaded (for this player, whatever an earlier lobby held), then the battle
    // tab's event button opens the window on the fund.
    private HeroFundView OpenPage()
    {
        shop.Pay.StepUntil(() => BattleView.Instance is { Built: true } && !LoadingManager.Instance.Showing);
        bool? loaded = null;
        LimitedTimeActivityManager.Instance.ReqHeroFundInformation(ok => loaded = ok);
        shop.Pay.StepUntil(() => loaded.HasValue);
        Assert.True(loaded);
        shop.Host.Tap("Canvas/MainView/Bg/PanelList/BattleView/Bg/Center/LimitedTimeActivityBtn");
        shop.Pay.StepUntil(() => Shown("") && List().ShownItemCount > 0);
        shop.Pay.Game.Step(2);
        Assert.Equal(LimitedTimeActivityEnum.HeroFund, shop.Host.Get(Window).GetComponent<LimitedTimeActivityController>()!.Selected);
        return shop.Host.Get(Page).GetComponent<HeroFundView>()!;
    }

    private bool Shown(string path) => shop.Host.Find(path.Length == 0 ? Page : Page + "/" + path) is { ActiveInHierarchy: true };

    private LoopListView List() => shop.Host.Get(Page + "/Content/ScrollView").GetComponent<LoopListView>()!;

    private HeroFundItem Row(int index) => List().GetShownItemByIndex(index)!.GameObject.GetComponent<HeroFundItem>()!;

    private bool RedPoint(int index) => Row(index).receiveBtn!.Transform.Find("RedPoint")!.GameObject.ActiveSelf;

    private void Claim(int index)
    {
        List().MovePanelToItemIndex(index, 0f);
        shop.Pay.Game.Step(40);
        Press(Row(index).receiveBtn!.GameObject);
        shop.Pay.StepUntil(() => LimitedTimeActivityManager.Instance.GetHeroFundValue(index)![0].status == 1 && !LoadingManager.Instance.Showing);
    }

    private void CloseRewards()
    {
        shop.WaitOpen(Rewards);
        shop.Host.Tap(Rewards + "/" + RewardView.OkButtonPath);
        shop.Pay.StepUntil(() => shop.Host.Find(Rewards) is null or { ActiveInHierarchy: false });
    }

    // Rows share their template's name, so a row's button is pressed where it stands.
    private void Press(GameObject target)
    {
        shop.Pay.Game.Engine.UI.Refresh();
        shop.Host.Press(ScreenPoints.CentreOnScreen(target.RectTransform!));
        shop.Host.Release();
        shop.Pay.Game.Step(2);
    }
}
