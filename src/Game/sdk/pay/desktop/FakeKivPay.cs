using Bramble.Engine;

namespace Bramble.Game.Sdk.Pay.Desktop;

/// <summary>
/// A placeholder of the pay facade's start and purchase calls that does nothing; no build uses it, since the desktop
/// runs with <see cref="DesktopKivPay"/>.
/// </summary>
public sealed class FakeKivPay
{
    /// <summary>The object a purchase would show; nothing sets it.</summary>
    public GameObject? payObject;

    public void InitSDK(string casClientId, string misAppId, KivPayMode mode, Action<int, string?>? callback)
    {
    }

    public void InitIAP(string uid, string accessToken, Action<int, string?>? callback, Action<long, string?, string?, string?>? purchase_callback)
    {
    }

    public void Purchase(string placementId, string developerExtra)
    {
    }
}
