using System.Globalization;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Sdk.Ads.Kivads;
using Bramble.Game.Sdk.Pay;

namespace Bramble.Game.Sdk.Analytics;

/// <summary>The attribution service: its start, and the ad-revenue and purchase-revenue reports.</summary>
public static class AttributionHelper
{
    public const string AdRevenueSource = "applovin_max_sdk";
    public const string DefaultCurrency = "USD";
    public const string PriceParameter = "price";
    public const string CountParameter = "count";

    /// <summary>The attribution service's app token; a credential of the build.</summary>
    public static string AppToken => GameSettings.Current.Analytics.AttributionAppToken;

    /// <summary>The token of the purchase-revenue event; a credential of the build.</summary>
    public static string PurchaseTotalToken => GameSettings.Current.Analytics.PurchaseTotalToken;

    private static IAttributionService Service => AnalyticsServices.Current.Attribution;

    public static void Init() =>
        Service.Start(new AttributionConfig(AppToken, AttributionConfig.ProductionEnvironment, AttributionConfig.VerboseLogLevel)
        {
            LogDelegate = KivLog.Debug,
            AttributionChanged = text => KivLog.Debug("Attribution changed: " + text),
            EventTracked = text => KivLog.Debug("Event tracked: " + text),
            EventFailed = text => KivLog.Debug("Event failed: " + text),
            SessionTracked = text => KivLog.Debug("Session tracked: " + text),
            SessionFailed = text => KivLog.Debug("Session failed: " + text),
            DeferredDeeplink = text => KivLog.Debug("Deferred deep link: " + text),
        });

    /// <summary>
    /// One paid ad impression, on the ad SDK's callback thread: no currency means "USD", and a revenue below 0 or
    /// not a number counts as 0. Touches nothing but the attribution service.
    /// </summary>
    public static void RegisterAdRevenueListener(KivAdRevenueEntity? impressionData)
    {
        if (impressionData is null)
        {
            return;
        }

        string currency = string.IsNullOrEmpty(impressionData.currency) ? DefaultCurrency : impressionData.currency;
        double revenue = impressionData.revenue;
        double amount = double.IsNaN(revenue) || revenue < 0 ? 0 : revenue;
        Service.TrackAdRevenue(new AdRevenueReport(
            AdRevenueSource, amount, currency, impressionData.adNetwork, impressionData.adNetworkUnitId, impressionData.placementId));
    }

    /// <summary>
    /// Reports a paid purchase of <paramref name="placementId"/> at the store's price; nothing when the pay SDK knows
    /// no such placement or its description cannot be read.
    /// </summary>
    public static void KivPayRevenue(string placementId)
    {
        string? json = KivPay.GetPlacementInfo(placementId);
        if (string.IsNullOrEmpty(json) || PlacementInfo.Read(json) is not { } info)
        {
            return;
        }

        double amount = PriceConvertor.ConvertPriceValue(info.productCurrency, info.productPrice);
        var purchase = new AttributionEvent(PurchaseTotalToken);
        purchase.SetRevenue(amount, info.productCurrency);

        // Invariant, like every number the game writes: the device's format would differ from one phone to the next.
        purchase.AddCallbackParameter(PriceParameter, amount.ToString(CultureInfo.InvariantCulture));
        purchase.AddCallbackParameter(CountParameter, "1");
        Service.TrackEvent(purchase);
        KivLog.Debug(string.Format(CultureInfo.InvariantCulture, "currency: {0}, productPrice: {1}, revenue: {2}", info.productCurrency, info.productPrice, amount));
    }
}
