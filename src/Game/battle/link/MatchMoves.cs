using Bramble.Game.Account;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;

namespace Bramble.Game.Battle.Link;

/// <summary>
/// My board actions: asked of the match server in a live match, whose answer the boards then apply; made at once
/// on this device against the computer.
/// </summary>
public static class MatchMoves
{
    private static SocketMessageSender? Sender => GameSocketManager.Instance.Sender;

    /// <summary>My purchase.</summary>
    public static void CreateTower(bool isNeedCoin)
    {
        if (AIManager.OpenAI)
        {
            GamePanelManager.Instance.CreateTower(true, isNeedCoin);
            return;
        }

        Sender?.New_CreateTower();
    }

    /// <summary>My star-up of a hero: against the computer paid and raised at once.</summary>
    public static void UpTowerStar(int type)
    {
        if (!AIManager.OpenAI)
        {
            Sender?.New_UpTowerStar(type);
            return;
        }

        if (GamePanelManager.Instance.FightVc(true)?.UpStarByType(type, -1) == true)
        {
            TowerManager.Instance.UpStarDescAnimal(UserManager.Instance.Uid, type);
        }
    }

    /// <summary>My merge.</summary>
    public static void ComposeTower(int targetSeatId, int moveSeatId)
    {
        if (AIManager.OpenAI)
        {
            ComposeLocally(targetSeatId, moveSeatId);
            return;
        }

        Sender?.New_ComposeTower(targetSeatId, moveSeatId);
    }

    /// <summary>My Explorer's seat swap; against the computer the local merge performs it.</summary>
    public static void ChangeTowerSeat(int targetSeatId, int moveSeatId)
    {
        if (AIManager.OpenAI)
        {
            ComposeLocally(targetSeatId, moveSeatId);
            return;
        }

        Sender?.New_ChangeTowerSeat(targetSeatId, moveSeatId);
    }

    private static void ComposeLocally(int targetSeatId, int moveSeatId)
    {
        if (TowerManager.Instance.ComposeTower(targetSeatId, moveSeatId, true).Merged)
        {
            KivEntry.AudioManager.PlayEffect(BrambleWardenAudiosConst.TowerCompose);
        }
    }
}
