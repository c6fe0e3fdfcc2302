namespace Bramble.Game.Sdk.Ads.Kivads.Ios;

/// <summary>
/// The iOS banner. Its requests reach the native library outside this game and answer as nothing loaded; the native
/// library calls back with the banner's handle, which finds the banner until it is disposed (the
/// handle holds the banner, so an undisposed banner lives for the run).
/// </summary>
public sealed class BannerView : IKivBannerAd, IDisposable
{
    public const int NoFixedPosition = -1;

    public delegate void KivOnBannerAdImpression(nint clientPtr);

    public delegate void KivOnBannerAdClick(nint clientPtr);

    public delegate void KivOnBannerAdError(nint clientPtr, int n, string? s);

    public delegate void KivOnBannerAdLoaded(nint clientPtr, string? s);

    public BannerView(string placementID, AdSize size, int x, int y)
        : this(placementID, size, x, y, NoFixedPosition, 0, 0)
    {
    }

    public BannerView(string placementID, AdSize size, int pos, int offsetX, int offsetY)
        : this(placementID, size, 0, 0, pos, offsetX, offsetY)
    {
    }

    private BannerView(string placementID, AdSize size, int x, int y, int pos, int offsetX, int offsetY)
    {
        adID = placementID;
        this.size = size;
        this.x = x;
        this.y = y;
        mPos = pos;
        this.offsetX = offsetX;
        this.offsetY = offsetY;
        client = NativeHandles.Allocate(this);
    }

    public event KivBannerEventNone? OnAdImpression;

    public event KivBannerEventNone? OnAdClick;

    public event KivBannerEventIntAndString? OnAdError;

    public event KivBannerEventZorvid? OnAdLoaded;

    /// <summary>The handle the native library passes back to the banner callbacks; 0 once disposed.</summary>
    public nint client { get; private set; }

    public string adID { get; }

    public AdSize size { get; }

    public int x { get; }

    public int y { get; }

    public int mPos { get; }

    public int offsetX { get; }

    public int offsetY { get; }

    public static BannerView? InPtrToBanner(nint clientPtr) => NativeHandles.Find<BannerView>(clientPtr);

    public static void OnBannerAdImpressionCallBack(nint clientPtr) => InPtrToBanner(clientPtr)?.OnAdImpression?.Invoke();

    public static void OnBannerAdClickCallBack(nint clientPtr) => InPtrToBanner(clientPtr)?.OnAdClick?.Invoke();

    public static void OnBannerAdErrorCallBack(nint clientPtr, int n, string? s) => InPtrToBanner(clientPtr)?.OnAdError?.Invoke(n, s);

    public static void OnBannerAdLoadedCallBack(nint clientPtr, string? s) =>
        InPtrToBanner(clientPtr)?.OnAdLoaded?.Invoke(new ZorvidBanner { placementId = s });

    public void LoadAd()
    {
    }

    public void LoadFixedBannerAd()
    {
    }

    public void LoadCachedBannerAd()
    {
    }

    public bool IsBannerAdAvailable() => false;

    public void ShowBannerAd()
    {
    }

    public void HideAd()
    {
    }

    public float GetBannerYPosInPixel() => 0f;

    public float GetRenderingHeight() => 1f;

    public void AddTestAreaAtBottom()
    {
    }

    public void Dispose()
    {
        if (client != 0)
        {
            NativeHandles.Release(client);
            client = 0;
        }
    }
}
