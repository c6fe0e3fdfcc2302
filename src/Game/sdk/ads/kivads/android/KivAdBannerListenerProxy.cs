using Bramble.Engine.Platform.Java;

namespace Bramble.Game.Sdk.Ads.Kivads.Android;

/// <summary>
/// Hears one banner request; every result is queued to the main thread. Its position and size questions are answered
/// at once on the plug-in's thread from the banner's fields, which never change.
/// </summary>
public sealed class KivAdBannerListenerProxy(BannerView? banner) : JavaProxy(AdBridgeNames.KivAdBannerListener)
{
    public BannerView? banner { get; } = banner;

    public void onAdLoaded(IJavaObject? entity) => ThreadUtil.RunOnMainThread(() => banner?.onAdLoaded(Utils.GetZorvidBanner(entity)));

    public void onAdError(int code, string? message) => ThreadUtil.RunOnMainThread(() => banner?.onAdError(code, message));

    public void onAdImpression() => ThreadUtil.RunOnMainThread(() => banner?.onAdImpression());

    public void onAdClick() => ThreadUtil.RunOnMainThread(() => banner?.onAdClick());

    public string getBannerID() => banner?.adID ?? string.Empty;

    public int getPoX() => banner?.x ?? 0;

    public int getPoY() => banner?.y ?? 0;

    public int getFixedPos() => banner?.bannerPos ?? 0;

    public int getOffsetX() => banner?.offsetX ?? 0;

    public int getOffsetY() => banner?.offsetY ?? 0;

    public int getSizeWidth() => banner?.size.Width ?? 0;

    public int getSizeHeight() => banner?.size.Height ?? 0;

    public override string ToString() => "KivAdBannerListenerProxy " + banner?.adID;

    public string toString() => ToString();
}
