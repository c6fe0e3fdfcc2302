/*
 * Carries each ad operation to Android as a call by Java method name on one plug-in object,
 * fetched when GetInstance first builds this class. Requests go out through kivAd, and results
 * come back through the listener proxies handed over with them. The rewarded and interstitial
 * clients fetch a handler here and register themselves through the context setters, while banners
 * and native ads pass a proxy with each load or show. Java method names are plain strings, so the
 * compiler cannot catch a misspelt one.
 */
using Bramble.Engine;
using Bramble.Engine.Platform.Java;

namespace Bramble.Game.Sdk.Ads.Kivads.Android;

/// <summary>
/// The Android ad plug-in, one per run: every operation is a call by name on the plug-in's singleton. The singleton
/// is asked for once; when the phone has none, every operation does nothing and the queries answer false or null.
/// </summary>
public sealed class KivAdsSDKPlugin : IKivAdsPlugin, IKivAdCacheWait
{
    /// <summary>
    /// Filled by the first GetInstance call and kept for the run.
    /// </summary>
    private static KivAdsSDKPlugin? instance;

    private KivAdsSDKPlugin(IJavaRuntime java)
    {
        Java = java;
        // Asked for only here, so a null answer holds for the life of this object; the
        // null-conditional calls below rest on that.
        kivAd = java.FindClass(AdBridgeNames.KivadsSDKPlugin).CallStatic<IJavaObject?>("getInstance");
        if (kivAd is null)
        {
            Log.Error("KivAdsSDKPlugin pre-initialisation failed: the Android ad plug-in is missing");
        }
    }

    /// <summary>The Java side the plug-in lives in; the native client makes its entities there.</summary>
    public IJavaRuntime Java { get; }

    /// <summary>The plug-in's singleton, or null when the phone has no ad plug-in.</summary>
    public IJavaObject? kivAd { get; }

    /// <summary>
    /// The runtime counts only on the call that creates the object; later calls return the kept one
    /// whatever they pass.
    /// </summary>
    public static KivAdsSDKPlugin GetInstance(IJavaRuntime java) => instance ??= new KivAdsSDKPlugin(java);

    /// <summary>
    /// Takes only the Android token and key out of the config and hands them to the overload below.
    /// </summary>
    public void Init(KivConfig config) => Init(config.kivadsApiToken_droid, config.kivadsAppKey_droid);

    public void Init(string token, string appkey)
    {
        Log.Debug("Initialising the Android ad plug-in");
        kivAd?.Call("init", token, appkey);
    }

    public void SetTestMode() => kivAd?.Call("setTestMode", true);

    public void SetDebug(bool isDebug) => kivAd?.Call("setDebug", isDebug);

    public void ShowDebugView() => kivAd?.Call("showDebugView");

    public void SetMuted(bool muted) => kivAd?.Call("setMuted", muted);

    public void RegisterAdRevenueListener(Action<KivAdRevenueEntity?> revenueAction)
    {
        Log.Debug("android RegisterAdRevenueListener");
        kivAd?.Call("registerAdRevenueListener", new KivOnAdRevenueListenerProxy(revenueAction));
    }

    /// <summary>
    /// The answer comes back through the new proxy, which queues it to the main thread; without the
    /// plug-in no proxy is made and the callback is not run.
    /// </summary>
    public void WaitAdCacheForSuccess(string placementId, KivWaitBack waitCallBack) =>
        kivAd?.Call("waitAdCacheForSuccess", placementId, new KivOnWaitListenerProxy(waitCallBack));

    public void RemoveWaitAdCacheListener(string placementId) => kivAd?.Call("removeWaitAdCacheListener", placementId);

    public IJavaObject? GetRewardVideoInstance() => kivAd?.Call<IJavaObject?>("getRewardVideoHandler");

    public IJavaObject? GetInterstitialInstance() => kivAd?.Call<IJavaObject?>("getInterstitialHandler");

    public IJavaObject? GetRewardedInterstitialInstance() => kivAd?.Call<IJavaObject?>("getRewardedInterstitialHandler");

    /// <summary>
    /// Wraps the client in a new proxy on each call; RewardVideoAd does this before every request
    /// it makes.
    /// </summary>
    public void SetRewardVideoContext(RewardVideoAd client) => kivAd?.Call("setRewardVideoContext", new KivRewardVideoAdListenerProxy(client));

    public void SetInterstitialContext(InterstitialAd client) => kivAd?.Call("setInterstitialContext", new KivInterstitialListenerProxy(client));

    public void LoadBannerAD(KivAdBannerListenerProxy proxy)
    {
        Log.Debug("loadBannerAd ---------------------");
        kivAd?.Call("loadBannerAd", proxy);
    }

    public void LoadFixedBannerAD(KivAdBannerListenerProxy proxy)
    {
        Log.Debug("loadFixedBannerAd ----------------");
        kivAd?.Call("loadFixedBannerAd", proxy);
    }

    public void LoadCachedBannerAd(KivAdBannerListenerProxy proxy)
    {
        Log.Debug("loadCachedBannerAd ------------------");
        kivAd?.Call("loadCachedBannerAd", proxy);
    }

    public void ShowBannerAd(KivAdBannerListenerProxy proxy)
    {
        Log.Debug("showBannerAd ----------------------");
        kivAd?.Call("showBannerAd", proxy);
    }

    public void LoadNativeAD(KivAdNativeListenerProxy proxy) => kivAd?.Call("loadNative", proxy);

    /// <summary>
    /// The proxy answers the placement questions for this show, and the entity, which may be null,
    /// is passed on as it is.
    /// </summary>
    public void ShowNativeAD(KivAdNativeListenerProxy proxy, IJavaObject? nativeEntity) => kivAd?.Call("showNative", proxy, nativeEntity);

    public void SetRewardedInterstitialContext(RewardedInterstitialAd client)
    {
        Log.Debug("SetRewardedInterstitialContext");
        kivAd?.Call("setRewardedInterstitialContext", new KivRewardedInterstitialAdListenerProxy(client));
    }

    /// <summary>
    /// With no plug-in the conditional call yields null, which becomes false.
    /// </summary>
    public bool IsBannerAdAvailable(string placementID) => kivAd?.Call<bool>("isBannerAdAvailable", placementID) ?? false;

    public void HideBannerAD(string adId)
    {
        Log.Debug("hideBannerAd ---------------------");
        kivAd?.Call("hideBannerAd", adId);
    }

    public void HideNativeAD(string id) => kivAd?.Call("hideNative", id);

    /// <summary>Forgets the run's plug-in object.</summary>
    internal static void ResetForTests() => instance = null;
}
