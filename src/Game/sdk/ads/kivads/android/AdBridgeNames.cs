/*
 * Holds the full Java class names by which the Android clients find plug-in classes and the
 * listener proxies name the interface they stand for. They are plain strings resolved at run time,
 * so the C# compiler cannot notice a mismatch, and a class renamed on the Java side must be
 * changed here too.
 */
namespace Bramble.Game.Sdk.Ads.Kivads.Android;

/// <summary>The Java names of the ad plug-in's classes, its listener interfaces and the ad network's entities.</summary>
public static class AdBridgeNames
{
    /// <summary>
    /// The trailing dot is part of the prefix: joined with "KivAudioAd" it gives
    /// "com.kivads.kivadsplugin.KivAudioAd".
    /// </summary>
    private const string Package = "com.kivads.kivadsplugin.";
    private const string EntityPackage = "com.zorvidnet.sdk.export.entity.";

    public const string KivadsSDKPlugin = Package + "KivadsSDKPlugin";
    public const string KivOnAdRevenueListener = Package + "KivOnAdRevenueListener";
    public const string KivOnWaitListener = Package + "KivOnWaitListener";
    public const string KivRewardVideoAdListener = Package + "KivRewardVideoAdListener";
    public const string KivInterstitialListener = Package + "KivInterstitialListener";
    public const string KivRewardedInterstitialAdListener = Package + "KivRewardedInterstitialAdListener";
    public const string KivAdBannerListener = Package + "KivAdBannerListener";
    public const string KivAdNativeListener = Package + "KivAdNativeListener";
    public const string ZorvidNativeEntity = EntityPackage + "ZorvidNative";
    public const string ZorvidVideoEntity = EntityPackage + "ZorvidVideo";

    public const string KivAudioAd = Package + "KivAudioAd";
    public const string KivAudioStartListener = Package + "KivAudioStartListener";
    public const string KivAudioShowListener = Package + "KivAudioShowListener";
    /// <summary>
    /// AndroidAudioAd calls the static setConfig on this class, apart from the audio singleton.
    /// </summary>
    public const string TritonConfigManager = Package + "TritonConfigManager";
    public const string KivPromoAds = Package + "KivPromoAds";
    public const string PromoAdsLoadListener = Package + "PromoAdsLoadListener";
    public const string TestSuiteStarter = Package + "TestSuiteStarter";
}
