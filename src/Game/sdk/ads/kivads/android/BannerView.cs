namespace Bramble.Game.Sdk.Ads.Kivads.Android;

/// <summary>
/// The Android banner: placed at a pixel position, or at one of the plug-in's fixed positions with an offset. It has
/// no handler object; each load and show hands the plug-in a new proxy that carries the request's callbacks and
/// answers the plug-in's questions about where the banner goes.
/// </summary>
public sealed class BannerView : IKivBannerAd
{
    public const int NoFixedPosition = -1;

    private readonly KivAdsSDKPlugin plugin;

    public BannerView(KivAdsSDKPlugin plugin, string adUnitID, AdSize size, int x, int y)
        : this(plugin, adUnitID, size, x, y, NoFixedPosition, 0, 0)
    {
    }

    public BannerView(KivAdsSDKPlugin plugin, string adUnitID, AdSize size, int bannerPos, int offsetX, int offsetY)
        : this(plugin, adUnitID, size, 0, 0, bannerPos, offsetX, offsetY)
    {
    }

    private BannerView(KivAdsSDKPlugin plugin, string adUnitID, AdSize size, int x, int y, int bannerPos, int offsetX, int offsetY)
    {
        this.plugin = plugin;
        adID = adUnitID;
        this.size = size;
        this.x = x;
        this.y = y;
        this.bannerPos = bannerPos;
        this.offsetX = offsetX;
        this.offsetY = offsetY;
    }

    public event KivBannerEventNone? OnAdImpression;

    public event KivBannerEventNone? OnAdClick;

    public event KivBannerEventIntAndString? OnAdError;

    public event KivBannerEventZorvid? OnAdLoaded;

    public string adID { get; }

    public AdSize size { get; }

    public int x { get; }

    public int y { get; }

    public int offsetX { get; }

    public int offsetY { get; }

    public int bannerPos { get; }

    public void LoadAd() => plugin.LoadBannerAD(new KivAdBannerListenerProxy(this));

    public void LoadFixedBannerAd()
    {
        if (bannerPos != NoFixedPosition)
        {
            plugin.LoadFixedBannerAD(new KivAdBannerListenerProxy(this));
        }
    }

    public void LoadCachedBannerAd() => plugin.LoadCachedBannerAd(new KivAdBannerListenerProxy(this));

    public bool IsBannerAdAvailable() => plugin.IsBannerAdAvailable(adID);

    public void ShowBannerAd() => plugin.ShowBannerAd(new KivAdBannerListenerProxy(this));

    public void HideAd() => plugin.HideBannerAD(adID);

    public float GetBannerYPosInPixel() => 0f;

    public void AddTestAreaAtBottom()
    {
    }

    public void onAdLoaded(ZorvidBanner? banner) => OnAdLoaded?.Invoke(banner);

    public void onAdError(int code, string? message) => OnAdError?.Invoke(code, message);

    public void onAdImpression() => OnAdImpression?.Invoke();

    public void onAdClick() => OnAdClick?.Invoke();
}
