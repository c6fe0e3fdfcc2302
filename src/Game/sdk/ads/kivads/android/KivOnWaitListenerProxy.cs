using Bramble.Engine.Platform.Java;

namespace Bramble.Game.Sdk.Ads.Kivads.Android;

/// <summary>Hears that a placement's ad has been cached; the answer reaches the game on the main thread.</summary>
public sealed class KivOnWaitListenerProxy : JavaProxy
{
    public KivOnWaitListenerProxy(KivWaitBack? waitBack)
        : base(AdBridgeNames.KivOnWaitListener) => back = waitBack;

    public event KivWaitBack? back;

    public void waitBack(string? result) => ThreadUtil.RunOnMainThread(() => back?.Invoke(result));
}
