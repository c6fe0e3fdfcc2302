using Bramble.Game.Battle.Link;
using Bramble.Game.Battle.Model;
using Bramble.Game.Net.Match;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Screens;

/// <summary>
/// The built-in player of my board: each second it merges a pair when it has one, stars up now and then and buys
/// while it can pay. It asks as a tap would ask, through the socket manager: the match server decides in a live
/// match, the boards at once against the computer.
/// </summary>
public static class BuiltInPlayer
{
    public static void Play(int second)
    {
        bool live = !AI.AIManager.OpenAI;

        // One action at a time in a live match: the next waits until the server has taken the last and its answer has
        // come (the board and the coins are the server's then), else it would ask on a board the server has moved on
        // from, or spend coins the last action already spent.
        if (live && (GameSocketManager.Instance.Cache.Count > 0 || GameSocketManager.Instance.HasGap))
        {
            return;
        }

        if (MergeFirstPair())
        {
            return;
        }

        if (second % 10 == 0 && StarUpFirstHero() && live)
        {
            return;
        }

        if (GamePanelManager.Instance.CouldCreateTower(true).CanBuy)
        {
            MatchMoves.CreateTower(true);
        }
    }

    /// <summary>
    /// A player who summons heroes as soon as it can pay until <paramref name="heroes"/> stand on my board, and then only
    /// watches: no merge, no star-up, no more summons.
    /// </summary>
    public static Action<int> Idle(int heroes) => _ =>
    {
        if ((GameSocketManager.Instance.Cache.Count > 0 && !AI.AIManager.OpenAI)
            || (GamePanelManager.Instance.FightVc(true)?.PlayingTowerList.Count ?? 0) >= heroes)
        {
            return;
        }

        if (GamePanelManager.Instance.CouldCreateTower(true).CanBuy)
        {
            MatchMoves.CreateTower(true);
        }
    };

    /// <summary>Merges the first pair of my board that may merge (an Explorer moved would change seats instead); true when there was one.</summary>
    public static bool MergeFirstPair()
    {
        List<TowerView> towers = GamePanelManager.Instance.FightVc(true)?.PlayingTowerList ?? [];
        foreach (TowerView target in towers)
        {
            foreach (TowerView moved in towers)
            {
                if (moved != target && !moved.Invalid && !target.Invalid && moved.TowerType != TowerType.Explorer
                    && target.GetModel()!.IsSameGradeAndID(moved.GetModel()!))
                {
                    MatchMoves.ComposeTower(target.SeatId, moved.SeatId);
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Stars up the first hero of my line-up that stands on my board and whose star-up I can pay; true when one was.</summary>
    public static bool StarUpFirstHero()
    {
        foreach (PlayerTowerInfo hero in GameDataManager.Instance.TeamList(true) ?? [])
        {
            if (GamePanelManager.Instance.TowerPlayingByType(hero.TowerType, true) && GameDataManager.Instance.GetUpStarInfo(hero.TypeId, true, -1).CanPay)
            {
                MatchMoves.UpTowerStar(hero.TypeId);
                return true;
            }
        }

        return false;
    }
}
