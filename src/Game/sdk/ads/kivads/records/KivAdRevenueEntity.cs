using System.Globalization;

namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>One paid ad impression as the ad service reports it; the values are the service's, unchecked.</summary>
public sealed class KivAdRevenueEntity : AdBase
{
    public string? placementId;

    /// <summary>Name of the mediation source.</summary>
    public string? source;

    /// <summary>Name of the ad network that served the ad.</summary>
    public string? adNetwork;

    public string? sourceId;
    public string? adNetworkUnitId;
    public string? adFormat;

    /// <summary>How exact the revenue value is.</summary>
    public string? precisionType;

    /// <summary>Currency code of <see cref="revenue"/>; may be empty.</summary>
    public string? currency;

    public double revenue;

    public override string ToString() =>
        "[KivAdRevenueEntity ] placementId:" + placementId + ",source:" + source + ",adNetwork:" + adNetwork
        + ",sourceId:" + sourceId + ",adNetworkUnitId:" + adNetworkUnitId + ",adFormat:" + adFormat
        + ",precisionType:" + precisionType + ","
        + string.Format(CultureInfo.InvariantCulture, "currency:{0},revenue:{1}", currency, revenue);
}
