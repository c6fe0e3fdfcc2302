namespace Bramble.Game.Sdk.Ads.Kivads.Android;

/// <summary>
/// The Android native template ad. It keeps the result of its last request, and shows that ad only after a request
/// that succeeded; each load and show hands the plug-in a new proxy that answers where the template goes.
/// </summary>
public sealed class NativeAd : IKivNative
{
    private readonly KivAdsSDKPlugin plugin;

    public NativeAd(KivAdsSDKPlugin plugin, string adUnitID, int tmpType, int x, int y, int width)
    {
        this.plugin = plugin;
        adID = adUnitID;
        mType = tmpType;
        mPosX = x;
        mPosY = y;
        mWidth = width;
    }

    public event KivNativeEventNone? OnTemplateImpression;

    public event KivNativeEventNone? OnTemplateClick;

    public event KivNativeEventIntAndString? OnTemplateError;

    public event KivNativeEventandZorvid? OnRequestFinish;

    public string adID { get; }

    public int mType { get; }

    public int mPosX { get; }

    public int mPosY { get; }

    public int mWidth { get; }

    public KivEvent? curEvent { get; private set; }

    public ZorvidNative? curNative { get; private set; }

    public void LoadNativeAd() => plugin.LoadNativeAD(new KivAdNativeListenerProxy(this));

    public void ShowNativeAd()
    {
        if (curEvent is { code: ZorvidStatus.STATUS_OK })
        {
            plugin.ShowNativeAD(new KivAdNativeListenerProxy(this), Utils.GetZorvidNativeJavaObject(plugin.Java, curNative));
        }
    }

    public void HideNativeAd()
    {
        if (!string.IsNullOrEmpty(adID))
        {
            plugin.HideNativeAD(adID);
        }
    }

    public void onTemplateImpression() => OnTemplateImpression?.Invoke();

    public void onTemplateClick() => OnTemplateClick?.Invoke();

    public void onTemplateError(int code, string? message) => OnTemplateError?.Invoke(code, message);

    public void onRequestFinish(KivEvent? result, ZorvidNative? native)
    {
        curEvent = result;
        curNative = native;
        OnRequestFinish?.Invoke(result, native);
    }
}
