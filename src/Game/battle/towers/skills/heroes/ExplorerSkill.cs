/*
 * Trades the seats of an Explorer and the hero it is dropped on; a local drop and the server's
 * swap both end in Swap. Swap exchanges the seat ids first, because the moves and halo checks
 * after it work from the new seats. Halos are then settled in turn: the Explorer's marks, the
 * marks a halo hero left behind, the hero's own marks, and last its fresh cast.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// An Explorer dropped on another hero changes seats with it instead of merging, and the halos around both seats are
/// laid anew; from its first frame it replays its swap hint every 3 s, which changes nothing.
/// </summary>
public sealed class ExplorerSkill(TowerSkillManager skills) : IHeroSkill
{
    public const float ExplorerHintInterval = 3f;

    public TowerType Hero => TowerType.Explorer;

    public void OnTowerStart(TowerView view, TowerModel model) =>
        view.AttachTimer(ExplorerHintInterval, view.SetExplorerSpine, isLooped: true);

    public bool OnMergeMoved(TowerController board, TowerView target, TowerView moved)
    {
        // Two Explorers do not swap: false tells the caller that the drop was not handled here.
        if (target.TowerType == TowerType.Explorer)
        {
            return false;
        }

        Swap(moved, target);
        return true;
    }

    public void OnServerSeatSwap(TowerView moved, TowerView target) => Swap(moved, target);

    private void Swap(TowerView explorer, TowerView target)
    {
        // Both models and the board are looked up before anything changes, so if one is missing
        // neither tower moves.
        if (explorer.GetModel() is not { } explorerModel || target.GetModel() is not { } targetModel
            || GamePanelManager.Instance.FightVc(explorerModel.IsMe)?.towerController is not { } board)
        {
            return;
        }

        (explorerModel.SeatId, targetModel.SeatId) = (targetModel.SeatId, explorerModel.SeatId);
        MoveToSeat(board, explorer);
        MoveToSeat(board, target);

        RecheckHalos(explorerModel, explorer);
        TowerType targetType = targetModel.GetTowerType();
        if (targetType is TowerType.HadesKing or TowerType.Nun)
        {
            // The Explorer now stands on the halo hero's old seat, so its neighbours are the
            // towers that hero has left. If a Nun goes from seat 5 to seat 2, the towers around
            // seat 5 are rechecked here, and the cast below marks those around seat 2.
            foreach (TowerView neighbour in explorerModel.GetNeighbourTowerView())
            {
                neighbour.GetModel()?.CheckNeighbourHaloTowerByType(targetType);
                neighbour.UpdataSkillUI(targetType);
            }
        }

        RecheckHalos(targetModel, target);
        if (targetType == TowerType.Nun)
        {
            skills.NunUseSkill(targetModel);
        }
        else if (targetType == TowerType.HadesKing)
        {
            skills.HadesKingUseSkill(targetModel);
        }
    }

    private static void MoveToSeat(TowerController board, TowerView tower)
    {
        if (board.GetTowerBgTransform(tower.SeatId) is not { } seat)
        {
            return;
        }

        tower.Transform.SetParent(seat);
        // The tower is already a child of the seat and counts in ChildCount: with 3 children the
        // index is capped at 2, the last place.
        tower.Transform.SetSiblingIndex(Math.Min(TowerController.TowerChildIndex, seat.ChildCount - 1));
        tower.Transform.LocalPosition = Vector3.Zero;
        TowerController.UpdateBulletLocalPosition(tower);

        // A drag that ends after the swap sets the tower down on its last slot: that must be the new seat.
        if (tower.GameObject.GetComponent<DragController>() is { } drag)
        {
            drag.LastSlot = seat as RectTransform;
        }
    }

    private static void RecheckHalos(TowerModel model, TowerView view)
    {
        model.CheckNeighbourHaloTowerByType(TowerType.HadesKing);
        view.UpdataSkillUI(TowerType.HadesKing);
        model.CheckNeighbourHaloTowerByType(TowerType.Nun);
        view.UpdataSkillUI(TowerType.Nun);
    }
}
