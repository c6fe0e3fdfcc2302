using System.Text.Json;
using Bramble.Engine.Platform.Java;

namespace Bramble.Game.Sdk.Ads.Kivads.Android;

/// <summary>
/// The Android audio-ad client: calls the plug-in's audio-ad singleton by name. Each fetch and show hands the plug-in
/// a proxy holding the event handlers as they are at that moment, so a handler added later misses a request already
/// under way. Without the singleton every request does nothing.
/// </summary>
public sealed class AndroidAudioAd : IAudioAd
{
    private readonly IJavaClass tritonConfig;

    public AndroidAudioAd(IJavaRuntime java)
    {
        java_obj = java.FindClass(AdBridgeNames.KivAudioAd).CallStatic<IJavaObject?>("getInstance");
        tritonConfig = java.FindClass(AdBridgeNames.TritonConfigManager);
    }

    public event Action? OnFetchSuccess;

    public event Action<int, string?>? OnFetchFailed;

    public event Action? OnImpression;

    public event Action? OnClick;

    public event Action<int, string?>? OnError;

    public event Action? OnReward;

    public event Action? OnClose;

    public IJavaObject? java_obj { get; }

    public void StartFetch(string placementId) => java_obj?.Call("startFetch", placementId, new AudioFetchProxy(OnFetchSuccess, OnFetchFailed));

    public void Show(string placementId) =>
        java_obj?.Call("show", placementId, new AudioShowProxy(OnImpression, OnClick, OnError, OnReward, OnClose));

    public void Pause(string placementId) => java_obj?.Call("pause", placementId);

    public void Resume(string placementId) => java_obj?.Call("resume", placementId);

    public bool IsAvailable(string placementId) => java_obj?.Call<bool>("isAvailable", placementId) ?? false;

    public void SetTritonConfig(string host, string stationId, Dictionary<string, string>? extraData)
    {
        if (java_obj is null)
        {
            return;
        }

        tritonConfig.CallStatic("setConfig", host, stationId, extraData is null ? null : JsonSerializer.Serialize(extraData));
    }
}
