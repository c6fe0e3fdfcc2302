/*
 * Answers the promo-ad calls on the desktop without any service behind it. Load sets one flag
 * shared by all placements and calls back before it returns; IsAvailable reads only that flag, so
 * loading one placement makes any other available too. The title and info are constants, while the
 * video and click addresses are read from the desktop settings at each call.
 */
using Bramble.Engine.Platform;
using Bramble.Game.Sdk.Ads.Kivads;

namespace Bramble.Game.Sdk.Ads.Desktop;

/// <summary>The desktop's promo ad: one fixed test ad for every placement, loaded at once and never failing.</summary>
public sealed class StandAlonePromoAds : IPromoAds
{
    public const string TestAdInfo = "Standalone Test ad";
    public const string TestAdTitle = "Test ad";

    public event Action<string?, string>? OnAdFetcedEvent;

    public bool isLoaded { get; private set; }

    public void Load(string placementId, Action? success, Action<int, string?>? failed)
    {
        // Set ahead of the callback, so a success handler that asks IsAvailable already gets true.
        isLoaded = true;
        success?.Invoke();
    }

    public bool IsAvailable(string placementId) => isLoaded;

    public void CacheCurAd(string placementId) => OnAdFetcedEvent?.Invoke(TestAdInfo, placementId);

    public string? GetCurAdInfo(string placementId) => TestAdInfo;

    public string? Title(string placementId) => TestAdTitle;

    public string? VideoUrl(string placementId) => DesktopAdsPlugin.Settings.PromoVideoUrl;

    public void ClickAd(string placementId) => PlatformServices.Current.UrlOpener.Open(DesktopAdsPlugin.Settings.PromoClickUrl);

    public void TrackImpression(string placementId)
    {
    }

    public void WillShow(string placementId)
    {
    }

    public void FailedShow(string placementId, string? errorMsg)
    {
    }

    public void OnHide(string placementId)
    {
    }
}
