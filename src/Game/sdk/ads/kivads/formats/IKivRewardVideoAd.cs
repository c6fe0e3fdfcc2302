/*
 * Declares what a platform supplies so that KivRewardVideoAd can load and play rewarded videos.
 * Requests return no outcome; load results, playback steps and errors come back through events.
 * The reward has an event of its own, apart from finish and close.
 */
namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>A platform's rewarded-video client: its nine events and its requests by placement id.</summary>
public interface IKivRewardVideoAd
{
    event KivRewardVideoAdEventIntAndString OnLoadFailed;

    event KivRewardVideoAdEventOneZorvid OnLoadSuccess;

    event KivRewardVideoAdEventNone OnRewardedVideoStart;

    event KivRewardVideoAdEventNone OnRewardedVideoPlaying;

    event KivRewardVideoAdEventNone OnRewardedVideoClose;

    event KivRewardVideoAdEventNone OnRewardedVideoFinish;

    event KivRewardVideoAdEventNone OnRewardedVideoClick;

    event KivRewardVideoAdEventOneString OnRewardedVideoRewarded;

    event KivRewardVideoAdEventIntAndString OnRewardedVideoError;

    void LoadRewardVideo(string id);

    bool IsRewardVideoAvailable(string id);

    void ShowRewardVideo(string id);

    void DestroyReward(string placementID);
}
