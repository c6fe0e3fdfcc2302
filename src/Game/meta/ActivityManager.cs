using Bramble.Game.Framework;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Meta;

/// <summary>
/// The match activities: the open and coming lists, entry, reward claims, the loss-removing ad and the
/// legends-random hero pick. Activity types: 1 thrice-coin, 2 mirror-image, 3 legends-random.
/// </summary>
public sealed partial class ActivityManager : Singleton<ActivityManager>
{
    public const int ThriceCoin = 1;
    public const int MirrorImage = 2;
    public const int LegendsRandom = 3;
    public const int VideoAd = 0;
    public const int PassPrivilege = 1;
    public const float ChooseOverlayDelay = 0.2f;

    /// <summary>The lists still have to be loaded; the lobby sets and clears it around its reload.</summary>
    public bool isFirst { get; set; } = true;

    public List<ActivityModel> openActivityInfo { get; internal set; } = [];

    public List<ActivityModel>? futureActivityInfo { get; internal set; }

    public UserReward? activityUserReward { get; internal set; }

    public ActivityChooseInfo? ActivityChooseInfo { get; internal set; }

    /// <summary>
    /// A legends-random run listed as not entered holds no pick: the server starts each week's run afresh, so a pick
    /// held from an earlier run is let go rather than shown for a run that has none.
    /// </summary>
    public void ReqOpenActivityInformation(Action<bool>? callback) =>
        MetaRequest.Store(NetworkClient.ReqOpenActivityInfo, reply =>
        {
            openActivityInfo = reply;
            if (GetActivityModel(LegendsRandom) is not { isEnter: 1 })
            {
                ActivityChooseInfo?.Clear();
            }
        }, callback);

    public void ReqFutureActivityInformation(Action<bool>? callback) =>
        MetaRequest.Store(NetworkClient.ReqFutureOpenActivityInfo, reply => futureActivityInfo = reply, callback);

    /// <summary>An empty reply counts as success; a refusal shows its toast and nothing is marked entered.</summary>
    public void ReqActivityEnter(int type, Action<bool>? callback) => MetaRequest.Run(async () =>
    {
        try
        {
            await NetworkClient.ActivityEnter(type).ConfigureAwait(true);
        }
        catch (NetworkException e)
        {
            MetaRequest.ShowToast(e);
            callback?.Invoke(false);
            return;
        }

        foreach (ActivityModel activity in openActivityInfo.Where(a => a.type == type))
        {
            activity.isEnter = 1;
        }

        MulticastProxy.Instance.Send(NotifyConstants.UpdateActivityEnterInfo, type);
        callback?.Invoke(true);
    });

    public void ReqActivityUserRewardInformation(int type, int activityId, Action<bool>? callback) =>
        MetaRequest.Store(() => NetworkClient.GetActivityReward(type, activityId), reply => activityUserReward = reply, callback);

    /// <summary>Removes a loss after an ad (0) or by the pass privilege (1), with the busy overlay.</summary>
    public void ReqActivityAdsData(int type, int adsType) => MetaRequest.Run(async () =>
    {
        LoadingManager.Instance.ShowLoading();
        ActivityRemoveLoseNumber? reply;
        try
        {
            reply = await NetworkClient.ReqActivityAdsData(type, adsType).ConfigureAwait(true);
        }
        catch (NetworkException e)
        {
            LoadingManager.Instance.HideLoading();
            MetaRequest.ShowToast(e);
            throw;
        }

        LoadingManager.Instance.HideLoading();
        if (reply is null)
        {
            KivToast.ShowCenter("Common/NetworkError".Localization(), KivToast.DefaultDuration);
            return;
        }

        if (adsType == VideoAd && reply.totalAdvert is { } total)
        {
            AdsInfoManager.Instance.UpdateAdsInfo(ads => ads.AdsNumber = total);
        }

        if (GetActivityModel(type) is { } activity)
        {
            activity.loseCount = reply.loseCount;
            MulticastProxy.Instance.Send(NotifyConstants.UpdateActivityAdsInfo, type);
        }
    });

    /// <summary>
    /// Hero 0 with a valid stored pick answers at once. Otherwise the request goes out, and when it is still waiting
    /// after 0.2 s the busy overlay shows until it is answered.
    /// </summary>
    public void ReqLegendsRandomActivityChoose(Action<ActivityChooseInfo?>? callback, int heroId)
    {
        if (heroId == 0 && ActivityChooseInfo is { IsValidInfo: true } stored)
        {
            callback?.Invoke(stored);
            return;
        }

        bool waiting = true;
        bool overlay = false;
        Timer.Register(ChooseOverlayDelay, () =>
        {
            if (waiting)
            {
                overlay = true;
                LoadingManager.Instance.ShowLoading();
            }
        });

        void Done()
        {
            waiting = false;
            if (overlay)
            {
                LoadingManager.Instance.HideLoading();
            }
        }

        MetaRequest.Run(async () =>
        {
            ActivityChooseInfo? reply;
            try
            {
                reply = await NetworkClient.ReqActivityChoose(heroId).ConfigureAwait(true);
            }
            catch (NetworkException e)
            {
                Done();
                MetaRequest.ShowToast(e);
                callback?.Invoke(null);
                throw;
            }

            Done();
            if (reply is not null)
            {
                ActivityChooseInfo = reply;
            }

            callback?.Invoke(reply);
        });
    }

    public void ReqActivityFinishInformation(int type, Action<bool>? callback) =>
        MetaRequest.Store(() => NetworkClient.ReqActivityFinish(type), _ => { }, callback);
}
