using Bramble.Engine.Platform.Java;

namespace Bramble.Game.Sdk.Ads.Kivads.Android;

/// <summary>
/// Hears one rewarded-interstitial request for its client: load results, close, reward and error are queued to the
/// main thread; start, playing, finish and click run at once on the plug-in's thread.
/// </summary>
public sealed class KivRewardedInterstitialAdListenerProxy(RewardedInterstitialAd? ad) : JavaProxy(AdBridgeNames.KivRewardedInterstitialAdListener)
{
    public RewardedInterstitialAd? ad { get; } = ad;

    public void onLoadSuccess(IJavaObject? video) => ThreadUtil.RunOnMainThread(() => ad?.onLoadSuccess(Utils.GetZorvidVideo(video)));

    public void onLoadFailed(int code, string? message) => ThreadUtil.RunOnMainThread(() => ad?.onLoadFailed(code, message));

    public void onRewardedInterstitialStart() => ad?.onRewardedInterstitialStart();

    public void onRewardedInterstitialPlaying() => ad?.onRewardedInterstitialPlaying();

    public void onRewardedInterstitialClose() => ThreadUtil.RunOnMainThread(() => ad?.onRewardedInterstitialClose());

    public void onRewardedInterstitialFinish() => ad?.onRewardedInterstitialFinish();

    public void onRewardedInterstitialClick() => ad?.onRewardedInterstitialClick();

    public void onRewardedInterstitialRewarded(string? amount) => ThreadUtil.RunOnMainThread(() => ad?.onRewardedInterstitialRewarded(amount));

    public void onRewardedInterstitialError(int code, string? message) =>
        ThreadUtil.RunOnMainThread(() => ad?.onRewardedInterstitialError(code, message));
}
