using Bramble.Game.Framework;
using Bramble.Game.Sdk.Ads.Kivads;

namespace Bramble.Game.Sdk.Ads.Desktop;

/// <summary>
/// The desktop's rewarded-video client: loads fill the plug-in's stock a frame later, as a real service answers later,
/// and a showing plays the stand-in video overlay, whose buttons raise start, playing, finish, rewarded and close.
/// After a showing it loads the placement again, as the ad service refills its cache by itself.
/// </summary>
public sealed class DesktopRewardVideoAd(DesktopAdsPlugin plugin) : IKivRewardVideoAd
{
    public const string RewardAmount = "1";

    public event KivRewardVideoAdEventIntAndString? OnLoadFailed;

    public event KivRewardVideoAdEventOneZorvid? OnLoadSuccess;

    public event KivRewardVideoAdEventNone? OnRewardedVideoStart;

    public event KivRewardVideoAdEventNone? OnRewardedVideoPlaying;

    public event KivRewardVideoAdEventNone? OnRewardedVideoClose;

    public event KivRewardVideoAdEventNone? OnRewardedVideoFinish;

    public event KivRewardVideoAdEventNone? OnRewardedVideoClick;

    public event KivRewardVideoAdEventOneString? OnRewardedVideoRewarded;

    public event KivRewardVideoAdEventIntAndString? OnRewardedVideoError;

    public void LoadRewardVideo(string id) => ThreadUtil.RunOnMainThread(() => Load(id));

    public bool IsRewardVideoAvailable(string id) => plugin.InStock(id);

    public void ShowRewardVideo(string id)
    {
        if (!plugin.Take(id))
        {
            Fail(ZorvidStatus.STATUS_AD_NOT_EXIST, "No video is loaded for this placement");
            return;
        }

        if (DesktopAdsPlugin.Settings.Outcome == DesktopAdOutcome.Fail)
        {
            FailShowing(id, "The video could not be played");
            return;
        }

        AdVideoView? view = KivEntry.UIManager.PushView<AdVideoView>(null, UIManager.DefaultViewPath, UIEffect.None, isTopCanvas: true);
        if (view is null)
        {
            FailShowing(id, "No screen to play the video on");
            return;
        }

        view.Play(this, id, DesktopAdsPlugin.Settings.VideoSeconds);
        plugin.ReportImpression(id);
    }

    public void DestroyReward(string placementID) => plugin.Take(placementID);

    internal void Started()
    {
        OnRewardedVideoStart?.Invoke();
        OnRewardedVideoPlaying?.Invoke();
    }

    internal void Clicked() => OnRewardedVideoClick?.Invoke();

    internal void Finished()
    {
        OnRewardedVideoFinish?.Invoke();
        OnRewardedVideoRewarded?.Invoke(RewardAmount);
    }

    internal void Closed(string placementId)
    {
        OnRewardedVideoClose?.Invoke();
        LoadRewardVideo(placementId);
    }

    private void Load(string id)
    {
        if (!plugin.Started)
        {
            OnLoadFailed?.Invoke(ZorvidStatus.STATUS_NO_INIT, "The ad plug-in is not started");
        }
        else if (DesktopAdsPlugin.Settings.Outcome == DesktopAdOutcome.OutOfStock)
        {
            OnLoadFailed?.Invoke(ZorvidStatus.STATUS_AD_PLACEMENT_NOT_AVAILABLE, "No video in stock");
        }
        else
        {
            plugin.Stock(id);
            OnLoadSuccess?.Invoke(new ZorvidVideo
            {
                placementId = id,
                title = "Stand-in video",
                videoTime = DesktopAdsPlugin.Settings.VideoSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            });
        }
    }

    // The video taken for the showing is spent; another is loaded, as after a showing that played.
    private void FailShowing(string id, string message)
    {
        Fail(ZorvidStatus.STATUS_AD_PLAY_ERROR, message);
        LoadRewardVideo(id);
    }

    // Failures come a frame later through the SDK's queue, as a platform reports them.
    private void Fail(int code, string message) => ThreadUtil.RunOnMainThread(() => OnRewardedVideoError?.Invoke(code, message));
}
