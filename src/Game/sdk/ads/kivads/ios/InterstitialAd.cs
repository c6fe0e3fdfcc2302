using Bramble.Engine;

namespace Bramble.Game.Sdk.Ads.Kivads.Ios;

/// <summary>
/// The iOS interstitial. The native library's callbacks carry no client, so they reach the client made last by
/// <see cref="GetInterstitial"/>; its requests reach the native library outside this game.
/// </summary>
public sealed class InterstitialAd : IKivInterstitialAd, IDisposable
{
    public delegate void KivOnInterstitialLoadSuccess(string? s);

    public delegate void KivOnInterstitialLoadFailed(int n, string? s);

    public delegate void KivOnInterstitialClose();

    public delegate void KivOnInterstitialClick();

    public delegate void KivOnInterstitialError(int n, string? s);

    public delegate void KivOnInterstitialImpression();

    private InterstitialAd()
    {
    }

    public event KivInterstitialEventTwo? OnInterstitialLoadFailed;

    public event KivInterstitialEventTwo? OnInterstitialError;

    public event KivInterstitialEventNone? OnInterstitialClick;

    public event KivInterstitialEventNone? OnInterstitialImpression;

    public event KivInterstitialEventNone? OnInterstitialClose;

    public event KivInterstitialEventOne? OnInterstitialLoadSuccess;

    public static nint interstitialAdPtr { get; private set; }

    /// <summary>A new client, which the callbacks reach from now on; the one made before is let go.</summary>
    public static InterstitialAd GetInterstitial()
    {
        var made = new InterstitialAd();
        NativeHandles.Release(interstitialAdPtr);
        interstitialAdPtr = NativeHandles.Allocate(made);
        return made;
    }

    public static InterstitialAd? IntPtrToInterstitial(nint ptr) => NativeHandles.Find<InterstitialAd>(ptr);

    public static void OnInterstitialLoadSuccessCallBack(string? s) =>
        Current()?.OnInterstitialLoadSuccess?.Invoke(new ZorvidInterstitial { adId = s });

    public static void OnInterstitialLoadFailedCallBack(int n, string? s) => Current()?.OnInterstitialLoadFailed?.Invoke(n, s);

    public static void OnInterstitialCloseCallBack() => Logged("InterstitialAdclose", ad => ad.OnInterstitialClose);

    public static void OnInterstitialClickCallBack() => Logged("InterstitialAdclick", ad => ad.OnInterstitialClick);

    public static void OnInterstitialImpressionCallBack() => Current()?.OnInterstitialImpression?.Invoke();

    public static void OnInterstitialErrorCallBack(int n, string? s) => Current()?.OnInterstitialError?.Invoke(n, s);

    public static void SetInterstitialCallBack(string placementID)
    {
    }

    public void LoadInterstitial(string placementId)
    {
    }

    public bool IsInterstitialAvailable(string placementId) => false;

    public void ShowInterstitial(string placementId)
    {
    }

    public void DestroyInterstitial(string placementId)
    {
    }

    /// <summary>Releases the handle when it is the one the callbacks use, so they then find no client.</summary>
    public void Dispose()
    {
        if (IntPtrToInterstitial(interstitialAdPtr) == this)
        {
            NativeHandles.Release(interstitialAdPtr);
            interstitialAdPtr = 0;
        }
    }

    private static InterstitialAd? Current() => IntPtrToInterstitial(interstitialAdPtr);

    /// <summary>Close and click trace each step of finding their handler, to show where a lost callback stopped.</summary>
    private static void Logged(string what, Func<InterstitialAd, KivInterstitialEventNone?> handlers)
    {
        Log.Debug(what + " 1------");
        InterstitialAd? ad = Current();
        if (ad is null)
        {
            return;
        }

        Log.Debug(what + " 2------");
        if (handlers(ad) is not { } raise)
        {
            return;
        }

        Log.Debug(what + " 3------");
        raise();
    }
}
