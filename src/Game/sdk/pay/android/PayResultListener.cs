using Bramble.Engine.Platform.Java;

namespace Bramble.Game.Sdk.Pay.Android;

/// <summary>Hears how a purchase ended: the paid order's JSON, or the failure with the purchase's extra and placement.</summary>
public sealed class PayResultListener(Action<long, string?, string?, string?>? innerCallback) : JavaProxy(PayBridgeNames.PayResultListener)
{
    public void onPaySuccess(string? json) => ThreadUtil.RunOnMainThread(() => innerCallback?.Invoke(0, "success", json, string.Empty));

    public void onPayFailed(string? placementId, string? developerExtra, int code, string? msg) =>
        ThreadUtil.RunOnMainThread(() => innerCallback?.Invoke(code, msg, developerExtra, placementId));
}
