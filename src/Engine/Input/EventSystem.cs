using System.Numerics;
using Bramble.Engine.UI;

namespace Bramble.Engine.Input;

/// <summary>
/// Turns the frame's pointer sample into UI events, once per frame before any script runs:
/// enter and exit as the topmost object under the pointer changes; down on press; up and click on release (a click
/// when released over the handler that took the press, and no drag began); begin-drag once the pressed pointer has
/// moved <see cref="DragThreshold"/> pixels, drag while it moves, then drop on what is under it and end-drag; scroll when
/// the mouse wheel turns.
/// Each event goes to the first object, from the one hit up through its ancestors, that has a handler for it; only
/// the topmost hit is considered, so a pop-up's "Mask" keeps presses from everything behind it.
/// </summary>
public sealed class EventSystem
{
    public const float DefaultDragThreshold = 10f;

    private readonly UISystem _ui;
    private readonly PointerEventData _data = new();
    private bool _tested;

    internal EventSystem(UISystem ui) => _ui = ui;

    /// <summary>Screen pixels the pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = DefaultDragThreshold;

    /// <summary>The pointer as of this frame's events.</summary>
    public PointerEventData Pointer => _data;

    /// <summary>The pointer is over something that takes raycasts.</summary>
    public bool IsPointerOverUI => _data.PointerCurrentRaycast is not null;

    /// <summary>
    /// Raised for every press anywhere, after the UI has handled it (<see cref="PointerEventData.Used"/> tells whether
    /// a widget took it); swipe pagers listen here.
    /// </summary>
    public event Action<PointerEventData>? PointerDown;

    /// <summary>Raised for every release anywhere, after the UI has handled it.</summary>
    public event Action<PointerEventData>? PointerUp;

    /// <summary>The topmost object under a screen point (y down) that takes raycasts, or null.</summary>
    public GameObject? ObjectUnderPointer(Vector2 screen) => _ui.Raycast(screen);

    internal void Process(InputState input)
    {
        Vector2 position = input.Pointer.ScreenPosition;
        _data.Delta = position - input.PreviousPointer.ScreenPosition;
        _data.Position = position;
        Vector2 world = ScreenPoints.ScreenToWorld(position);
        bool still = _tested && world == _data.WorldPosition && !input.PointerWentDown && !input.PointerWentUp && input.ScrollDelta == Vector2.Zero
            && (_data.PointerCurrentRaycast is not { } last || (!last.IsDestroyed && !last.IsDestroyPending && last.ActiveInHierarchy));
        _data.WorldPosition = world;
        _tested = true;

        // A pointer that has neither moved, pressed nor let go keeps what it is over, unless that has gone: the hit
        // test runs when it can change what the pointer does.
        GameObject? hit = still ? _data.PointerCurrentRaycast : _ui.Raycast(position);
        _data.PointerCurrentRaycast = hit;
        _data.CanvasPosition = hit?.GetComponentInParent<Canvas>() is { } canvas
            ? ScreenPoints.ScreenToCanvas(canvas, position)
            : _data.WorldPosition;

        UpdateHover(hit);
        if (input.PointerWentDown)
        {
            Press(hit);
        }

        if (_data.IsPressed)
        {
            Move();
        }

        if (input.PointerWentUp && _data.IsPressed)
        {
            Release(hit);
        }

        if (input.ScrollDelta != Vector2.Zero && !_data.Dragging)
        {
            _data.ResetUsed();
            _data.ScrollDelta = input.ScrollDelta;
            ExecuteHierarchy<IScrollHandler>(hit, static (h, d) => h.OnScroll(d));
            _data.ScrollDelta = Vector2.Zero;
        }
    }

    /// <summary>
    /// Whether a tap at the centre of <paramref name="target"/> would click it now: the press lands on it or on a child
    /// whose click it takes, with nothing above covering that point. A key that stands for a button asks this first.
    /// </summary>
    public bool WouldClick(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.RectTransform is not { } rect || !target.ActiveInHierarchy)
        {
            return false;
        }

