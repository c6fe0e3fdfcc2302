namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>A platform's promo-ad client: the maker's own ads, each a title and a video that opens the ad when tapped.</summary>
public interface IPromoAds
{
    void Load(string placementId, Action? success, Action<int, string?>? failed);

    bool IsAvailable(string placementId);

    /// <summary>Takes the placement's next ad as the current one; <see cref="OnAdFetcedEvent"/> follows with its info.</summary>
    void CacheCurAd(string placementId);

    void ClickAd(string placementId);

    void TrackImpression(string placementId);

    string? GetCurAdInfo(string placementId);

    string? VideoUrl(string placementId);

    string? Title(string placementId);

    void WillShow(string placementId);

    void FailedShow(string placementId, string? errorMsg);

    /// <summary>An ad was fetched and cached: its info text and the placement id.</summary>
    event Action<string?, string>? OnAdFetcedEvent;
}
