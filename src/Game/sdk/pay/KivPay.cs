/*
 * Gives the game one static entry point for purchases, placement materials and restores, handing
 * each call's arguments on to the client held here. Start-up is the one operation with a step of
 * its own, since it readies the main-thread queue first. Text answers return directly, while other
 * results arrive through the callbacks passed in.
 */
using Bramble.Engine.Assets;
using Bramble.Game.Sdk.Ads.Desktop;

namespace Bramble.Game.Sdk.Pay;

/// <summary>
/// The pay SDK's facade: every operation goes to the platform client. Without a client (a platform that has none
/// yet) an operation does nothing and a text answer is null.
/// </summary>
public static class KivPay
{
    public const string SDK_VERSION = "20230421";

    /// <summary>The platform's pay client: the desktop store; null leaves every operation without effect.</summary>
    public static IKivPay? client { get; set; } = new Desktop.DesktopKivPay();

    public static string GetVersion() => SDK_VERSION;

    /// <summary>Starts the SDK's main-thread queue, then the client.</summary>
    public static void InitSDK(string casClientId, string misAppId, KivPayMode mode, Action<int, string?>? callback)
    {
        // Comes first so that the queue exists by the time the client starts and may call back. It
        // runs even when there is no client.
        ThreadUtil.Init();
        // The client takes the mode as a plain number, so the enum's numeric values are part of
        // the contract with it.
        client?.Init(casClientId, misAppId, (int)mode, callback);
    }

    public static void InitIAP(string uid, string accessToken, Action<int, string?>? callback, Action<long, string?, string?, string?>? purchase_callback) =>
        client?.InitIAP(uid, accessToken, callback, purchase_callback);

    public static void RegisterInitPayResultListener(Action<long, string?, string?, string?>? purchase_callback) =>
        client?.RegisterInitPayResultListener(purchase_callback);

    /// <summary>
    /// Takes no callback: the outcome goes to the purchase listener given to InitIAP or
    /// RegisterInitPayResultListener, so register one beforehand.
    /// </summary>
    public static void Purchase(string placementId, string developerExtra) => client?.Purchase(placementId, developerExtra);

    public static void SetDownloadListener(Action<int, int, double>? downloadingListener, Action<int, string?, string?>? downloadedListener) =>
        client?.SetDownloadListener(downloadingListener, downloadedListener);

    public static string? GetIconAsset(string placementId) => client?.GetIconAsset(placementId);

    public static string? GetLoadAsset(string placementId) => client?.GetLoadAsset(placementId);

    /// <summary>
    /// Without a client the callback is not called at all, not even with null, so a caller must not
    /// wait on it.
    /// </summary>
    public static void GetIconTexture(string placementId, Action<Texture?>? callback) => client?.GetIconTexture(placementId, callback);

    public static void GetLoadTexture(string placementId, Action<Texture?>? callback) => client?.GetLoadTexture(placementId, callback);

    public static void GetLoadVideo(string placementId, PromoVideoPlayer? videoPlayer, Action? callback) =>
        client?.GetLoadVideo(placementId, videoPlayer, callback);

    public static void GetIconVideo(string placementId, PromoVideoPlayer? videoPlayer, Action? callback) =>
        client?.GetIconVideo(placementId, videoPlayer, callback);

    public static void MonitorForPlacement(string placementId, Action<long>? countingCallback, Action<int, string?>? countErrorCallback) =>
        client?.MonitorForPlacement(placementId, countingCallback, countErrorCallback);

    public static string? GetPlacementInfos(string groupId) => client?.GetPlacementInfos(groupId);

    /// <summary>
    /// Null can mean no client or a client without an answer; callers cannot tell which.
    /// </summary>
    public static string? GetPlacementInfo(string placementId) => client?.GetPlacementInfo(placementId);

    public static void Restore(Action<long, string?, string?>? restore_callback) => client?.Restore(restore_callback);

    /// <summary>
    /// The setting is not remembered here, so a client assigned later does not receive it.
    /// </summary>
    public static void SetAutoRestore(bool autoRestoreEnable) => client?.SetAutoRestore(autoRestoreEnable);
}
