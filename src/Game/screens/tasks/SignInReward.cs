using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Framework.Config;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Screens.Shop;
using Bramble.Game.Sdk.Ads;
using Bramble.Engine;

namespace Bramble.Game.Screens.Tasks;

/// <summary>
/// What a sign-in claim's answer grants, applied once: the balances are the server's after the grant, and every
/// entry of the answer counts (fragments, tickets), however many it holds. A chest opens in the chest-opening screen.
/// </summary>
public static class SignInReward
{
    public const int SingleClaim = 1;
    public const int DoubledClaim = 2;

    public const string ResetTerm = "Wh/ResetReward";

    /// <summary>
    /// The tap on today's day cell: single on the track's single days, otherwise doubled after a video, or at once
    /// with the big monthly card.
    /// </summary>
    public static void ClaimToday(int signInfoType, int signDay, Action<int> claim)
    {
        if (TaskController.IsSingleDay(signInfoType, signDay))
        {
            claim(SingleClaim);
            return;
        }

        AdHelper.Instance.TrackRewardBtnShow(AdSceneType.QianDao);
        RewardAdButton.Watch(AdSceneType.QianDao, () => claim(DoubledClaim));
    }

    /// <summary>Claims day 7's chest, single; <paramref name="claimed"/> redraws the window after a successful claim.</summary>
    public static void ClaimChest(Func<bool> alreadyClaimed, Action claimed) =>
        TaskManager.Instance.TaskRewardmation(SingleClaim, ok =>
        {
            if (!ok || alreadyClaimed() || TaskManager.Instance.TaskReward is not { } reply)
            {
                return;
            }

            KivToast.ShowCenter(ResetTerm.Localization(), KivToast.DefaultDuration);
            claimed();
            Apply(reply, SingleClaim);
            RedPointManager.Instance.SendSignInMsg(true);
        });

    /// <summary>
    /// A chest opens in the chest-opening screen, which applies its balances and fragments as it opens it; any other
    /// answer is applied here and flies to the top bar.
    /// </summary>
    public static void Apply(UserReward reply, int signType)
    {
        if (signType == DoubledClaim)
        {
            CountVideo(reply);
        }

        if (reply.rewardList.Any(item => item.type == 7))
        {
            GashaponManager.Instance.SetGashaponTicket(reply.rewardList);
        }

        if (reply.boxType != 0)
        {
            RewardGrant.Show(reply);
            return;
        }

        RewardGrant.Apply(reply);
        List<FlyRewardType> kinds = FlyCoinParentsView.GetFlyCoinList(reply.rewardList);
        if (kinds.Count > 0)
        {
            KivEntry.UIManager.PushView<FlyCoinParentsView>(kinds, uIEffect: UIEffect.None);
        }
    }

    private static void CountVideo(UserReward reply)
    {
        if (reply.AdsNumber is null)
        {
            Log.Warning("Doubled sign-in answer without the ad count");
        }

        AdsInfoManager.Instance.UpdateAdsInfo(ads =>
        {
            if (reply.AdsNumber is int number)
            {
                ads.AdsNumber = number;
            }
        });
    }
}
