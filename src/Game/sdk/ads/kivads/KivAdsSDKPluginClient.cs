using Bramble.Engine;

namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>
/// The ad SDK's entry: starts the platform plug-in with the packed credentials, switches test, debug and mute
/// modes, and registers the ad-revenue listener. One instance for the process, bound to the platform's plug-in
/// client when it is made.
/// </summary>
public sealed class KivAdsSDKPluginClient
{
    public const string RevenueListenerLine = "KivAdsSDKPluginClient RegisterAdRevenueListener";

    private static KivAdsSDKPluginClient? _instance;

    private KivAdsSDKPluginClient(IKivAdsPlugin? client) => this.client = client;

    /// <summary>Debug mode; it also gates every debug line of the ad layer.</summary>
    public static bool debug { get; private set; }

    /// <summary>True once a start has reached the platform client.</summary>
    public bool inited { get; private set; }

    public IKivAdsPlugin? client { get; }

    public static KivAdsSDKPluginClient GetKivAdsSDKPluginClient() => _instance ??= new KivAdsSDKPluginClient(KivAdsClients.Plugin());

    public static string GetVersion() => Version.VERSION;

    /// <summary>Starts with the build's packed credentials.</summary>
    public void Init()
    {
        LogVersion();
        Start(c => c.Init(KivConfig.Load()));
    }

    public void Init(string apiToken, string appKey)
    {
        LogVersion();
        Start(c => c.Init(apiToken, appKey));
    }

    public void SetDebug(bool isDebug)
    {
        debug = isDebug;
        client?.SetDebug(isDebug);
    }

    public void SetTestMode()
    {
        KivUtil.Log("SetTestMode");
        client?.SetTestMode();
    }

    public void SetMuted(bool muted)
    {
        client?.SetMuted(muted);
        KivUtil.Log("SetMuted: " + muted);
    }

    public void ShowDebugView() => client?.ShowDebugView();

    /// <summary>The callback runs on the platform's callback thread, so it must not touch game state.</summary>
    public void RegisterAdRevenueListener(Action<KivAdRevenueEntity?> revenueCallback)
    {
        Log.Debug(RevenueListenerLine);
        client?.RegisterAdRevenueListener(revenueCallback);
    }

    /// <summary>Asks the plug-in to call back once the placement's ad is cached; nothing where the plug-in cannot tell.</summary>
    public void WaitAdCacheForSuccess(string placementID, KivWaitBack waitCallBack) =>
        (client as IKivAdCacheWait)?.WaitAdCacheForSuccess(placementID, waitCallBack);

    public void RemoveWaitAdCacheListener(string placementID) => (client as IKivAdCacheWait)?.RemoveWaitAdCacheListener(placementID);

    /// <summary>A fresh entry for the next test; the process keeps one otherwise.</summary>
    internal static void ResetForTests()
    {
        _instance = null;
        debug = false;
    }

    private static void LogVersion() => Log.Debug("Kivads facade version " + Version.VERSION);

    private void Start(Action<IKivAdsPlugin> init)
    {
        if (client is not null)
        {
            init(client);
        }

        ThreadUtil.Init();
        inited = true;
    }
}
