using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Input;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.Link;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// The pointer gestures on one tower: a press shows the hero's card; a drag of one of my towers carries it above
/// both boards, highlights the towers it may merge with, and a drop on one of them asks for the merge (or the
/// Explorer's seat swap). Any other drop returns the tower to its seat.
/// </summary>
public sealed class DragController : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    private const string RootCanvasName = "Canvas";

    /// <summary>The tower may be dragged: only my own board's towers; the tower view sets it on every redraw.</summary>
    public bool open = true;

    public DragState dragState;

    private RectTransform? _rootView;
    private RectTransform? _lastSlot;
    private Vector3 _dragOffset;
    private CanvasGroup? _canvasGroup;

    /// <summary>The seat background the tower belongs on.</summary>
    public RectTransform? LastSlot
    {
        get => _lastSlot;
        set => _lastSlot = value;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        dragState = DragState.PointDown;
        if (eventData.PointerCurrentRaycast?.GetComponentInParent<TowerView>() is not { Invalid: false } tower
            || TowerInfoPanel.Instance is not { } card)
        {
            return;
        }

        card.ShowPanel(tower.TowerType, !open);
    }

    /// <summary>Also run when the tower is destroyed, so the card of a tower merged while pressed goes away.</summary>
    public void OnPointerUp(PointerEventData? eventData)
    {
        dragState = DragState.PointUp;
        if (open)
        {
            TowerInfoPanel.Instance?.HideTowerPanel();
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!open || GameObject.GetComponent<TowerView>() is not { } tower || _rootView is null)
        {
            return;
        }

        dragState = DragState.Begin;
        TowerDragManager.Instance.SetDragTowerSeatId(tower.SeatId);
        GamePanelManager.Instance.ChangeTowerHighlight(tower);
        Transform.SetParent(_rootView, keepWorldPosition: true);
        SetCatchesPointer(false);
        Vector3 point = ScreenPoints.ScreenToWorldInRectangle(_rootView, eventData.Position);
        _dragOffset = Transform.Position - point;
        _dragOffset.Z = 0f;
        Transform.Position = point + _dragOffset;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!open || GameObject.RectTransform is not { } rect)
        {
            return;
        }

        dragState = DragState.Draging;
        Transform.Position = ScreenPoints.ScreenToWorldInRectangle(rect, eventData.Position);
    }

    /// <summary>A drop on this tower: it becomes the target when the dragged tower may merge with it.</summary>
    public void OnDrop(PointerEventData eventData)
    {
        if (open && eventData.PointerCurrentRaycast?.GetComponentInParent<TowerView>() is { isHighlight: true } tower)
        {
            TowerDragManager.Instance.SetTargetTowerSeatId(tower.SeatId);
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!open)
        {
            return;
        }

        dragState = DragState.End;
        GamePanelManager.Instance.RestoreTowerState();
        TowerDragManager drag = TowerDragManager.Instance;
        if (eventData.PointerCurrentRaycast is not null && !IsUnableCompose())
        {
            if (GuideManager.Instance.IsGuide)
            {
                var (merged, _) = TowerManager.Instance.ComposeTower(drag.TargetTowerSeatId, drag.DragTowerSeatId, true);
                if (merged)
                {
                    KivEntry.AudioManager.PlayEffect(BrambleWardenAudiosConst.TowerCompose);
                    drag.Clear();
                    GuideMerged();
                    return;
                }
            }
            else
            {
                var (same, dragged, target) = drag.IsCanChange(true);
                if (!same && dragged == TowerType.Explorer && target != TowerType.Explorer)
                {
                    MatchMoves.ChangeTowerSeat(drag.TargetTowerSeatId, drag.DragTowerSeatId);
                }
                else
                {
                    MatchMoves.ComposeTower(drag.TargetTowerSeatId, drag.DragTowerSeatId);
                }
            }
        }

        PutItem(_lastSlot);
        drag.Clear();
    }

    /// <summary>Sets the tower down on <paramref name="slot"/>, which becomes its seat to return to.</summary>
    public void PutItem(RectTransform? slot)
    {
        if (!open || slot is null || !LiveObjects.IsLive(slot))
        {
            return;
        }

        _lastSlot = slot;
        Transform.SetParent(slot);
        Transform.LocalPosition = Vector3.Zero;
        SetCatchesPointer(true);
    }

    /// <summary>Ends every merge highlight of my board.</summary>
    public void RestoreTowerState() => GamePanelManager.Instance.RestoreTowerState();

    public void ChangeTowerHighlight()
    {
        if (GameObject.GetComponent<TowerView>() is { } tower)
        {
            GamePanelManager.Instance.ChangeTowerHighlight(tower);
        }
    }

    public bool IsUnableCompose() => TowerDragManager.Instance.IsUnableCompose();

    /// <summary>Cancels a drag in progress: the tower goes back to its seat before its board changes under the finger.</summary>
    public void ResetSeat()
    {
        RestoreTowerState();
        PutItem(_lastSlot);
        TowerDragManager.Instance.Clear();
    }

    protected override void Start()
    {
        if (!open)
        {
            return;
        }

        _rootView = (KivEntry.UIManager.GetRootTransform() ?? Transform.FindAncestor(RootCanvasName)) as RectTransform;
        _lastSlot = Transform.Parent as RectTransform;
        _canvasGroup = GameObject.GetComponent<CanvasGroup>();
    }

    private void SetCatchesPointer(bool on)
    {
        if (_canvasGroup is not null)
        {
            _canvasGroup.BlocksRaycasts = on;
        }
    }

    /// <summary>In the second tutorial level a merge finishes the step that asks for it, and that starts the battle.</summary>
    private static void GuideMerged()
    {
        if (UserManager.Instance.GuideLevelProgress == 1 && GuideLevelController.Instance is { CurrentGuidePanel: { } overlay } levels)
        {
            levels.NextStep(overlay.CurrentStep, lastStepFinish: GamePanelManager.Instance.GameStart);
        }
    }
}
