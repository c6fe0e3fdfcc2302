/*
 * Pages through the gashapon packs with the arrow buttons and buys them through the store dialog,
 * checking which packs the device unlocks and what the server grants. The device's progress is a
 * stored number, GashaponGiftView.Order, where a value of n lets the first n packs be bought; the
 * server decides for itself whether a pack's turn has come. Tests that need later progress write
 * that number before they open the view. After each change of page they step the game on before
 * the next tap.
 */
using Bramble.Engine.Platform;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Shop;
using Bramble.Game.Tests.Net.Http;

namespace Bramble.Game.Tests.Screens.Shop;

/// <summary>The gashapon gift packs, paged and bought with taps through the desktop store, against the local game server.</summary>
public sealed class GashaponGiftTests : IClassFixture<HttpClientFixture>, IDisposable
{
    private readonly ShopScope shop;

    public GashaponGiftTests(HttpClientFixture fixture) => shop = new ShopScope(fixture);

    public void Dispose() => shop.Dispose();

    [Fact]
    public void A_fresh_install_sells_pack_A_alone_and_a_purchase_unlocks_and_pages_to_the_next()
    {
        GashaponGiftView view = shop.Open<GashaponGiftView>();
        // Order starts at 1, which unlocks pack A only; buying A makes it 2 and unlocks B.
        Assert.Equal((E_GashaponGiftType.GashaponGiftA, 1), (view.currentEnum, GashaponGiftView.Order));
        Assert.Equal(("Capsule Pack A", "USD 1.99"), (shop.Text(view, "Bg/Pack/TitleBg/Text"), shop.Text(view, "Bg/BuyBtn/Text")));

        // The arrows go no further than A and E.
        shop.Tap(view, "Bg/LeftBtn");
        // Pack A is current before and after the tap, so there is no change to wait for; a fixed
        // number of frames gives a wrong move time to show.
        shop.Pay.Game.Step(40);
        Assert.Equal(E_GashaponGiftType.GashaponGiftA, view.currentEnum);
        shop.Tap(view, "Bg/RightBtn");
        shop.Pay.StepUntil(() => view.currentEnum == E_GashaponGiftType.GashaponGiftB);
        // Button_0 is the face of a pack still locked, Button_1 that of one which can be bought.
        Assert.Same("GashaponGift/Button_0".ToSprite(), shop.SpriteOf(view, "Bg/BuyBtn"));
        Assert.True(shop.Host.Get(shop.PathOf(view) + "/Bg/Pack/Items/ItemB").ActiveSelf);
        Assert.False(shop.Host.Get(shop.PathOf(view) + "/Bg/Pack/Items/ItemA").ActiveSelf);
        // Cleared after the paging, so the empty list below proves that the tap on a locked pack
        // sends nothing.
        shop.Pay.Fixture.Proxy.Clear();
        shop.Pay.Game.Step(40);
        shop.Tap(view, "Bg/BuyBtn");
        shop.Pay.StepUntil(() => shop.Toast is not null);
        Assert.Equal("Buy the pack before this one to unlock it.", shop.Toast);
        Assert.False(shop.StoreDialogShown);
        Assert.Empty(shop.Pay.Fixture.Proxy.Requests);

        shop.Tap(view, "Bg/LeftBtn");
        shop.Pay.StepUntil(() => view.currentEnum == E_GashaponGiftType.GashaponGiftA);
        shop.Pay.Game.Step(40);
        shop.Tap(view, "Bg/BuyBtn");
        shop.AnswerStore("BuyBtn");
        // The purchase changes two things, the stored progress and the page shown, and the checks
        // below need both.
        shop.Pay.StepUntil(() => GashaponGiftView.Order == 2 && view.currentEnum == E_GashaponGiftType.GashaponGiftB);

        Assert.Same("GashaponGift/Button_1".ToSprite(), shop.SpriteOf(view, "Bg/BuyBtn"));
        Assert.Equal(60, UserManager.Instance.userInfo!.diamond);
        shop.AssertBalancesMatchServer();
        // The 3 is taken from the stored number, not from the expected one: the row for machine 1
        // must hold 8 tickets, as 8 - 3 = 5. A missing row gives null and fails.
        Assert.Equal(5, shop.Pay.Fixture.Server.Store.Transact(s => s.ScalarLong(
            "SELECT tickets FROM gashapon_machines WHERE player_id = @p AND machine = 1", ("@p", shop.PlayerId))) - 3);
    }

