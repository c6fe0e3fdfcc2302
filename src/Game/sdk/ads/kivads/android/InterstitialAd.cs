/*
 * Sends interstitial requests to a Java handler object and raises the plug-in's answers as C#
 * events. Load, show and the availability check go through WithContext, which yields null without
 * a handler and otherwise registers this instance before the Java call. The public callback
 * methods then pass results to the subscribers.
 */
using Bramble.Engine;
using Bramble.Engine.Platform.Java;

namespace Bramble.Game.Sdk.Ads.Kivads.Android;

/// <summary>
/// The Android interstitial client: as the rewarded video, it registers itself as the plug-in's interstitial
/// context before each request. Without the plug-in's handler it does nothing.
/// </summary>
public sealed class InterstitialAd : IKivInterstitialAd
{
    private readonly KivAdsSDKPlugin plugin;

    private InterstitialAd(KivAdsSDKPlugin plugin)
    {
        this.plugin = plugin;
        mInterstitialAd = plugin.GetInterstitialInstance();
    }

    public event KivInterstitialEventTwo? OnInterstitialLoadFailed;

    public event KivInterstitialEventTwo? OnInterstitialError;

    public event KivInterstitialEventNone? OnInterstitialClick;

    public event KivInterstitialEventNone? OnInterstitialImpression;

    public event KivInterstitialEventNone? OnInterstitialClose;

    public event KivInterstitialEventOne? OnInterstitialLoadSuccess;

    public IJavaObject? mInterstitialAd { get; private set; }

    public static InterstitialAd GetInterstitial(KivAdsSDKPlugin plugin) => new(plugin);

    public void LoadInterstitial(string placementId) => WithContext()?.Call("loadInterstitial", placementId);

    public bool IsInterstitialAvailable(string placementId)
    {
        Log.Debug(string.Format("interstitial ad object:{0}", mInterstitialAd?.ClassName ?? string.Empty));
        // A missing handler gives null, which becomes false. Even this query makes the instance
        // the plug-in's interstitial context.
        return WithContext()?.Call<bool>("isInterstitialAvailable", placementId) ?? false;
    }

    public void ShowInterstitial(string placementId) => WithContext()?.Call("showInterstitial", placementId);

    public void DestroyInterstitial(string placementId)
    {
    }

    /// <summary>
    /// Replaces the handler taken at construction; after null, requests do nothing until another is
    /// set.
    /// </summary>
    public void SetMInterstitialAD(IJavaObject? handler) => mInterstitialAd = handler;

    public void onInterstitialLoadSuccess(ZorvidInterstitial? interstitial) => OnInterstitialLoadSuccess?.Invoke(interstitial);

    public void onInterstitialLoadFailed(int code, string? message) => OnInterstitialLoadFailed?.Invoke(code, message);

    public void onInterstitialImpression() => OnInterstitialImpression?.Invoke();

    public void onInterstitialClick() => OnInterstitialClick?.Invoke();

    public void onInterstitialClose() => OnInterstitialClose?.Invoke();

    public void onInterstitialError(int code, string? message) => OnInterstitialError?.Invoke(code, message);

    /// <summary>
    /// Registration is repeated per request because clients can share one plug-in: if A loads and
    /// then B loads, B registered last, and A registers again on its next request.
    /// </summary>
    private IJavaObject? WithContext()
    {
        if (mInterstitialAd is null)
        {
            return null;
        }

        // Runs before the handler is returned, so the context is in place by the time the caller's
        // Java method starts.
        plugin.SetInterstitialContext(this);
        return mInterstitialAd;
    }
}
