using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Game.Sdk.Ads.Desktop;

namespace Bramble.Game.Sdk.Pay.Desktop;

/// <summary>
/// The log-only desktop pay client: every request is a log line and nothing ever answers, so a purchase never
/// completes. It is the client of a desktop build without a store; the game runs with <see cref="DesktopKivPay"/>,
/// whose store dialog lets a purchase be played through against the local game server.
/// </summary>
public sealed class StandaloneKivPay : IKivPay
{
    public const string LogPrefix = "StandaloneKivPay ";

    public void Init(string casClientId, string misAppId, int mode, Action<int, string?>? callback) => Note(nameof(Init));

    public void InitIAP(string uid, string accessToken, Action<int, string?>? callback, Action<long, string?, string?, string?>? purchase_callback) =>
        Note(nameof(InitIAP));

    public void Purchase(string placementId, string developerExtra) => Note(nameof(Purchase));

    public void SetDownloadListener(Action<int, int, double>? downloadingListener, Action<int, string?, string?>? downloadedListener) =>
        Note(nameof(SetDownloadListener));

    public string? GetIconAsset(string placementId) => Note<string>(nameof(GetIconAsset));

    public string? GetLoadAsset(string placementId) => Note<string>(nameof(GetLoadAsset));

    public void GetIconTexture(string placementId, Action<Texture?>? callback) => Note(nameof(GetIconTexture));

    public void GetLoadTexture(string placementId, Action<Texture?>? callback) => Note(nameof(GetLoadTexture));

    public void GetIconVideo(string placementId, PromoVideoPlayer? videoPlayer, Action? callback) => Note(nameof(GetIconVideo));

    public void GetLoadVideo(string placementId, PromoVideoPlayer? videoPlayer, Action? callback) => Note(nameof(GetLoadVideo));

    public void MonitorForPlacement(string placementId, Action<long>? countingCallback, Action<int, string?>? countErrorCallback) =>
        Note(nameof(MonitorForPlacement));

    public string? GetPlacementInfos(string groupId) => Note<string>(nameof(GetPlacementInfos));

    public string? GetPlacementInfo(string placementId) => Note<string>(nameof(GetPlacementInfo));

    public void RegisterInitPayResultListener(Action<long, string?, string?, string?>? purchase_callback) =>
        Note(nameof(RegisterInitPayResultListener));

    public void Restore(Action<long, string?, string?>? restore_callback) => Note(nameof(Restore));

    public void SetAutoRestore(bool autoRestoreEnable) => Note(nameof(SetAutoRestore));

    private static void Note(string operation) => Log.Debug(LogPrefix + operation);

    private static T? Note<T>(string operation)
        where T : class
    {
        Note(operation);
        return null;
    }
}
