using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Lobby.Chests;

/// <summary>The ways a seat's chest opens, and what the lobby shows of the server's answer.</summary>
public static class ChestOpening
{
    public const int Free = 1;
    public const int Diamonds = 2;
    public const int Ad = 3;
    public const string FailedTerm = "Box/Tip/OpenFailed";

    /// <summary>
    /// Shows an opened chest on the chest-opening screen, which applies the answer's balances. An empty answer opened
    /// nothing on the server's side as far as the player can tell: it says so and shows no rewards.
    /// </summary>
    public static void Show(UserReward? reward)
    {
        if (reward is null)
        {
            KivToast.ShowCenter(FailedTerm.Localization());
            return;
        }

        RewardGrant.Show(reward);
    }
}
