/*
 * Carries rewarded-interstitial requests to a platform client and brings its nine events back to
 * game code. The factory method supplies the client, which may be null, and the private
 * constructor does all the wiring, so the public methods only log and forward. A normal run is to
 * subscribe, load, check availability and show, with the same placement id each time, because the
 * facade remembers none. The load outcome, the playback steps and the reward then arrive as
 * separate events.
 */
namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>
/// The rewarded-interstitial facade, the rewarded video's twin: passes load, readiness and show to its platform client and raises the client's events
/// as its own, on the thread the client raised them on. It holds no ad state; the platform keeps the ad.
/// </summary>
public sealed class KivRewardedInterstitialAd
{
    /// <summary>
    /// Set once in the constructor. Every use of it has to allow for null, which the methods below
    /// do with the null-conditional operator.
    /// </summary>
    private readonly IKivRewardedInterstitialAd? client;

    private KivRewardedInterstitialAd(IKivRewardedInterstitialAd? client)
    {
        this.client = client;
        // Stopping here leaves the facade usable but silent: loading writes its log line and
        // neither load event follows.
        if (client is null)
        {
            return;
        }

        // Handlers that carry data are written out here because Relay takes only the delegate type
        // without arguments; the two failure handlers also log at error level, which Relay does
        // not.
        client.OnLoadFailed += (code, msg) =>
        {
            KivUtil.LogError($"RewardedInterstitial OnLoadFailed, code:{code}, msg:{msg}");
            OnLoadFailed?.Invoke(code, msg);
        };
        client.OnLoadSuccess += video =>
        {
            KivUtil.Log("RewardedInterstitial OnLoadSuccess");
            OnLoadSuccess?.Invoke(video);
        };
        // OnRewardedInterstitialClick is looked up when the lambda runs, not when it is attached.
        // Subscribers join after the constructor returns, so an earlier lookup would find null.
        client.OnRewardedInterstitialClick += () => Relay("RewardedInterstitial OnRewardedInterstitialClick", OnRewardedInterstitialClick);
        client.OnRewardedInterstitialClose += () => Relay("RewardedInterstitial OnRewardedInterstitialClose", OnRewardedInterstitialClose);
        client.OnRewardedInterstitialError += (code, msg) =>
        {
            KivUtil.LogError($"RewardedInterstitial OnRewardedInterstitialError, code:{code}, msg:{msg}");
            OnRewardedInterstitialError?.Invoke(code, msg);
        };
        client.OnRewardedInterstitialFinish += () => Relay("RewardedInterstitial OnRewardedInterstitialFinish", OnRewardedInterstitialFinish);
        client.OnRewardedInterstitialPlaying += () => Relay("RewardedInterstitial OnRewardedInterstitialPlaying", OnRewardedInterstitialPlaying);
        // The only handler that reports a reward. The value is logged and handed on unchanged, and
        // no reward is granted or recorded here, so that is up to the subscriber.
        client.OnRewardedInterstitialRewarded += amount =>
        {
            KivUtil.Log("RewardedInterstitial OnRewardedInterstitialRewarded, s:" + amount);
            OnRewardedInterstitialRewarded?.Invoke(amount);
        };
        client.OnRewardedInterstitialStart += () => Relay("RewardedInterstitial OnRewardedInterstitialStart", OnRewardedInterstitialStart);
    }

    public event KivRewardedInterstitialAdEventIntAndString? OnLoadFailed;

    public event KivRewardedInterstitialAdEventOneZorvid? OnLoadSuccess;

    public event KivRewardedInterstitialAdEventNone? OnRewardedInterstitialStart;

    public event KivRewardedInterstitialAdEventNone? OnRewardedInterstitialPlaying;

    public event KivRewardedInterstitialAdEventNone? OnRewardedInterstitialClose;

    public event KivRewardedInterstitialAdEventNone? OnRewardedInterstitialFinish;

    public event KivRewardedInterstitialAdEventNone? OnRewardedInterstitialClick;

    public event KivRewardedInterstitialAdEventOneString? OnRewardedInterstitialRewarded;

    public event KivRewardedInterstitialAdEventIntAndString? OnRewardedInterstitialError;

    /// <summary>A new facade over a new platform client; nothing is cached.</summary>
    public static KivRewardedInterstitialAd GetKivRewardedInterstitialAd()
    {
        var ad = new KivRewardedInterstitialAd(KivAdsClients.RewardedInterstitial());
        KivUtil.Log("GetKivRewardedInterstitialAd");
        return ad;
    }

    public void LoadRewardedInterstitial(string placementID)
    {
        KivUtil.Log("LoadRewardedInterstitial");
        client?.LoadRewardedInterstitial(placementID);
    }

    public bool IsRewardedInterstitialAvailable(string placementID)
    {
        // Null from a missing client becomes false, the same answer as for an ad that is not
        // ready; the two cases look alike to the caller and in the log.
        bool available = client?.IsRewardedInterstitialAvailable(placementID) ?? false;
        KivUtil.Log("IsRewardedInterstitialAvailable:" + available);
        return available;
    }

    public void ShowRewardedInterstitial(string placementID)
    {
        KivUtil.Log("ShowRewardedInterstitial");
        // The call is forwarded without an availability check, so callers ask
        // IsRewardedInterstitialAvailable first if they need to know; a show that fails is
        // reported by whatever event the client raises.
        client?.ShowRewardedInterstitial(placementID);
    }

    /// <summary>
    /// The log line comes first, so the notice is on record even if a subscriber throws or there is
    /// none.
    /// </summary>
    private static void Relay(string line, KivRewardedInterstitialAdEventNone? handlers)
    {
        KivUtil.Log(line);
        handlers?.Invoke();
    }
}
