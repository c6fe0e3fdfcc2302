using System.Globalization;
using System.Text.Json;
using Bramble.Game.Framework;

namespace Bramble.Game.Sdk.Pay;

/// <summary>A pay placement as the pay SDK describes it in JSON (keys = field names); the game reads id, product, price and currency.</summary>
public sealed class PlacementInfo
{
    public string? placementId;
    public string? productId;
    public string? productName;

    /// <summary>The price as the store writes it, in its own locale's form.</summary>
    public string? productPrice;

    /// <summary>ISO 4217 code; may be missing.</summary>
    public string? productCurrency;

    public string? productFormattedPrice;
    public int placementShowType;
    public int productType;
    public bool isCountDownEnable;
    public string? originProductName;
    public double originProductPrice;
    public string? originProductCurrency;

    /// <summary>The placement from <paramref name="json"/>; null, with the reason logged, when it cannot be read.</summary>
    public static PlacementInfo? Read(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return null;
        }

        try
        {
            return KivJsonUtils.Read<PlacementInfo>(json, log: false);
        }
        catch (JsonException e)
        {
            Debugger.Log("Placement info unreadable: " + e.Message);
            return null;
        }
    }

    public override string ToString() =>
        string.Format(
            CultureInfo.InvariantCulture,
            "PlacementInfo{{placementId={0}, productId={1}, productName={2}, productPrice={3}, productCurrency={4}, productFormattedPrice={5}, placementShowType={6}, productType={7}, isCountDownEnable={8}, originProductName={9}, originProductPrice={10}, originProductCurrency={11}}}",
            placementId, productId, productName, productPrice, productCurrency, productFormattedPrice, placementShowType,
            productType, isCountDownEnable, originProductName, originProductPrice, originProductCurrency);
}
