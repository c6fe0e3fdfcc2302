using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// A Joker dropped on another hero leaves its seat to a copy of that hero at the Joker's grade, dealing the Joker's
/// share of its damage; no merge is made.
/// </summary>
public sealed class JokerSkill : IHeroSkill
{
    public TowerType Hero => TowerType.Joker;

    public bool OnMergeMoved(TowerController board, TowerView target, TowerView moved)
    {
        if (target.TowerType == TowerType.Joker)
        {
            return false;
        }

        TowerModel jokerModel = moved.GetModel()!;
        Copy(moved, target);
        if (!board.IsMe)
        {
            AIManager.Instance.UpdateSeatInfoByTowerGradle(target.GetModel(), true);
            AIManager.Instance.UpdateSeatInfoByTowerGradle(jokerModel, false);
        }

        GameDataManager.Instance.UpdateTowerCountByTowerType((int)TowerType.Joker, board.IsMe, -1);
        return true;
    }

    private static void Copy(TowerView joker, TowerView model)
    {
        if (joker.GetModel() is not { } jokerModel || model.GetModel() is not { } hero
            || GamePanelManager.Instance.FightVc(jokerModel.IsMe)?.towerController is not { } board)
        {
            return;
        }

        board.DestroyTower(joker, false);
        board.CreateTowerByModel(new TowerModel
        {
            ID = hero.ID,
            Star = hero.Star,
            Level = hero.Level,
            IsMe = jokerModel.IsMe,
            Grade = jokerModel.Grade,
            SeatId = jokerModel.SeatId,
            isJokerChange = true,
            JokerDamageRate = jokerModel.GetJokerDamageRate(),
        });
    }
}