    [Fact]
    public void Buying_the_last_pack_unlocks_them_all_and_pages_back_to_the_first()
    {
        // Packs A to D were bought before, on this device as on the server.
        for (int goods = 701; goods <= 704; goods++)
        {
            // Saves an order for each of goods 701 to 704 straight through the network client,
            // without view or store. Each is waited for before the next, since the server takes
            // the packs only in their turn.
            shop.Pay.Wait(NetworkClient.SaveOrder(new SaveOrderModel { unionId = UserManager.Instance.Uid, orderNum = shop.Pay.IssueOrder(goods), shopId = int.MinValue }));
        }

        // The orders above bypassed the view, so the device's progress is set by hand: 5 means
        // that A to D are bought and E is next.
        PlatformServices.Current.KeyValues.SetInt(GashaponGiftView.OrderKey, 5);
        GashaponGiftView view = shop.Open<GashaponGiftView>();
        // Relies on the enum values of the packs following each other from A to E; four taps lead
        // from A to E.
        for (var pack = E_GashaponGiftType.GashaponGiftB; pack <= E_GashaponGiftType.GashaponGiftE; pack++)
        {
            shop.Tap(view, "Bg/RightBtn");
            shop.Pay.StepUntil(() => view.currentEnum == pack);
            shop.Pay.Game.Step(40);
        }

        shop.Tap(view, "Bg/RightBtn");
        shop.Pay.Game.Step(40);
        Assert.Equal(E_GashaponGiftType.GashaponGiftE, view.currentEnum);
        shop.Tap(view, "Bg/BuyBtn");
        shop.AnswerStore("BuyBtn");
        // Buying E raises the progress from 5 to 6, past the last pack, and the view goes back to
        // A instead of on to a next one.
        shop.Pay.StepUntil(() => GashaponGiftView.Order == 6 && view.currentEnum == E_GashaponGiftType.GashaponGiftA);

        shop.AssertBalancesMatchServer();
        Assert.Same("GashaponGift/Button_1".ToSprite(), shop.SpriteOf(view, "Bg/BuyBtn"));
    }

    [Fact]
    public void A_pack_this_device_unlocked_out_of_turn_is_refused_by_the_server_and_changes_nothing()
    {
        // With 3 stored, the device takes pack C as unlocked, while the server has no purchase of
        // A or B on record. The purchase therefore gets past the device's own check and reaches
        // the store dialog.
        PlatformServices.Current.KeyValues.SetInt(GashaponGiftView.OrderKey, 3);
        GashaponGiftView view = shop.Open<GashaponGiftView>();
        shop.Tap(view, "Bg/RightBtn");
        shop.Pay.StepUntil(() => view.currentEnum == E_GashaponGiftType.GashaponGiftB);
        shop.Pay.Game.Step(40);
        shop.Tap(view, "Bg/RightBtn");
        shop.Pay.StepUntil(() => view.currentEnum == E_GashaponGiftType.GashaponGiftC);
        shop.Pay.Game.Step(40);

        shop.Tap(view, "Bg/BuyBtn");
        shop.AnswerStore("BuyBtn");
        shop.Pay.StepUntil(() => shop.Toast is not null && !LoadingManager.Instance.Showing);

        Assert.Equal("Purchase failed.", shop.Toast);
        // A refused purchase must not move the progress to 4 or turn the page.
        Assert.Equal((3, E_GashaponGiftType.GashaponGiftC), (GashaponGiftView.Order, view.currentEnum));
        Assert.Equal(0, shop.ServerProfile().diamond);
        shop.AssertBalancesMatchServer();
    }
}
