using Bramble.Engine;
using Bramble.Engine.Input;
using Bramble.Game.Battle.Screens;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// A seat background as a drop target: a drop on the seat of a highlighted tower counts as a drop on that tower,
/// and the dragged tower waits on this seat for the merge.
/// </summary>
public sealed class DropController : Behaviour, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool open = true;

    public void OnDrop(PointerEventData eventData)
    {
        if (!open || SeatTower() is not { isHighlight: true } tower || GameObject.RectTransform is not { } seat)
        {
            return;
        }

        TowerDragManager.Instance.SetTargetTowerSeatId(tower.SeatId);
        eventData.PointerDrag?.GetComponent<DragController>()?.PutItem(seat);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
    }

    public void OnPointerExit(PointerEventData eventData)
    {
    }

    private TowerView? SeatTower()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject is { IsDestroyPending: false } child && child.GetComponent<TowerView>() is { } tower)
            {
                return tower;
            }
        }

        return null;
    }
}
