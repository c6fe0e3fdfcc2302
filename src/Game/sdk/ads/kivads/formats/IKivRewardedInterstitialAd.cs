/*
 * Declares the platform side of KivRewardedInterstitialAd. It has the same shape as the
 * rewarded-video contract but its own delegate types, so a delegate object made for one does not
 * fit the other. The reward arrives through its own event; finish and close carry no argument and
 * say nothing about it.
 */
namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>A platform's rewarded-interstitial client: its nine events and its requests by placement id.</summary>
public interface IKivRewardedInterstitialAd
{
    event KivRewardedInterstitialAdEventIntAndString OnLoadFailed;

    event KivRewardedInterstitialAdEventOneZorvid OnLoadSuccess;

    event KivRewardedInterstitialAdEventNone OnRewardedInterstitialStart;

    event KivRewardedInterstitialAdEventNone OnRewardedInterstitialPlaying;

    event KivRewardedInterstitialAdEventNone OnRewardedInterstitialClose;

    event KivRewardedInterstitialAdEventNone OnRewardedInterstitialFinish;

    event KivRewardedInterstitialAdEventNone OnRewardedInterstitialClick;

    event KivRewardedInterstitialAdEventOneString OnRewardedInterstitialRewarded;

    event KivRewardedInterstitialAdEventIntAndString OnRewardedInterstitialError;

    void LoadRewardedInterstitial(string id);

    bool IsRewardedInterstitialAvailable(string id);

    void ShowRewardedInterstitial(string id);

    void DestroyRewardedInterstitial(string placementID);
}
