using Bramble.Engine.Platform.Java;

namespace Bramble.Game.Sdk.Pay.Android;

/// <summary>Hears how the plug-in's start ended; the answer reaches the game on the main thread.</summary>
public sealed class InitListener(Action<int, string?>? innerCallback) : JavaProxy(PayBridgeNames.InitListener)
{
    public void onInitSuccess() => ThreadUtil.RunOnMainThread(() => innerCallback?.Invoke(0, "success"));

    public void onInitFailed(int code, string? message) => ThreadUtil.RunOnMainThread(() => innerCallback?.Invoke(code, message));
}
