namespace Bramble.Game.Sdk.Analytics;

/// <summary>
/// Starts the outside SDK layers as the entry object is created: attribution, then the social network, then the
/// analytics chain (which starts the ad SDK once the analytics service is there). Nothing waits for them.
/// </summary>
public static class InitHelper
{
    public static void Init()
    {
        AnalyticsServices.Current = AnalyticsServices.Create();
        AttributionHelper.Init();
        SocialSdkHelper.Init();
        JsAnalyticsManager.Init();
    }
}
