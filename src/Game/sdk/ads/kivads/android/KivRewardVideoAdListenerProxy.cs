using Bramble.Engine.Platform.Java;

namespace Bramble.Game.Sdk.Ads.Kivads.Android;

/// <summary>
/// Hears one rewarded-video request for its client. Load results, close, reward and error, which the game acts on,
/// are queued to the main thread; start, playing, finish and click run at once on the plug-in's thread.
/// </summary>
public sealed class KivRewardVideoAdListenerProxy(RewardVideoAd? ad) : JavaProxy(AdBridgeNames.KivRewardVideoAdListener)
{
    public RewardVideoAd? ad { get; } = ad;

    public void onLoadSuccess(IJavaObject? video) => ThreadUtil.RunOnMainThread(() => ad?.onLoadSuccess(Utils.GetZorvidVideo(video)));

    public void onLoadFailed(int code, string? message) => ThreadUtil.RunOnMainThread(() => ad?.onLoadFailed(code, message));

    public void onRewardedVideoStart() => ad?.onRewardedVideoStart();

    public void onRewardedVideoPlaying() => ad?.onRewardedVideoPlaying();

    public void onRewardedVideoClose() => ThreadUtil.RunOnMainThread(() => ad?.onRewardedVideoClose());

    public void onRewardedVideoFinish() => ad?.onRewardedVideoFinish();

    public void onRewardedVideoClick() => ad?.onRewardedVideoClick();

    public void onRewardedVideoRewarded(string? amount) => ThreadUtil.RunOnMainThread(() => ad?.onRewardedVideoRewarded(amount));

    public void onRewardedVideoError(int code, string? message) => ThreadUtil.RunOnMainThread(() => ad?.onRewardedVideoError(code, message));
}
