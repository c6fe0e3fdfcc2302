using Bramble.Engine.Platform.Java;

namespace Bramble.Game.Sdk.Ads.Kivads.Android;

/// <summary>Hears one audio fetch; the callbacks run on the plug-in's thread, and the facade moves them on.</summary>
public sealed class AudioFetchProxy(Action? onSuccess, Action<int, string?>? onFailed) : JavaProxy(AdBridgeNames.KivAudioStartListener)
{
    public Action? OnSuccess { get; } = onSuccess;

    public Action<int, string?>? OnFailed { get; } = onFailed;

    public void startSuccess() => OnSuccess?.Invoke();

    public void startFailed(int code, string? msg) => OnFailed?.Invoke(code, msg);
}