        _ui.Refresh();
        return HandlerOf<IPointerClickHandler>(_ui.Raycast(ScreenPoints.CentreOnScreen(rect))) == target;
    }

    private void Press(GameObject? hit)
    {
        _data.ResetUsed();
        _data.IsPressed = true;
        _data.PressPosition = _data.Position;
        _data.PointerPressRaycast = hit;
        _data.EligibleForClick = true;
        _data.Dragging = false;
        _data.PointerPress = ExecuteHierarchy<IPointerDownHandler>(hit, static (h, d) => h.OnPointerDown(d))
            ?? HandlerOf<IPointerClickHandler>(hit);
        _data.PointerDrag = HandlerOf<IDragHandler>(hit);
        PointerDown?.Invoke(_data);
    }

    private void Move()
    {
        if (_data.PointerDrag is not { } dragged || dragged.IsDestroyed)
        {
            return;
        }

        if (!_data.Dragging && Vector2.Distance(_data.Position, _data.PressPosition) >= DragThreshold)
        {
            _data.Dragging = true;
            Execute<IBeginDragHandler>(dragged, static (h, d) => h.OnBeginDrag(d));

            // A drag is not a tap: the press no longer counts as a click, and a press taken by another object ends.
            _data.EligibleForClick = false;
            if (_data.PointerPress is { } pressed && pressed != dragged)
            {
                Execute<IPointerUpHandler>(pressed, static (h, d) => h.OnPointerUp(d));
                _data.PointerPress = null;
            }
        }

        if (_data.Dragging && _data.Delta != Vector2.Zero)
        {
            Execute<IDragHandler>(dragged, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(GameObject? hit)
    {
        _data.ResetUsed();
        if (_data.PointerPress is { } pressed)
        {
            Execute<IPointerUpHandler>(pressed, static (h, d) => h.OnPointerUp(d));
            if (_data.EligibleForClick && HandlerOf<IPointerClickHandler>(hit) == pressed)
            {
                Execute<IPointerClickHandler>(pressed, static (h, d) => h.OnPointerClick(d));
            }
        }

        if (_data.Dragging && _data.PointerDrag is { } dragged)
        {
            ExecuteHierarchy<IDropHandler>(hit, static (h, d) => h.OnDrop(d));
            Execute<IEndDragHandler>(dragged, static (h, d) => h.OnEndDrag(d));
        }

        _data.IsPressed = false;
        _data.Dragging = false;
        _data.EligibleForClick = false;
        _data.PointerPress = null;
        _data.PointerDrag = null;
        PointerUp?.Invoke(_data);
    }

    /// <summary>Exits from the objects the pointer left and enters into the ones it came to, up to the ancestor they share.</summary>
    private void UpdateHover(GameObject? hit)
    {
        GameObject? old = _data.PointerEnter;
        if (old == hit)
        {
            return;
        }

        Transform? shared = SharedAncestor(old, hit);
        for (Transform? t = old?.Transform; t is not null && t != shared; t = t.Parent)
        {
            Execute<IPointerExitHandler>(t.GameObject, static (h, d) => h.OnPointerExit(d));
        }

        _data.PointerEnter = hit;
        for (Transform? t = hit?.Transform; t is not null && t != shared; t = t.Parent)
        {
            Execute<IPointerEnterHandler>(t.GameObject, static (h, d) => h.OnPointerEnter(d));
        }
    }

    private static Transform? SharedAncestor(GameObject? a, GameObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }

        for (Transform? t = b.Transform; t is not null; t = t.Parent)
        {
            if (a.Transform.IsChildOf(t))
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first object from <paramref name="go"/> up that has a live handler of kind T.</summary>
    private static GameObject? HandlerOf<T>(GameObject? go)
        where T : class
    {
        for (Transform? t = go?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    private GameObject? ExecuteHierarchy<T>(GameObject? go, Action<T, PointerEventData> call)
        where T : class
    {
        GameObject? target = HandlerOf<T>(go);
        if (target is not null)
        {
            Execute(target, call);
        }

        return target;
    }

    /// <summary>Calls every live handler of kind T on <paramref name="go"/>; one that throws is logged and the rest still run.</summary>
    private void Execute<T>(GameObject go, Action<T, PointerEventData> call)
        where T : class
    {
        if (go.IsDestroyed)
        {
            return;
        }

        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && IsLive(components[i]))
            {
                try
                {
                    call(handler, _data);
                }
                catch (Exception ex)
                {
                    Log.Error($"{components[i].GetType().Name}.{typeof(T).Name} on '{go.Name}' failed: ", ex);
                }
            }
        }
    }

    private static bool HasHandler<T>(GameObject go)
        where T : class
    {
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && IsLive(components[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsLive(Component component) =>
        !component.IsDestroyed && (component is not Behaviour behaviour || behaviour.IsRunning);
}
