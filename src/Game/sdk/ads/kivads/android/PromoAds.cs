using Bramble.Engine.Platform.Java;

namespace Bramble.Game.Sdk.Ads.Kivads.Android;

/// <summary>
/// The Android promo-ad client: calls the plug-in's promo singleton by name. The queries about the current ad act on
/// the ad the last fetch took, whatever placement they name. Without the singleton every request does nothing.
/// </summary>
public sealed class PromoAds : IPromoAds
{
    public PromoAds(IJavaRuntime java) => java_obj = java.FindClass(AdBridgeNames.KivPromoAds).CallStatic<IJavaObject?>("getInstance");

    public event Action<string?, string>? OnAdFetcedEvent;

    public IJavaObject? java_obj { get; }

    public IJavaObject? cur_ad { get; private set; }

    public void Load(string placementId, Action? success, Action<int, string?>? failed) =>
        java_obj?.Call("loadPromoAds", placementId, new PromoAdsLoadProxy { OnLoadSuccess = () => success?.Invoke(), Failed = failed });

    public bool IsAvailable(string placementId) => java_obj?.Call<bool>("isAvailable", placementId) ?? false;

    public IJavaObject? GetPromoAd(string placementId)
    {
        if (java_obj is null)
        {
            return null;
        }

        cur_ad = java_obj.Call<IJavaObject?>("getPromoAd", placementId);

        // The info can be longer than one log line holds, so it goes out in two halves.
        string? info = GetCurAdInfo(placementId);
        if (info is not null)
        {
            KivUtil.Log(info[..(info.Length / 2)]);
            KivUtil.Log(info[(info.Length / 2)..]);
        }

        return cur_ad;
    }

    public void CacheCurAd(string placementId)
    {
        if (java_obj is null)
        {
            return;
        }

        GetPromoAd(placementId);
        OnAdFetcedEvent?.Invoke(GetCurAdInfo(placementId), placementId);
    }

    public string? GetCurAdInfo(string placementId) => java_obj?.Call<string?>("adInfo", cur_ad);

    public void ClickAd(string placementId) => java_obj?.Call("adClick", cur_ad);

    public void TrackImpression(string placementId) => java_obj?.Call("adImpression", cur_ad);

    public string? Title(string placementId) => java_obj?.Call<string?>("getAdName", cur_ad);

    public string? VideoUrl(string placementId) => java_obj?.Call<string?>("getUrl", cur_ad);

    public void WillShow(string placementId)
    {
    }

    public void FailedShow(string placementId, string? errorMsg)
    {
    }
}
