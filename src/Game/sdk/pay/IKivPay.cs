using Bramble.Engine.Assets;
using Bramble.Game.Sdk.Ads.Desktop;

namespace Bramble.Game.Sdk.Pay;

/// <summary>
/// A platform's pay client. Every client calls its callbacks on the main thread. A purchase result carries the code
/// (0 = paid), the message, the extra (the order JSON when paid) and the placement id.
/// </summary>
public interface IKivPay
{
    void Init(string casClientId, string misAppId, int mode, Action<int, string?>? callback);

    void InitIAP(string uid, string accessToken, Action<int, string?>? callback, Action<long, string?, string?, string?>? purchase_callback);

    void Purchase(string placementId, string developerExtra);

    void SetDownloadListener(Action<int, int, double>? downloadingListener, Action<int, string?, string?>? downloadedListener);

    /// <summary>Local path of the placement's icon material, or null.</summary>
    string? GetIconAsset(string placementId);

    /// <summary>Local path of the placement's load-screen material, or null.</summary>
    string? GetLoadAsset(string placementId);

    void GetIconTexture(string placementId, Action<Texture?>? callback);

    void GetLoadTexture(string placementId, Action<Texture?>? callback);

    /// <summary>Sets the placement's icon video as the player's source and answers once the player has prepared it.</summary>
    void GetIconVideo(string placementId, PromoVideoPlayer? videoPlayer, Action? callback);

    /// <summary>Sets the placement's load-screen video as the player's source and answers once the player has prepared it.</summary>
    void GetLoadVideo(string placementId, PromoVideoPlayer? videoPlayer, Action? callback);

    void MonitorForPlacement(string placementId, Action<long>? countingCallback, Action<int, string?>? countErrorCallback);

    string? GetPlacementInfos(string groupId);

    /// <summary>The JSON of a <see cref="PlacementInfo"/>.</summary>
    string? GetPlacementInfo(string placementId);

    void RegisterInitPayResultListener(Action<long, string?, string?, string?>? purchase_callback);

    void Restore(Action<long, string?, string?>? restore_callback);

    void SetAutoRestore(bool autoRestoreEnable);
}
