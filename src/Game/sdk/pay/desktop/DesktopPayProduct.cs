namespace Bramble.Game.Sdk.Pay.Desktop;

/// <summary>
/// One product of the desktop pay store: the placement the game buys, the local game server's goods id (which is
/// also the store's product id, the id the server lists as bought), the title term, the icon under the images folder ("" for the dialog's own) and the price in its currency.
/// </summary>
public sealed record DesktopPayProduct(string PlacementId, int GoodsId, string NameTerm, string Icon, string Price, string Currency)
{
    public string ProductId => GoodsId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
