/*
 * Drives the lobby's shop tab and the battle tab's offer buttons by tapping objects found by their
 * scene paths. Each test owns a fresh scope and first calls OpenLobbyWithShop, which reads the
 * shop goods and then loads the main scene again, so the lobby under test is built with the goods
 * at hand. The purchase test then compares the top bar's texts with a profile asked from the
 * server.
 */
using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Screens.Shop;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;

namespace Bramble.Game.Tests.Screens.Shop;

/// <summary>The lobby's shop tab and the battle tab's offer buttons, played with taps against the real local servers.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class ShopTabTests
{
    private const string Lobby = VersusRoadScope.Lobby;
    private const string Page = Lobby + "/Bg/PanelList/ShopView";

    [Fact]
    public void The_shop_tab_shows_the_goods_the_lobby_had_it_build_and_the_top_bar_shows_the_server_s_balances()
    {
        using var road = new VersusRoadScope();
        OpenLobbyWithShop(road);
        Assert.True(road.Shown(Lobby + "/Bg/Bottom/MainSubtab/ShopBtn/Ponit"));

        road.Tap(Lobby + "/Bg/Bottom/MainSubtab/ShopBtn");
        Assert.True(road.Shown(Page));
        Assert.False(road.Shown(VersusRoadScope.BattleTab));
        Transform daily = road.Game.Host.Get(Page + "/" + ShopView.DailyContentPath).Transform;
        // The hidden template is the first child, so seven children mean six goods, and
        // GetChild(1) below is the first of them.
        Assert.Equal(7, daily.ChildCount);

        road.Tap(Page + "/" + ShopView.DailyContentPath + "/ShopBoxItem(Clone)/Bg");
        road.Tap("Canvas/StoreBoxView(Clone)/Bg/Content/Bottom/Btn");
        // The cell's mask appears only after the purchase; reading the balances before that could
        // compare them in the middle of the change.
        road.StepUntil(() => daily.GetChild(1).Find("Mask")!.GameObject.ActiveSelf);

        UserInformation server = road.Wait(NetworkClient.ReqUserInfo(false));
        Assert.Equal(server.coin.ToInvariantString(), road.TextAt(Lobby + "/Bg/Top/Asset/Coin/Count"));
        Assert.Equal(server.diamond.ToInvariantString(), road.TextAt(Lobby + "/Bg/Top/Asset/Diamond/Count"));
    }

    [Theory]
    [InlineData("FirstBtn", "Canvas/FirstChargeGiftView(Clone)")]
    [InlineData("GashaponBtn", "Canvas/GashaponGiftView(Clone)")]
    public void The_battle_tab_s_offer_buttons_open_their_gifts(string button, string view)
    {
        using var road = new VersusRoadScope();
        OpenLobbyWithShop(road);

        road.Tap(VersusRoadScope.BattleTab + "/Bg/Center/" + button);

        road.StepUntil(() => road.Shown(view));
    }

    // The start-up reads the shop before the lobby opens; this lobby is opened again once the shop is read.
    private static void OpenLobbyWithShop(VersusRoadScope road)
    {
        // Stays null until the callback runs, so the wait below ends on the answer and not on a
        // default false.
        bool? read = null;
        ShopGoodsManager.Instance.ReqShopGoodsInformation(ok => read = ok);
        road.StepUntil(() => read.HasValue);
        // The load must follow the answer, because the lobby builds its shop page while it opens.
        road.Game.Load(KivScenes.Main);
        road.StepUntil(road.LobbyReady);
    }
}
