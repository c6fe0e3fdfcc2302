namespace Bramble.Game.Sdk.Analytics;

/// <summary>The mobile attribution service: install attribution, ad revenue and purchase revenue.</summary>
public interface IAttributionService
{
    void Start(AttributionConfig config);

    /// <summary>May be called on the ad SDK's callback thread.</summary>
    void TrackAdRevenue(AdRevenueReport report);

    void TrackEvent(AttributionEvent attributionEvent);
}
