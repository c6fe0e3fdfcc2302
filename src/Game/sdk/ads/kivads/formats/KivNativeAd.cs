namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>The native-ad facade for one ad unit drawn from one of the SDK's templates; it writes no debug lines.</summary>
public sealed class KivNativeAd
{
    private readonly IKivNative? client;

    public KivNativeAd(string adUnitID, int tmpType, int x, int y, int width)
    {
        client = KivAdsClients.Native(new KivNativeArgs(adUnitID, tmpType, x, y, width));
        if (client is null)
        {
            return;
        }

        client.OnTemplateClick += () => OnTemplateClick?.Invoke();
        client.OnRequestFinish += (result, native) => OnRequestFinish?.Invoke(result, native);
        client.OnTemplateError += (code, msg) => OnTemplateError?.Invoke(code, msg);
        client.OnTemplateImpression += () => OnTemplateImpression?.Invoke();
    }

    public event KivNativeEventNone? OnTemplateImpression;

    public event KivNativeEventNone? OnTemplateClick;

    public event KivNativeEventIntAndString? OnTemplateError;

    /// <summary>On failure the native ad is null and the event's code says why.</summary>
    public event KivNativeEventandZorvid? OnRequestFinish;

    public void LoadNativeAd() => client?.LoadNativeAd();

    public void ShowNativeAd() => client?.ShowNativeAd();

    public void HideNativeAd() => client?.HideNativeAd();
}
