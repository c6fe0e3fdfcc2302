namespace Bramble.Game.Sdk.Ads.Kivads.Android;

/// <summary>The Java names of the ad plug-in's audio-ad, promo-ad and test-suite classes and their listeners.</summary>
public static class AdBridgeNames
{
    private const string Package = "com.kivads.kivadsplugin.";

    public const string KivAudioAd = Package + "KivAudioAd";
    public const string KivAudioStartListener = Package + "KivAudioStartListener";
    public const string KivAudioShowListener = Package + "KivAudioShowListener";
    public const string TritonConfigManager = Package + "TritonConfigManager";
    public const string KivPromoAds = Package + "KivPromoAds";
    public const string PromoAdsLoadListener = Package + "PromoAdsLoadListener";
    public const string TestSuiteStarter = Package + "TestSuiteStarter";
}
