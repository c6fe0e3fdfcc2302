using System.Globalization;
using Bramble.Engine.Platform.Java;

namespace Bramble.Game.Sdk.Ads.Kivads.Android;

/// <summary>
/// Hears one native request; every result is queued to the main thread. Its placement questions are answered at
/// once on the plug-in's thread from the client's fields.
/// </summary>
public sealed class KivAdNativeListenerProxy(NativeAd? native) : JavaProxy(AdBridgeNames.KivAdNativeListener)
{
    public NativeAd? native { get; } = native;

    public void onTemplateImpression() => ThreadUtil.RunOnMainThread(() => native?.onTemplateImpression());

    public void onTemplateClick() => ThreadUtil.RunOnMainThread(() => native?.onTemplateClick());

    public void onTemplateError(int code, string? message) => ThreadUtil.RunOnMainThread(() => native?.onTemplateError(code, message));

    public void onRequestFinish(IJavaObject? result, IJavaObject? entity) =>
        ThreadUtil.RunOnMainThread(() => native?.onRequestFinish(Utils.GetKivEvent(result), Utils.GetZorvidNative(entity)));

    public string getNativeID() => native?.adID ?? string.Empty;

    public int getKivadsTemplate() => native?.mType ?? 0;

    public int getPoX() => native?.mPosX ?? 0;

    public int getPoY() => native?.mPosY ?? 0;

    public int getSizeWidth() => native?.mWidth ?? 0;

    public override string ToString() =>
        native is null
            ? string.Empty
            : native.adID + "    " + native.mType.ToString(CultureInfo.InvariantCulture) + "     " + native.mWidth.ToString(CultureInfo.InvariantCulture);

    public string toString() => ToString();
}
