/*
 * Passes the plug-in's callbacks for one audio show on to the handlers given at construction.
 * AndroidAudioAd.Show builds a new one per show, and each callback invokes its handler directly,
 * without changing threads.
 */
using Bramble.Engine.Platform.Java;

namespace Bramble.Game.Sdk.Ads.Kivads.Android;

/// <summary>Hears one audio show, from its impression to its close; the callbacks run on the plug-in's thread.</summary>
public sealed class AudioShowProxy(Action? onImpression, Action? onClick, Action<int, string?>? onError, Action? onReward, Action? onClose)
    : JavaProxy(AdBridgeNames.KivAudioShowListener)
{
    /// <summary>
    /// Delegates are immutable, so this stays the handler list as it stood when the show began;
    /// null skips the callback.
    /// </summary>
    public Action? OnImpression { get; } = onImpression;

    public Action? OnClick { get; } = onClick;

    public Action<int, string?>? OnError { get; } = onError;

    public Action? OnReward { get; } = onReward;

    public Action? OnClose { get; } = onClose;

    public void onImpression() => OnImpression?.Invoke();

    public void onClick() => OnClick?.Invoke();

    public void onError(int code, string? msg) => OnError?.Invoke(code, msg);

    public void onReward() => OnReward?.Invoke();

    public void onClose() => OnClose?.Invoke();
}
