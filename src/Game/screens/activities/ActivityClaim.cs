using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.Activities;

/// <summary>
/// What an activity reward claim shows: a chest opens in the chest-opening screen; anything else is applied from the
/// server's answer (the balances after the claim, the hero fragments) and its coins or diamonds fly to the top bar.
/// </summary>
public static class ActivityClaim
{
    public static void Show(UserReward reward, List<FlyRewardType> fly)
    {
        if (reward.boxType != 0)
        {
            RewardGrant.Show(reward);
            return;
        }

        RewardGrant.Apply(reward);
        if (fly.Count > 0)
        {
            KivEntry.UIManager.PushView<FlyCoinParentsView>(fly, uIEffect: UIEffect.None);
        }
    }
}
