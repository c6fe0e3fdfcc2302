/*
 * Sets out what KivInterstitialAd needs from a platform: requests name their placement, but the
 * failure events carry only a code and a message, and click, impression and close carry nothing,
 * so listeners get no placement id from them.
 */
namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>A platform's interstitial client, addressed by placement id in every request.</summary>
public interface IKivInterstitialAd
{
    event KivInterstitialEventTwo OnInterstitialLoadFailed;

    event KivInterstitialEventTwo OnInterstitialError;

    event KivInterstitialEventNone OnInterstitialClick;

    event KivInterstitialEventNone OnInterstitialImpression;

    event KivInterstitialEventNone OnInterstitialClose;

    event KivInterstitialEventOne OnInterstitialLoadSuccess;

    void LoadInterstitial(string placementId);

    bool IsInterstitialAvailable(string placementId);

    void ShowInterstitial(string placementId);

    void DestroyInterstitial(string placementId);
}
