/*
 * Puts one banner behind a facade that can still be called when there is no platform client. Both
 * public constructors pack their arguments into KivBannerArgs and meet in the private one, which
 * creates the client and wires its four events to the facade's own. Calls then go out through
 * Request, and notices without arguments come back through Relay; both log before they act. Events
 * are raised on whichever thread the client used, as nothing here switches threads.
 */
namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>The banner facade for one ad unit: requests go to the platform client, its events come back as these.</summary>
public sealed class KivBannerView
{
    private readonly IKivBannerAd? client;

    /// <summary>A banner placed by x and y.</summary>
    public KivBannerView(string adUnitID, AdSize size, int x, int y)
        : this(new KivBannerArgs(adUnitID, size, x, y), "KivBannerView Constructor 1")
    {
    }

    /// <summary>A banner at a <see cref="KivBannerPosition"/>, moved by the offsets.</summary>
    public KivBannerView(string adUnitID, AdSize size, int bannerPos, int offsetX, int offsetY)
        : this(new KivBannerArgs(adUnitID, size, 0, 0, bannerPos, offsetX, offsetY), "KivBannerView Constructor 2")
    {
    }

    private KivBannerView(KivBannerArgs args, string line)
    {
        client = KivAdsClients.Banner(args);
        if (client is not null)
        {
            // The lambda reads the event field each time the client fires, so subscribers added
            // after construction are still reached. Reading the field once, here in the
            // constructor, would capture null.
            client.OnAdClick += () => Relay("Banner OnAdClick", OnAdClick);
            client.OnAdError += (code, msg) =>
            {
                KivUtil.LogError($"Banner OnAdError. code:{code}, msg:{msg}");
                OnAdError?.Invoke(code, msg);
            };
            client.OnAdImpression += () => Relay("Banner OnAdImpression", OnAdImpression);
            client.OnAdLoaded += banner =>
            {
                KivUtil.Log("Banner OnAdLoaded");
                OnAdLoaded?.Invoke(banner);
            };
        }

        KivUtil.Log(line);
    }

    public event KivBannerEventNone? OnAdImpression;

    public event KivBannerEventNone? OnAdClick;

    public event KivBannerEventIntAndString? OnAdError;

    public event KivBannerEventZorvid? OnAdLoaded;

    public void LoadAd() => Request("Banner LoadAd", c => c.LoadAd());

    public void LoadFixedBannerAd() => Request("Banner LoadFixedBannerAd", c => c.LoadFixedBannerAd());

    public void LoadCachedBannerAd() => Request("Banner LoadCachedBannerAd", c => c.LoadCachedBannerAd());

    public void ShowBannerAd() => Request("Banner ShowBannerAd", c => c.ShowBannerAd());

    public void HideAd() => Request("Banner HideAd", c => c.HideAd());

    public void AddTestAreaAtBottom() => Request("Banner AddTestAreaAtBottom", c => c.AddTestAreaAtBottom());

    public bool IsBannerAdAvailable()
    {
        bool available = client?.IsBannerAdAvailable() ?? false;
        KivUtil.Log("Banner IsBannerAdAvailable:" + available);
        return available;
    }

    public float GetBannerYPosInPixel()
    {
        // A missing client gives 0, so a result of 0 does not by itself show that a banner exists.
        float y = client?.GetBannerYPosInPixel() ?? 0f;
        // Invariant formatting keeps the decimal point in the log under any culture: 12.5 is not
        // written as 12,5.
        KivUtil.Log(FormattableString.Invariant($"Banner GetBannerYPosInPixel:{y}"));
        return y;
    }

    private static void Relay(string line, KivBannerEventNone? handlers)
    {
        KivUtil.Log(line);
        handlers?.Invoke();
    }

    /// <summary>
    /// The line is logged before the null test, so a logged request does not prove that it reached
    /// a client.
    /// </summary>
    private void Request(string line, Action<IKivBannerAd> request)
    {
        KivUtil.Log(line);
        if (client is not null)
        {
            request(client);
        }
    }
}
