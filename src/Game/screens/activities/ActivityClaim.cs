using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.Activities;

/// <summary>
/// What an activity reward claim shows: a chest opens in the chest-opening screen; anything else is applied from the
/// server's answer (the balances after the claim, the hero fragments) and its coins or diamonds fly from the claimed
/// cell to the top bar.
/// </summary>
public static class ActivityClaim
{
    public static void Show(UserReward reward, List<FlyRewardType> fly, Transform? from)
    {
        if (reward.boxType != 0)
        {
            RewardGrant.Show(reward);
            return;
        }

        RewardGrant.Apply(reward);
        FlyCoinParentsView.Fly(fly, from);
    }
}
