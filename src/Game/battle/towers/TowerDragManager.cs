using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>The seats of one drag gesture: the dragged tower's and the highlighted tower's it was dropped on.</summary>
public sealed class TowerDragManager : Singleton<TowerDragManager>
{
    public int DragTowerSeatId { get; private set; } = -1;

    public int TargetTowerSeatId { get; private set; } = -1;

    public void SetDragTowerSeatId(int seat)
    {
        DragTowerSeatId = seat;
        TargetTowerSeatId = -1;
    }

    public void SetTargetTowerSeatId(int seat) => TargetTowerSeatId = seat;

    public void Clear()
    {
        DragTowerSeatId = -1;
        TargetTowerSeatId = -1;
    }

    /// <summary>No drop target, or the tower was dropped back on its own seat.</summary>
    public bool IsUnableCompose() => DragTowerSeatId < 0 || TargetTowerSeatId < 0 || DragTowerSeatId == TargetTowerSeatId;

    /// <summary>Whether the two towers are of one hero, and both heroes, read from the side's board.</summary>
    public (bool Same, TowerType Dragged, TowerType Target) IsCanChange(bool isMe)
    {
        TowerController? board = GamePanelManager.Instance.FightVc(isMe)?.towerController;
        TowerType dragged = board?.GetTowerViewBySeatId(DragTowerSeatId)?.TowerType ?? TowerType.Unknown;
        TowerType target = board?.GetTowerViewBySeatId(TargetTowerSeatId)?.TowerType ?? TowerType.Unknown;
        return (dragged == target, dragged, target);
    }
}
