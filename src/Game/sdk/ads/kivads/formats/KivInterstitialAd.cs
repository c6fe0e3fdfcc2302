/*
 * Passes interstitial requests to a platform client and raises the client's six events again as
 * its own, logging each on the way. Instances come from GetKivInterstitialAd, and as each is wired
 * to the client it was made with, callers should subscribe on the same instance they load and show
 * with. The placement travels with each request and is not stored here. Without a client the
 * constructor stops before the wiring, so requests only log, availability is false and no event is
 * raised.
 */
namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>The interstitial facade; every factory call makes a new one over a new platform client.</summary>
public sealed class KivInterstitialAd
{
    private readonly IKivInterstitialAd? client;

    private KivInterstitialAd(IKivInterstitialAd? client)
    {
        this.client = client;
        if (client is null)
        {
            return;
        }

        // Both the text and the subscriber list are read when the client fires, so handlers added
        // after construction are included.
        client.OnInterstitialLoadFailed += (code, msg) => Fail($"OnInterstitialLoadFailed. code:{code}, msg:{msg}", OnInterstitialLoadFailed, code, msg);
        client.OnInterstitialLoadSuccess += ad =>
        {
            KivUtil.Log("OnInterstitialLoadSuccess");
            OnInterstitialLoadSuccess?.Invoke(ad);
        };
        client.OnInterstitialClick += () => Relay("OnInterstitialClick", OnInterstitialClick);
        client.OnInterstitialImpression += () => Relay("OnInterstitialImpression", OnInterstitialImpression);
        client.OnInterstitialError += (code, msg) => Fail($"OnInterstitialError. code:{code}, msg:{msg}", OnInterstitialError, code, msg);
        client.OnInterstitialClose += () => Relay("OnInterstitialClose", OnInterstitialClose);
    }

    public event KivInterstitialEventTwo? OnInterstitialLoadFailed;

    public event KivInterstitialEventTwo? OnInterstitialError;

    public event KivInterstitialEventNone? OnInterstitialClick;

    public event KivInterstitialEventNone? OnInterstitialImpression;

    public event KivInterstitialEventNone? OnInterstitialClose;

    public event KivInterstitialEventOne? OnInterstitialLoadSuccess;

    public static KivInterstitialAd GetKivInterstitialAd()
    {
        var ad = new KivInterstitialAd(KivAdsClients.Interstitial());
        KivUtil.Log("GetKivInterstitialAd");
        return ad;
    }

    public void LoadInterstitial(string placementId) => Request("LoadInterstitial", c => c.LoadInterstitial(placementId));

    public void ShowInterstitial(string placementId) => Request("ShowInterstitial", c => c.ShowInterstitial(placementId));

    public void DestroyInterstitial(string placementId) => Request("DestroyInterstitial", c => c.DestroyInterstitial(placementId));

    public bool IsInterstitialAvailable(string placementId)
    {
        bool available = client?.IsInterstitialAvailable(placementId) ?? false;
        KivUtil.Log("IsInterstitialAvailable:" + available);
        return available;
    }

    private static void Relay(string line, KivInterstitialEventNone? handlers)
    {
        KivUtil.Log(line);
        handlers?.Invoke();
    }

    /// <summary>
    /// Failures share this path so that they are logged at error level, even when handlers is null
    /// because nobody has subscribed.
    /// </summary>
    private static void Fail(string line, KivInterstitialEventTwo? handlers, int code, string? msg)
    {
        KivUtil.LogError(line);
        handlers?.Invoke(code, msg);
    }

    /// <summary>
    /// The public methods pass a lambda that captures placementId; it is run here, before the
    /// method returns, so no request is queued for later.
    /// </summary>
    private void Request(string line, Action<IKivInterstitialAd> request)
    {
        KivUtil.Log(line);
        if (client is not null)
        {
            request(client);
        }
    }
}
