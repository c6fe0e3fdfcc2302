namespace Bramble.Game.Sdk.Pay.Ios;

/// <summary>The requests the iOS client hands to the native pay library, which answers through the client's static callbacks.</summary>
public interface IIOSPayNative
{
    void InitSDK(string casClientId, string misAppId, int mode);

    void InitIAP(string uid, string accessToken);

    void Purchase(string placementId, string developerExtra);

    void Restore();
}
