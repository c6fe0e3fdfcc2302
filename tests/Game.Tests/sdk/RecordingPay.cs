/*
 * Implements the pay interface in memory, so code that talks to the store can run without one.
 * Requests append a text line to one shared list, in the order they arrive, while lookups return
 * at once and leave no line. No method here invokes a callback: nothing completes until a test
 * calls a stored one itself. Only Init and InitIAP store what they are given; callbacks passed to
 * the other methods are dropped.
 */
using Bramble.Engine.Assets;
using Bramble.Game.Sdk.Ads.Desktop;
using Bramble.Game.Sdk.Pay;

namespace Bramble.Game.Tests.Sdk;

/// <summary>
/// A pay client that records its requests, answers placement lookups from a table and keeps the callbacks it was
/// given, so a test can answer as the store would.
/// </summary>
public sealed class RecordingPay : IKivPay
{
    public Action<int, string?>? InitCallback { get; private set; }

    public Action<int, string?>? IapCallback { get; private set; }

    public Action<long, string?, string?, string?>? PurchaseCallback { get; private set; }

    public Dictionary<string, string?> Placements { get; } = [];

    public List<string> Calls { get; } = [];

    public void Init(string casClientId, string misAppId, int mode, Action<int, string?>? callback)
    {
        // A second Init replaces the callback of the first, so a test can answer only the latest
        // request.
        InitCallback = callback;
        Calls.Add($"Init {mode}");
    }

    public void InitIAP(string uid, string accessToken, Action<int, string?>? callback, Action<long, string?, string?, string?>? purchase_callback)
    {
        IapCallback = callback;
        PurchaseCallback = purchase_callback;
        Calls.Add("InitIAP");
    }

    /// <summary>
    /// No result follows from here. A test that wants one calls PurchaseCallback, which is null
    /// until InitIAP has run.
    /// </summary>
    public void Purchase(string placementId, string developerExtra) => Calls.Add($"Purchase {placementId} {developerExtra}");

    public void SetDownloadListener(Action<int, int, double>? downloadingListener, Action<int, string?, string?>? downloadedListener) => Calls.Add("SetDownloadListener");

    public string? GetIconAsset(string placementId) => "icon/" + placementId;

    public string? GetLoadAsset(string placementId) => "load/" + placementId;

    public void GetIconTexture(string placementId, Action<Texture?>? callback) => Calls.Add("GetIconTexture");

    public void GetLoadTexture(string placementId, Action<Texture?>? callback) => Calls.Add("GetLoadTexture");

    public void GetIconVideo(string placementId, PromoVideoPlayer? videoPlayer, Action? callback) => Calls.Add($"GetIconVideo {placementId}");

    public void GetLoadVideo(string placementId, PromoVideoPlayer? videoPlayer, Action? callback) => Calls.Add($"GetLoadVideo {placementId}");

    public void MonitorForPlacement(string placementId, Action<long>? countingCallback, Action<int, string?>? countErrorCallback) => Calls.Add("MonitorForPlacement");

    public string? GetPlacementInfos(string groupId) => "[]";

    /// <summary>
    /// An id that was not entered gives null, the same answer as an id entered with a null value.
    /// </summary>
    public string? GetPlacementInfo(string placementId) => Placements.GetValueOrDefault(placementId);

    public void RegisterInitPayResultListener(Action<long, string?, string?, string?>? purchase_callback) => Calls.Add("RegisterInitPayResultListener");

    public void Restore(Action<long, string?, string?>? restore_callback) => Calls.Add("Restore");

    /// <summary>
    /// The flag is written the way .NET formats a bool, so the line reads "SetAutoRestore True"
    /// with a capital.
    /// </summary>
    public void SetAutoRestore(bool autoRestoreEnable) => Calls.Add($"SetAutoRestore {autoRestoreEnable}");
}
