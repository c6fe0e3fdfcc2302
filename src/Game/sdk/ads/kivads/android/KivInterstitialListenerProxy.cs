/*
 * Passes the plug-in's interstitial callbacks to one client, or drops them when that client is
 * null.
 */
using Bramble.Engine.Platform.Java;

namespace Bramble.Game.Sdk.Ads.Kivads.Android;

/// <summary>Hears one interstitial request for its client; impression and click run at once on the plug-in's thread.</summary>
public sealed class KivInterstitialListenerProxy(InterstitialAd? ad) : JavaProxy(AdBridgeNames.KivInterstitialListener)
{
    public InterstitialAd? ad { get; } = ad;

    /// <summary>
    /// The entity is read inside the queued action, so its getters run on the main thread; a null
    /// entity reaches the client as null.
    /// </summary>
    public void onInterstitialLoadSuccess(IJavaObject? interstitial) =>
        ThreadUtil.RunOnMainThread(() => ad?.onInterstitialLoadSuccess(Utils.GetZorvidInterstitial(interstitial)));

    public void onInterstitialLoadFailed(int i, string? s) => ThreadUtil.RunOnMainThread(() => ad?.onInterstitialLoadFailed(i, s));

    /// <summary>
    /// Handlers reached from here must not count on being on the main thread.
    /// </summary>
    public void onInterstitialImpression() => ad?.onInterstitialImpression();

    public void onInterstitialClick() => ad?.onInterstitialClick();

    public void onInterstitialClose() => ThreadUtil.RunOnMainThread(() => ad?.onInterstitialClose());

    public void onInterstitialError(int i, string? s) => ThreadUtil.RunOnMainThread(() => ad?.onInterstitialError(i, s));
}
