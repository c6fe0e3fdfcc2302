using Bramble.Engine.Platform.Java;

namespace Bramble.Game.Sdk.Ads.Kivads.Android;

/// <summary>
/// The Android rewarded-video client. Before each load, availability check and show it registers itself as the
/// plug-in's rewarded-video context, so the plug-in reports that request's results to this client. Without the
/// plug-in's handler it does nothing and no callback comes.
/// </summary>
public sealed class RewardVideoAd : IKivRewardVideoAd
{
    private readonly KivAdsSDKPlugin plugin;

    private RewardVideoAd(KivAdsSDKPlugin plugin)
    {
        this.plugin = plugin;
        mRewardAd = plugin.GetRewardVideoInstance();
    }

    public event KivRewardVideoAdEventIntAndString? OnLoadFailed;

    public event KivRewardVideoAdEventOneZorvid? OnLoadSuccess;

    public event KivRewardVideoAdEventNone? OnRewardedVideoStart;

    public event KivRewardVideoAdEventNone? OnRewardedVideoPlaying;

    public event KivRewardVideoAdEventNone? OnRewardedVideoClose;

    public event KivRewardVideoAdEventNone? OnRewardedVideoFinish;

    public event KivRewardVideoAdEventNone? OnRewardedVideoClick;

    public event KivRewardVideoAdEventOneString? OnRewardedVideoRewarded;

    public event KivRewardVideoAdEventIntAndString? OnRewardedVideoError;

    /// <summary>The plug-in's rewarded-video handler, or null when the phone has no ad plug-in.</summary>
    public IJavaObject? mRewardAd { get; private set; }

    /// <summary>A new client on each call.</summary>
    public static RewardVideoAd GetRewardVideo(KivAdsSDKPlugin plugin) => new(plugin);

    public void LoadRewardVideo(string id) => WithContext()?.Call("loadRewardVideo", id);

    public bool IsRewardVideoAvailable(string id) => WithContext()?.Call<bool>("isRewardVideoAvailable", id) ?? false;

    public void ShowRewardVideo(string id) => WithContext()?.Call("showRewardVideo", id);

    public void DestroyReward(string placementID)
    {
    }

    public void SetMRewaedVideoAD(IJavaObject? handler) => mRewardAd = handler;

    public void onLoadSuccess(ZorvidVideo? video) => OnLoadSuccess?.Invoke(video);

    public void onLoadFailed(int code, string? message) => OnLoadFailed?.Invoke(code, message);

    public void onRewardedVideoStart() => OnRewardedVideoStart?.Invoke();

    public void onRewardedVideoPlaying() => OnRewardedVideoPlaying?.Invoke();

    public void onRewardedVideoClose() => OnRewardedVideoClose?.Invoke();

    public void onRewardedVideoFinish() => OnRewardedVideoFinish?.Invoke();

    public void onRewardedVideoClick() => OnRewardedVideoClick?.Invoke();

    public void onRewardedVideoRewarded(string? amount) => OnRewardedVideoRewarded?.Invoke(amount);

    public void onRewardedVideoError(int code, string? message) => OnRewardedVideoError?.Invoke(code, message);

    private IJavaObject? WithContext()
    {
        if (mRewardAd is null)
        {
            return null;
        }

        plugin.SetRewardVideoContext(this);
        return mRewardAd;
    }
}
