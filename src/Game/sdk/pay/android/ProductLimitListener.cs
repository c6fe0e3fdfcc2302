using Bramble.Engine.Platform.Java;

namespace Bramble.Game.Sdk.Pay.Android;

/// <summary>Hears the time left on a placement's purchase limit, or why it cannot be counted.</summary>
public sealed class ProductLimitListener(Action<long>? innerCountingCallback, Action<int, string?>? innerCountErrorCallback)
    : JavaProxy(PayBridgeNames.ProductLimitListener)
{
    public void onTimeLeft(long leftSeconds) => ThreadUtil.RunOnMainThread(() => innerCountingCallback?.Invoke(leftSeconds));

    public void onError(int code, string? msg) => ThreadUtil.RunOnMainThread(() => innerCountErrorCallback?.Invoke(code, msg));
}
