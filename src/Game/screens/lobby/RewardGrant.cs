using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Lobby;

/// <summary>
/// What a screen does with the server's answer to a grant: a reward that holds a chest opens in the chest-opening
/// screen, any other is applied here and shown in the reward pop-up. The profile takes the balances the server
/// answered (after the grant), never an amount added on the device.
/// </summary>
public static class RewardGrant
{
    /// <summary>The chest-opening screen for a chest, else the reward applied and the reward pop-up.</summary>
    public static void Show(UserReward? reward)
    {
        if (reward is null)
        {
            Log.Warning("RewardGrant: no reward to show.");
            return;
        }

        if (reward.boxType != 0)
        {
            KivEntry.UIManager.PushView<BoxOpenView>(reward);
            return;
        }

        Apply(reward);
        RewardView.StartView(reward);
    }

    /// <summary>
    /// The rewards of one grant: those that hold a chest open one after another on the chest-opening screen; the others
    /// are applied and shown together in the reward pop-up, with the balances of the last (the server's after the grant).
    /// </summary>
    public static void Show(IReadOnlyList<UserReward> rewards)
    {
        List<UserReward> chests = [.. rewards.Where(r => r.boxType != 0)];
        if (chests.Count > 0)
        {
            KivEntry.UIManager.PushView<BoxOpenView>(chests.Count == 1 ? chests[0] : chests);
        }

        List<UserReward> others = [.. rewards.Where(r => r.boxType == 0)];
        if (others.Count > 0)
        {
            UserReward last = others[^1];
            Show(new UserReward { coins = last.coins, diamonds = last.diamonds, rewardList = [.. others.SelectMany(r => r.rewardList ?? [])] });
        }
    }

    /// <summary>
    /// The reward's hero fragments into the collection and its balances into the profile ("UPDATEUSERINFO" fires once).
    /// A negative balance, which no server answers, keeps the profile's own.
    /// </summary>
    public static void Apply(UserReward reward)
    {
        HeroManager.Instance.SetHeroFragContent(reward.rewardList ?? []);
        ApplyBalances(reward);
    }

    /// <summary>
    /// Only the reward's balances, for a purchase that shows the player's new balance at once while its chest still
    /// waits to open (the chest screen applies the rest).
    /// </summary>
    public static void ApplyBalances(UserReward reward)
    {
        if (reward.coins < 0 || reward.diamonds < 0)
        {
            Log.Warning("RewardGrant: a reward answered a negative balance (" + reward.coins + " coins, " + reward.diamonds + " diamonds); the profile keeps its own.");
        }

        UserManager.Instance.UpdateUserInfo(user =>
        {
            if (reward.coins >= 0)
            {
                user.coin = reward.coins;
            }

            if (reward.diamonds >= 0)
            {
                user.diamond = reward.diamonds;
            }
        });
    }
}
