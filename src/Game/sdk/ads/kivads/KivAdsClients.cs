using Bramble.Game.Sdk.Ads.Desktop;

namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>
/// Where the facades get their platform clients. The desktop build has its own plug-in, rewarded-video, audio-ad and
/// promo-ad clients and no banner, interstitial, native, rewarded-interstitial or test-suite client, so those facades
/// do nothing here. Another platform, or a test, puts its own makers in.
/// </summary>
public static class KivAdsClients
{
    public static Func<IKivAdsPlugin?> Plugin { get; set; } = () => DesktopAdsPlugin.Instance;

    public static Func<IKivRewardVideoAd?> RewardVideo { get; set; } = () => new DesktopRewardVideoAd(DesktopAdsPlugin.Instance);

    public static Func<IKivRewardedInterstitialAd?> RewardedInterstitial { get; set; } = () => null;

    public static Func<IKivInterstitialAd?> Interstitial { get; set; } = () => null;

    public static Func<KivBannerArgs, IKivBannerAd?> Banner { get; set; } = _ => null;

    public static Func<KivNativeArgs, IKivNative?> Native { get; set; } = _ => null;

    public static Func<IAudioAd?> AudioAd { get; set; } = () => new StandaloneAudioAd();

    public static Func<IPromoAds?> PromoAds { get; set; } = () => new StandAlonePromoAds();

    /// <summary>The desktop has no test suite of the ad SDK.</summary>
    public static Func<ITestSuite?> TestSuite { get; set; } = () => null;
}
