/*
 * Sits between the game and a platform promo client that may be null. Requests go straight to the
 * client on the caller's thread, while results come back by two routes: Load hands the client a
 * pair of callbacks that end in OnLoadSuccess or OnLoadFailed, and the constructor subscribes to
 * the client's fetched event, which ends in OnAdCached. Both routes hop to the main thread before
 * they raise an event here. With no client, requests only log, queries answer false or null, and
 * no event is raised.
 */
namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>
/// The promo-ad facade: passes every request to its client with a debug line, and moves the client's load and
/// cache notices to the main thread itself.
/// </summary>
public sealed class KivPromoAd
{
    private readonly IPromoAds? client;

    private KivPromoAd(IPromoAds? client)
    {
        this.client = client;
        if (client is not null)
        {
            // The event's first argument is dropped; the placement id is enough to tell
            // subscribers whose ad arrived.
            client.OnAdFetcedEvent += (_, placementId) => OnAdLoaded(placementId);
        }
    }

    public event Action<string>? OnAdCached;

    public event Action? OnLoadSuccess;

    public event Action<int, string?>? OnLoadFailed;

    /// <summary>A new facade with a new client on each call.</summary>
    public static KivPromoAd GetAd() => new(KivAdsClients.PromoAds());

    public void Load(string placementId)
    {
        KivUtil.Log("Start Load Promo " + placementId);
        // Both callbacks capture placementId, so the log names the right placement when several
        // loads overlap, though the two events themselves carry no id.
        client?.Load(
            placementId,
            () => ThreadUtil.RunOnMainThread(() =>
            {
                KivUtil.Log("Promo load successfully. " + placementId);
                OnLoadSuccess?.Invoke();
            }),
            (code, msg) => ThreadUtil.RunOnMainThread(() =>
            {
                KivUtil.LogError(string.Format("Promo load failed. {0}, code: {1}, msg: {2}", placementId, code, msg));
                OnLoadFailed?.Invoke(code, msg);
            }));
    }

    public void CacheCurAd(string placementId)
    {
        KivUtil.Log("Start Cache Promo " + placementId);
        client?.CacheCurAd(placementId);
    }

    public bool IsAvailable(string placementId)
    {
        // A missing client gives null here, which becomes false, so callers need no null check of
        // their own.
        bool available = client?.IsAvailable(placementId) ?? false;
        KivUtil.Log(string.Format("{0} Is Available: {1}", placementId, available));
        return available;
    }

    public void TrackImpression(string placementId)
    {
        KivUtil.Log(placementId + " Promo TrackImpression");
        client?.TrackImpression(placementId);
    }

    public void Click(string placementId)
    {
        KivUtil.Log(placementId + " Promo clicked");
        client?.ClickAd(placementId);
    }

    public string? Title(string placementId)
    {
        string? title = client?.Title(placementId);
        KivUtil.Log("Title: " + title);
        return title;
    }

    public string? VideoUrl(string placementId)
    {
        string? url = client?.VideoUrl(placementId);
        KivUtil.Log("Url: " + url);
        return url;
    }

    public string? Info(string placementId)
    {
        string? info = client?.GetCurAdInfo(placementId);
        KivUtil.Log(placementId + " info: " + info);
        return info;
    }

    public void WillShow(string placementId)
    {
        KivUtil.Log(placementId + " will show");
        client?.WillShow(placementId);
    }

    public void FailedShow(string placementId, string? errorMsg)
    {
        KivUtil.Log(placementId + " failed show. msg: " + errorMsg);
        client?.FailedShow(placementId, errorMsg);
    }

    private void OnAdLoaded(string placementId)
    {
        // This log line, and the GetCurAdInfo call inside it, run on the thread that raised the
        // client's event; only OnAdCached is moved to the main thread.
        KivUtil.Log(placementId + " OnAdFetched. info:" + client?.GetCurAdInfo(placementId));
        ThreadUtil.RunOnMainThread(() => OnAdCached?.Invoke(placementId));
    }
}
