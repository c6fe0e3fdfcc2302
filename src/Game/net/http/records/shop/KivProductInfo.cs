using Bramble.Game.Meta;

namespace Bramble.Game.Net.Http.Records;

/// <summary>
/// A store product of the built-in catalogue: the pay SDK's placement id, icon, title, the price shown until the
/// store's own is known, the game server's id of the same goods and what it grants. Built in code, never read.
/// </summary>
public sealed class KivProductInfo
{
    public KivProductInfo(string productId) => ProductId = productId;

    public KivProductInfo(string productId, string iconPatch, string desc, string priceDesc, string serverProductId, int count)
    {
        ProductId = productId;
        IconPatch = iconPatch;
        Desc = desc;
        PriceDesc = priceDesc;
        ServerProductId = serverProductId;
        Count = count;
    }

    /// <summary>The pay SDK's placement id of the product.</summary>
    public string ProductId { get; set; }

    public string IconPatch { get; set; } = string.Empty;

    /// <summary>The title, localised when the catalogue list was built.</summary>
    public string Desc { get; set; } = string.Empty;

    public string PriceDesc { get; set; } = string.Empty;

    public string ServerProductId { get; set; } = string.Empty;

    /// <summary>The store's own product id, filled from the placement by the pay manager.</summary>
    public string? KivProductId { get; set; }

    public int Count { get; set; } = 1;

    public bool IsBoughtProduct => KivProductId is not null && KivPayLocalManager.Instance.BoughtProductById(KivProductId);

    public override string ToString() =>
        "ProductId:" + ProductId + ", IconPatch:" + IconPatch + ", Desc:" + Desc + ", PriceDesc:" + PriceDesc + ", ServerProductId:" + ServerProductId;
}
