using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Meta;

/// <summary>The activity screens' questions, answered from the lists as last loaded.</summary>
public sealed partial class ActivityManager
{
    public ActivityModel? GetActivityModel(int type) => openActivityInfo.FirstOrDefault(a => a.type == type);

    /// <summary>The id of the first reward of that type that can be claimed now, or 0.</summary>
    public int GetIsHaveRewardState(int type) =>
        openActivityInfo.Where(a => a.type == type)
            .SelectMany(a => a.rewardList.Where(r => r.status == 0 && r.needWinCount <= a.winCount))
            .FirstOrDefault()?.activityId ?? 0;

    /// <summary>After a claim: marks the first reward with that id claimed in the held list and returns it.</summary>
    public ActivityRewardModel? GetActivityRewardState(int type, int activityId)
    {
        ActivityRewardModel? reward = openActivityInfo.Where(a => a.type == type)
            .SelectMany(a => a.rewardList)
            .FirstOrDefault(r => r.activityId == activityId);
        if (reward is not null)
        {
            reward.status = 1;
        }

        return reward;
    }

    public void UpdateActivityAds(int type) => MulticastProxy.Instance.Send(NotifyConstants.UpdateActivityAdsInfo, type);

    /// <summary>2 once five heroes are taken, else 1.</summary>
    public int LegendsRandomActivityCurrentProcedures() => ActivityChooseInfo is { IsHeroFull: true } ? 2 : 1;

    public void ActivityFinish(int type)
    {
        if (type == LegendsRandom)
        {
            ActivityChooseInfo?.Clear();
        }

        MulticastProxy.Instance.Send(NotifyConstants.ActivityFinish, type);
    }
}
