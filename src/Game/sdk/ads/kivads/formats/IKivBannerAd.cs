/*
 * Sets the contract between KivBannerView and a platform's banner; no method takes an ad unit id,
 * so one implementation object stands for one banner.
 */
namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>A platform's banner client.</summary>
public interface IKivBannerAd
{
    event KivBannerEventNone OnAdImpression;

    event KivBannerEventNone OnAdClick;

    event KivBannerEventIntAndString OnAdError;

    event KivBannerEventZorvid OnAdLoaded;

    void LoadAd();

    void LoadFixedBannerAd();

    void LoadCachedBannerAd();

    bool IsBannerAdAvailable();

    void ShowBannerAd();

    void HideAd();

    float GetBannerYPosInPixel();

    void AddTestAreaAtBottom();
}
