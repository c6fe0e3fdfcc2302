using Bramble.Engine.Assets;
using Bramble.Engine.Platform.Java;
using Bramble.Game.Sdk.Ads.Desktop;

namespace Bramble.Game.Sdk.Pay.Android;

/// <summary>
/// The Android pay client: every request is a call by name on the plug-in's bridge object, and the plug-in answers
/// through listener proxies that hand each answer to the main thread. The account's id and token are kept here and
/// reach the plug-in only with each purchase.
/// </summary>
public sealed class AndroidKivPay : IKivPay
{
    private const int IconMaterial = 0;
    private const int LoadMaterial = 1;

    public AndroidKivPay(IJavaRuntime java) =>
        PaySDKBridgeInstance = java.FindClass(PayBridgeNames.PaySDKBridge).CallStatic<IJavaObject>("getInstance");

    public IJavaObject PaySDKBridgeInstance { get; }

    public string tempUserId { get; private set; } = string.Empty;

    public string tempAccessToken { get; private set; } = string.Empty;

    public PayResultListener? payResultListener { get; private set; }

    public void Init(string casClientId, string misAppId, int mode, Action<int, string?>? callback)
    {
        bool debug = mode == (int)KivPayMode.Debug;
        PaySDKBridgeInstance.Call("setDebug", debug);
        PaySDKBridgeInstance.Call("setSandboxMode", debug);
        PaySDKBridgeInstance.Call("initSDK", casClientId, misAppId, new InitListener(callback));
    }

    public void InitIAP(string uid, string accessToken, Action<int, string?>? callback, Action<long, string?, string?, string?>? purchase_callback)
    {
        tempUserId = uid;
        tempAccessToken = accessToken;
        payResultListener = new PayResultListener(purchase_callback);
        PaySDKBridgeInstance.Call("initIAP", payResultListener);
        callback?.Invoke(0, "Success");
    }

    public void RegisterInitPayResultListener(Action<long, string?, string?, string?>? purchase_callback) =>
        PaySDKBridgeInstance.Call("registerInitPayResultListener", new PayResultListener(purchase_callback));

    public void Purchase(string placementId, string developerExtra) =>
        PaySDKBridgeInstance.Call("startPay", placementId, tempUserId, tempAccessToken, developerExtra, payResultListener);

    public void SetDownloadListener(Action<int, int, double>? downloadingListener, Action<int, string?, string?>? downloadedListener) =>
        PaySDKBridgeInstance.Call("addMaterialDownloadListener", new MaterialDownloadListener(downloadingListener, downloadedListener));

    public string? GetIconAsset(string placementId) => CachedPath(placementId, IconMaterial);

    public string? GetLoadAsset(string placementId) => CachedPath(placementId, LoadMaterial);

    public void GetIconTexture(string placementId, Action<Texture?>? callback) => LoadTexture(GetIconAsset(placementId), callback);

    public void GetLoadTexture(string placementId, Action<Texture?>? callback) => LoadTexture(GetLoadAsset(placementId), callback);

    public void GetIconVideo(string placementId, PromoVideoPlayer? videoPlayer, Action? callback) =>
        PrepareVideo(GetIconAsset(placementId), videoPlayer, callback);

    public void GetLoadVideo(string placementId, PromoVideoPlayer? videoPlayer, Action? callback) =>
        PrepareVideo(GetLoadAsset(placementId), videoPlayer, callback);

    public void MonitorForPlacement(string placementId, Action<long>? countingCallback, Action<int, string?>? countErrorCallback) =>
        PaySDKBridgeInstance.Call("monitorProductLimitStatus", placementId, new ProductLimitListener(countingCallback, countErrorCallback));

    public string? GetPlacementInfos(string groupId) => PaySDKBridgeInstance.Call<string?>("getPlacementInfos", groupId);

    public string? GetPlacementInfo(string placementId) => PaySDKBridgeInstance.Call<string?>("getPlacementInfo", placementId);

    /// <summary>The store restores purchases itself on Android; the callback is never called.</summary>
    public void Restore(Action<long, string?, string?>? restore_callback) => Debugger.Log("Android not support restore");

    public void SetAutoRestore(bool autoRestoreEnable) => Debugger.Log("Android not support setAutoRestore");

    private string? CachedPath(string placementId, int kind)
    {
        using IJavaObject? material = PaySDKBridgeInstance.Call<IJavaObject?>("getCachedMaterial", placementId, kind);
        return material?.Call<string?>("getCachedPath");
    }

    /// <summary>The player plays the cached file in place; without a material (or a player) the request is done at once.</summary>
    private static void PrepareVideo(string? path, PromoVideoPlayer? player, Action? callback)
    {
        if (path is null || player is null)
        {
            callback?.Invoke();
            return;
        }

        void OnPrepared()
        {
            player.Prepared -= OnPrepared;
            callback?.Invoke();
        }

        player.Url = path;
        player.Prepared += OnPrepared;
        player.Prepare();
    }

    /// <summary>The material is a file the plug-in already cached on the phone, so it is read in place.</summary>
    private static void LoadTexture(string? path, Action<Texture?>? callback)
    {
        if (path is null)
        {
            callback?.Invoke(null);
            return;
        }

        callback?.Invoke(File.Exists(path) ? Texture.Load(path) : null);
    }
}
