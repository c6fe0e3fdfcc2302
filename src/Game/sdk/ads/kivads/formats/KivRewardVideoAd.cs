/*
 * Lets game code take a rewarded video through load, readiness check and show without touching the
 * platform client. GetKivRewardVideoAd builds an instance, and its private constructor wires the
 * client's nine events: Relay serves the five that carry no argument, inline handlers the four
 * that carry data. The request methods return nothing, so a caller learns the outcome only from
 * events and should subscribe before calling LoadRewardVideo.
 */
namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>
/// The rewarded-video facade: passes load, readiness and show to its platform client and raises the client's events
/// as its own, on the thread the client raised them on. It holds no ad state; the platform keeps the ad.
/// </summary>
public sealed class KivRewardVideoAd
{
    private readonly IKivRewardVideoAd? client;

    private KivRewardVideoAd(IKivRewardVideoAd? client)
    {
        this.client = client;
        // With no client the events stay unwired, so a caller waiting for OnLoadSuccess or
        // OnLoadFailed hears neither.
        if (client is null)
        {
            return;
        }

        client.OnLoadFailed += (code, msg) =>
        {
            KivUtil.LogError($"RewardVideo OnLoadFailed, code:{code}, msg:{msg}");
            OnLoadFailed?.Invoke(code, msg);
        };
        client.OnLoadSuccess += video =>
        {
            KivUtil.Log("RewardVideo OnLoadSuccess");
            OnLoadSuccess?.Invoke(video);
        };
        // The event field is read when the client fires, so subscribers added after the
        // constructor has run are reached.
        client.OnRewardedVideoClick += () => Relay("RewardVideo OnRewardedVideoClick", OnRewardedVideoClick);
        client.OnRewardedVideoClose += () => Relay("RewardVideo OnRewardedVideoClose", OnRewardedVideoClose);
        client.OnRewardedVideoError += (code, msg) =>
        {
            KivUtil.LogError($"RewardVideo OnRewardedVideoError, code:{code}, msg:{msg}");
            OnRewardedVideoError?.Invoke(code, msg);
        };
        client.OnRewardedVideoFinish += () => Relay("RewardVideo OnRewardedVideoFinish", OnRewardedVideoFinish);
        client.OnRewardedVideoPlaying += () => Relay("RewardVideo OnRewardedVideoPlaying", OnRewardedVideoPlaying);
        // The reward value is passed on exactly as the client gave it; making sense of it is left
        // to the subscriber. Close and finish are relayed separately and do not tell a listener
        // that a reward was earned.
        client.OnRewardedVideoRewarded += amount =>
        {
            KivUtil.Log("RewardVideo OnRewardedVideoRewarded, s:" + amount);
            OnRewardedVideoRewarded?.Invoke(amount);
        };
        client.OnRewardedVideoStart += () => Relay("RewardVideo OnRewardedVideoStart", OnRewardedVideoStart);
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

    /// <summary>A new facade over a new platform client; nothing is cached.</summary>
    public static KivRewardVideoAd GetKivRewardVideoAd()
    {
        var ad = new KivRewardVideoAd(KivAdsClients.RewardVideo());
        KivUtil.Log("GetKivRewardVideoAd");
        return ad;
    }

    public void LoadRewardVideo(string placementID)
    {
        KivUtil.Log("LoadRewardVideo");
        client?.LoadRewardVideo(placementID);
    }

    public bool IsRewardVideoAvailable(string placementID)
    {
        // A missing client counts as not available, so this answer alone can decide whether to
        // offer the video.
        bool available = client?.IsRewardVideoAvailable(placementID) ?? false;
        KivUtil.Log("IsRewardVideoAvailable:" + available);
        return available;
    }

    public void ShowRewardVideo(string placementID)
    {
        KivUtil.Log("ShowRewardVideo");
        client?.ShowRewardVideo(placementID);
    }

    /// <summary>
    /// Handlers run synchronously on the client's thread, so a slow subscriber holds up the
    /// client's callback, and one that needs the main thread has to switch to it itself.
    /// </summary>
    private static void Relay(string line, KivRewardVideoAdEventNone? handlers)
    {
        KivUtil.Log(line);
        handlers?.Invoke();
    }
}
