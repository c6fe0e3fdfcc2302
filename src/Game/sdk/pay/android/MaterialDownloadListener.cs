/*
 * Relays the plug-in's download calls to two game callbacks on the main thread: one for progress,
 * one for the end, where code 0 means success. A null callback is skipped.
 */
using Bramble.Engine.Platform.Java;

namespace Bramble.Game.Sdk.Pay.Android;

/// <summary>Hears the progress and the end of the plug-in's material download.</summary>
public sealed class MaterialDownloadListener(Action<int, int, double>? innerDownloadingCallback, Action<int, string?, string?>? innerDownloadedCallback)
    : JavaProxy(PayBridgeNames.MaterialDownloadListener)
{
    public void onDownloadStart(int totalCount, int currentCount)
    {
    }

    /// <summary>
    /// The plug-in gives the total first and the game's callback takes the current count first, so
    /// (10, 3, 30) is passed on as (3, 10, 30.0).
    /// </summary>
    public void onProgress(int totalCount, int currentCount, int progress) =>
        ThreadUtil.RunOnMainThread(() => innerDownloadingCallback?.Invoke(currentCount, totalCount, progress));

    public void onDownloadSuccess() => ThreadUtil.RunOnMainThread(() => innerDownloadedCallback?.Invoke(0, "Success", string.Empty));

    public void onDownloadFailed(int code, string? msg) => ThreadUtil.RunOnMainThread(() => innerDownloadedCallback?.Invoke(code, msg, string.Empty));
}
