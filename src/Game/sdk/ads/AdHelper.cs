using System.Globalization;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Sdk.Ads.Kivads;
using Bramble.Game.Sdk.Analytics;

namespace Bramble.Game.Sdk.Ads;

/// <summary>
/// The game's only door to advertising: one rewarded video on one placement. It starts the ad SDK, shows the video
/// with the game's sound held, turns the SDK's events into one yes-or-no callback and records the ad funnel.
/// Started by the analytics start-up once its service is there; before that no video can be shown.
/// </summary>
public sealed class AdHelper : Singleton<AdHelper>
{
    /// <summary>The ad service's id of the one rewarded placement; an identifier, not a secret.</summary>
    public const string RewardPlacementId = "19e4eae2c54142be90fa558aa6422e5e";

    public const string AdReadyKey = "ad_ready";
    public const string SceneKey = "scene";
    public const string PlacementKey = "pl_id";
    public const string FormatKey = "format";

    public const int FormatReward = 3;

    public const string RewardBtnShowEvent = "reward_btn_show";
    public const string RewardBtnClickEvent = "reward_btn_click";
    public const string RewardAdShowEvent = "reward_ad_show";
    public const string RewardAdCompleteEvent = "reward_ad_complete";

    private KivRewardVideoAd? _rewardVideoAd;
    private Action<bool>? _rewardCallback;
    private bool _isRewarded;
    private AdSceneType _curSceneType;

    // The game's sound is held from the show until the showing ends, whichever way it ends.
    private bool _audioPaused;

    /// <summary>Starts the ad SDK and the rewarded-video facade; the analytics start-up calls it once.</summary>
    public void Init(bool debug)
    {
        KivAdsSDKPluginClient client = KivAdsSDKPluginClient.GetKivAdsSDKPluginClient();
        if (debug)
        {
            client.SetDebug(true);
            client.SetTestMode();
        }

        client.Init();
        client.RegisterAdRevenueListener(AttributionHelper.RegisterAdRevenueListener);
        InitRewardAd();
    }

    public void InitRewardAd()
    {
        if (!KivAdsSDKPluginClient.GetKivAdsSDKPluginClient().inited)
        {
            return;
        }

        _rewardVideoAd = KivRewardVideoAd.GetKivRewardVideoAd();
        _rewardVideoAd.OnRewardedVideoClose += OnRewardedVideoClose;
        _rewardVideoAd.OnRewardedVideoRewarded += OnRewardedVideoRewarded;
        _rewardVideoAd.OnRewardedVideoError += OnRewardedVideoError;

        // The only load this layer asks for; the ad SDK refills the placement after each showing.
        _rewardVideoAd.LoadRewardVideo(RewardPlacementId);
    }

    /// <summary>
    /// Shows the video for <paramref name="sceneType"/>. True: <paramref name="rewardCallback"/> follows once, when
    /// the showing ends, with true when the reward was earned. False: no video could be shown and no callback follows.
    /// </summary>
    public bool ShowRewardAd(AdSceneType sceneType, Action<bool>? rewardCallback)
    {
        _curSceneType = sceneType;
        Track(RewardBtnClickEvent, sceneType, withReadiness: true);
        _rewardCallback = null;
        _isRewarded = false;
        if (_rewardVideoAd is null)
        {
            InitRewardAd();
            if (_rewardVideoAd is null)
            {
                return false;
            }
        }

        if (!_rewardVideoAd.IsRewardVideoAvailable(RewardPlacementId))
        {
            return false;
        }

        PauseAudio(true);
        Track(RewardAdShowEvent, sceneType, withReadiness: false);
        _rewardCallback = rewardCallback;
        _rewardVideoAd.ShowRewardVideo(RewardPlacementId);
        return true;
    }

    /// <summary>A screen shows its ad button: recorded with whether a video is ready now.</summary>
    public void TrackRewardBtnShow(AdSceneType sceneType) => Track(RewardBtnShowEvent, sceneType, withReadiness: true);

    public bool IsRewardVideoAvailable(string placementId) => _rewardVideoAd?.IsRewardVideoAvailable(placementId) ?? false;

    public void ShowRewardDebugTest() => KivAdsSDKPluginClient.GetKivAdsSDKPluginClient().ShowDebugView();

    /// <summary>Back to not started, for the next test; the process keeps one layer otherwise.</summary>
    internal void ResetForTests()
    {
        _rewardVideoAd = null;
        _rewardCallback = null;
        _isRewarded = false;
        _audioPaused = false;
    }

    private void OnRewardedVideoRewarded(string? virtualAmount)
    {
        _isRewarded = true;
        Track(RewardAdCompleteEvent, _curSceneType, withReadiness: false);
    }

    private void OnRewardedVideoClose() => EndShowing(_isRewarded);

    // A video that fails after it was asked to show sends no close: the showing ends here, unrewarded, so the
    // caller hears back and the sound comes back. An error while loading leaves everything as it was.
    private void OnRewardedVideoError(int code, string? message)
    {
        KivLog.Error(string.Format(CultureInfo.InvariantCulture, "OnRewardedVideoError: {0} {1}", code, message));
        if (_audioPaused)
        {
            EndShowing(false);
        }
    }

    private void EndShowing(bool rewarded)
    {
        Action<bool>? callback = _rewardCallback;
        if (rewarded)
        {
            callback?.Invoke(true);
        }
        else
        {
            callback?.Invoke(false);
            TrackRewardBtnShow(_curSceneType);
        }

        PauseAudio(false);
        _isRewarded = false;
        _rewardCallback = null;
    }

    private void PauseAudio(bool paused)
    {
        _audioPaused = paused;
        KivEntry.AudioManager.Paused(paused);
    }

    private void Track(string eventName, AdSceneType sceneType, bool withReadiness)
    {
        var parameters = new Dictionary<string, object>(StringComparer.Ordinal);
        if (withReadiness)
        {
            parameters[AdReadyKey] = IsRewardVideoAvailable(RewardPlacementId) ? 1 : 0;
        }

        parameters[SceneKey] = sceneType.GetName();
        parameters[PlacementKey] = RewardPlacementId;
        parameters[FormatKey] = FormatReward;
        JsAnalyticsManager.LogEvent(eventName, parameters, log: true);
    }
}
