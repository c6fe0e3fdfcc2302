namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>A platform's native-ad client for one ad unit and template.</summary>
public interface IKivNative
{
    event KivNativeEventNone OnTemplateImpression;

    event KivNativeEventNone OnTemplateClick;

    event KivNativeEventIntAndString OnTemplateError;

    event KivNativeEventandZorvid OnRequestFinish;

    void LoadNativeAd();

    void ShowNativeAd();

    void HideNativeAd();
}
