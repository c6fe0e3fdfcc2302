/*
 * Passes the native library's rewarded-video callbacks on to C# events. GetRewardVideo makes the
 * client and keeps its handle in the static rewardVideoAdPtr, which the static callbacks share.
 * Each callback looks the client up through Current and NativeHandles, then raises the matching
 * event on the thread it was called on. With no client or no subscriber, the callback does
 * nothing, so subscribe before a callback is due. The load, show and destroy methods have empty
 * bodies here.
 */
namespace Bramble.Game.Sdk.Ads.Kivads.Ios;

/// <summary>
/// The iOS rewarded video. The native library's callbacks carry no client, so they reach the client made last by
/// <see cref="GetRewardVideo"/>; its requests reach the native library outside this game.
/// </summary>
public sealed class RewardVideoAd : IKivRewardVideoAd, IDisposable
{
    public delegate void KivOnLoadFailed(int n, string? s);

    public delegate void KivOnLoadSuccess(string? placementId);

    public delegate void KivOnRewardedVideoStart();

    public delegate void KivOnRewardedVideoPlaying();

    public delegate void KivOnRewardedVideoClose();

    public delegate void KivOnRewardedVideoFinish();

    public delegate void KivOnRewardedVideoClick();

    public delegate void KivOnRewardedVideoRewarded(string? virtualAmount);

    public delegate void KivOnRewardedVideoError(int n, string? s);

    private RewardVideoAd()
    {
    }

    public event KivRewardVideoAdEventIntAndString? OnLoadFailed;

    public event KivRewardVideoAdEventOneZorvid? OnLoadSuccess;

    public event KivRewardVideoAdEventNone? OnRewardedVideoStart;

    public event KivRewardVideoAdEventNone? OnRewardedVideoPlaying;

    public event KivRewardVideoAdEventNone? OnRewardedVideoClose;

    public event KivRewardVideoAdEventNone? OnRewardedVideoFinish;

    public event KivRewardVideoAdEventNone? OnRewardedVideoClick;

    public event KivRewardVideoAdEventOneString? OnRewardedVideoRewarded;

    public event KivRewardVideoAdEventIntAndString? OnRewardedVideoError;

    /// <summary>
    /// 0 until the first GetRewardVideo and again after the current client is disposed.
    /// NativeHandles counts up before it hands out a number, so its first handle is 1 and 0 finds
    /// no client.
    /// </summary>
    public static nint rewardVideoAdPtr { get; private set; }

    /// <summary>A new client, which the callbacks reach from now on; the one made before is let go.</summary>
    public static RewardVideoAd GetRewardVideo()
    {
        var made = new RewardVideoAd();
        // On the first call this releases 0, which removes nothing. Later it drops the table's
        // hold on the previous client, which would otherwise stay alive for the run. That client's
        // subscribers hear no more callbacks.
        NativeHandles.Release(rewardVideoAdPtr);
        rewardVideoAdPtr = NativeHandles.Allocate(made);
        return made;
    }

    public static RewardVideoAd? IntPtrToRewardVideo(nint ptr) => NativeHandles.Find<RewardVideoAd>(ptr);

    public static void OnLoadFailedCallBack(int n, string? s) => Current()?.OnLoadFailed?.Invoke(n, s);

    /// <summary>
    /// The text becomes the placementId of a new record whose other members stay null; the
    /// interstitial's counterpart fills adId instead.
    /// </summary>
    public static void OnLoadSuccessCallBack(string? s) => Current()?.OnLoadSuccess?.Invoke(new ZorvidVideo { placementId = s });

    public static void OnRewardedVideoStartCallBack() => Current()?.OnRewardedVideoStart?.Invoke();

    public static void OnRewardedVideoPlayingCallBack() => Current()?.OnRewardedVideoPlaying?.Invoke();

    public static void OnRewardedVideoCloseCallBack() => Current()?.OnRewardedVideoClose?.Invoke();

    public static void OnRewardedVideoFinishCallBack() => Current()?.OnRewardedVideoFinish?.Invoke();

    public static void OnRewardedVideoClickCallBack() => Current()?.OnRewardedVideoClick?.Invoke();

    /// <summary>
    /// The amount goes on as the text received, null included, so parsing it is left to the
    /// subscriber.
    /// </summary>
    public static void OnRewardedVideoRewardedCallBack(string? virtualAmount) => Current()?.OnRewardedVideoRewarded?.Invoke(virtualAmount);

    public static void OnRewardedVideoErrorCallBack(int n, string? s) => Current()?.OnRewardedVideoError?.Invoke(n, s);

    public static void SetRewardVideoCallBack(string placementID)
    {
    }

    public void LoadRewardVideo(string id)
    {
    }

    /// <summary>
    /// The answer is the same for each id, so a caller that asks before showing will not go on to
    /// show.
    /// </summary>
    public bool IsRewardVideoAvailable(string id) => false;

    public void ShowRewardVideo(string id)
    {
    }

    public void DestroyReward(string placementID)
    {
    }

    /// <summary>Releases the handle when it is the one the callbacks use, so they then find no client.</summary>
    public void Dispose()
    {
        // Only the current client may clear the shared handle. If A is made and then B, A.Dispose
        // finds B here and leaves B's callbacks working. A second Dispose looks up 0, gets null
        // and does nothing.
        if (IntPtrToRewardVideo(rewardVideoAdPtr) == this)
        {
            NativeHandles.Release(rewardVideoAdPtr);
            rewardVideoAdPtr = 0;
        }
    }

    private static RewardVideoAd? Current() => IntPtrToRewardVideo(rewardVideoAdPtr);
}
