/*
 * Runs rewarded interstitials through a handler object taken from the plug-in, and raises the
 * results as events for the game. A request passes through WithContext, which registers this
 * client and returns the handler to call. Answers arrive at the lower-case on... methods by way of
 * the listener proxy, and each one raises the event of matching name. The proxy picks the thread,
 * so this class does no queuing of its own.
 */
using Bramble.Engine.Platform.Java;

namespace Bramble.Game.Sdk.Ads.Kivads.Android;

/// <summary>
/// The Android rewarded interstitial: as the rewarded video, it registers itself as the plug-in's context for its
/// format before each request. Without the plug-in's handler it does nothing.
/// </summary>
public sealed class RewardedInterstitialAd : IKivRewardedInterstitialAd
{
    private readonly KivAdsSDKPlugin plugin;

    private RewardedInterstitialAd(KivAdsSDKPlugin plugin)
    {
        this.plugin = plugin;
        // Fetched once at construction; null leaves the client idle until
        // SetMRewardedInterstitialAD supplies a handler.
        mRewardedInterstitialAd = plugin.GetRewardedInterstitialInstance();
    }

    public event KivRewardedInterstitialAdEventIntAndString? OnLoadFailed;

    public event KivRewardedInterstitialAdEventOneZorvid? OnLoadSuccess;

    public event KivRewardedInterstitialAdEventNone? OnRewardedInterstitialStart;

    public event KivRewardedInterstitialAdEventNone? OnRewardedInterstitialPlaying;

    public event KivRewardedInterstitialAdEventNone? OnRewardedInterstitialClose;

    public event KivRewardedInterstitialAdEventNone? OnRewardedInterstitialFinish;

    public event KivRewardedInterstitialAdEventNone? OnRewardedInterstitialClick;

    public event KivRewardedInterstitialAdEventOneString? OnRewardedInterstitialRewarded;

    public event KivRewardedInterstitialAdEventIntAndString? OnRewardedInterstitialError;

    public IJavaObject? mRewardedInterstitialAd { get; private set; }

    /// <summary>
    /// Makes a new client on each call, so subscribe to the events of the instance that sends the
    /// request.
    /// </summary>
    public static RewardedInterstitialAd GetRewardedInterstitial(KivAdsSDKPlugin plugin) => new(plugin);

    public void LoadRewardedInterstitial(string id) => WithContext()?.Call("loadRewardedInterstitialAd", id);

    /// <summary>
    /// Even this query registers the client as the context first; without a handler the answer is
    /// false.
    /// </summary>
    public bool IsRewardedInterstitialAvailable(string id) => WithContext()?.Call<bool>("isRewardedInterstitialAvailable", id) ?? false;

    public void ShowRewardedInterstitial(string id) => WithContext()?.Call("showRewardedInterstitialAd", id);

    public void DestroyRewardedInterstitial(string placementID)
    {
    }

    /// <summary>
    /// Replaces the handler for later requests; null turns them into no-ops.
    /// </summary>
    public void SetMRewardedInterstitialAD(IJavaObject? handler) => mRewardedInterstitialAd = handler;

    public void onLoadSuccess(ZorvidVideo? video) => OnLoadSuccess?.Invoke(video);

    public void onLoadFailed(int code, string? message) => OnLoadFailed?.Invoke(code, message);

    /// <summary>
    /// Raised on the plug-in's thread, as are playing, finish and click; the other events come on
    /// the main thread.
    /// </summary>
    public void onRewardedInterstitialStart() => OnRewardedInterstitialStart?.Invoke();

    public void onRewardedInterstitialPlaying() => OnRewardedInterstitialPlaying?.Invoke();

    public void onRewardedInterstitialClose() => OnRewardedInterstitialClose?.Invoke();

    public void onRewardedInterstitialFinish() => OnRewardedInterstitialFinish?.Invoke();

    public void onRewardedInterstitialClick() => OnRewardedInterstitialClick?.Invoke();

    public void onRewardedInterstitialRewarded(string? amount) => OnRewardedInterstitialRewarded?.Invoke(amount);

    public void onRewardedInterstitialError(int code, string? message) => OnRewardedInterstitialError?.Invoke(code, message);

    /// <summary>
    /// Gives the handler with this client already registered, or null, which makes the caller's
    /// conditional call do nothing.
    /// </summary>
    private IJavaObject? WithContext()
    {
        if (mRewardedInterstitialAd is null)
        {
            return null;
        }

        // Must come before the handler is returned, so that the plug-in has this client's proxy
        // before the request starts.
        plugin.SetRewardedInterstitialContext(this);
        return mRewardedInterstitialAd;
    }
}
