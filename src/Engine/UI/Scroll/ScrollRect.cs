using System.Numerics;
using Bramble.Engine.Input;

namespace Bramble.Engine.UI.Scroll;

/// <summary>
/// A scroll view: its <see cref="Content"/> is dragged inside the <see cref="Viewport"/> (which clips it, through a
/// rect mask on the viewport) along the enabled axes. When let go, the content glides on with its drag speed, slowed
/// by <see cref="DecelerationRate"/> (the share of speed left after a second), and an elastic view springs back
/// inside its edges in about <see cref="Elasticity"/> seconds. The mouse wheel moves the content by
/// <see cref="ScrollSensitivity"/> a notch, up to its edges; a view that scrolls along one axis only takes the
/// wheel's other axis for it too, and one whose content takes the wheel itself (a pager) hands it over. Scrolling runs
/// on real time, so a paused game still scrolls. The normalised position is 0 at the left or bottom edge and 1 at the
/// right or top edge.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>A notch moves a list about half a row of the lobby's lists, as far as a desktop list moves.</summary>
    public const float DefaultScrollSensitivity = 120f;

    private readonly Action<float> _onHorizontalBar;
    private readonly Action<float> _onVerticalBar;
    private Vector2 _velocity;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private bool _dragging;
    private Scrollbar? _linkedHorizontal;
    private Scrollbar? _linkedVertical;

    public ScrollRect()
    {
        _onHorizontalBar = value => HorizontalNormalizedPosition = value;
        _onVerticalBar = value => VerticalNormalizedPosition = value;
    }

    /// <summary>What scrolls: a child of the viewport.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds an elastic view takes, roughly, to spring back inside its edges.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed the content keeps after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>How far one notch of the mouse wheel moves the content, in local units of the viewport.</summary>
    public float ScrollSensitivity { get; set; } = DefaultScrollSensitivity;

    public Scrollbar? HorizontalScrollbar { get; set; }

    public Scrollbar? VerticalScrollbar { get; set; }

    /// <summary>Content speed in units a second (local units of the viewport).</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>Raised with the normalised position whenever the content moves.</summary>
    public event Action<Vector2>? ValueChanged;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private RectTransform? View => Viewport ?? GameObject.RectTransform;

    /// <summary>Stops the content gliding.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>
    /// Moves the content by <paramref name="delta"/> (viewport units) together with what an ongoing drag measures
    /// from, so the drag does not jump back. A recycling list uses it when rows above the view change height.
    /// </summary>
    public void ShiftContent(Vector2 delta)
    {
        if (Content is null)
        {
            return;
        }

        _contentStart += delta;
        _previousPosition += delta;
        SetContentPosition(Content.AnchoredPosition + delta);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || View is null)
        {
            return;
        }

        _velocity = Vector2.Zero;
        _pointerStart = ToView(eventData.WorldPosition);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null || View is not { } view)
        {
            return;
        }

        Vector2 moved = ToView(eventData.WorldPosition) - _pointerStart;
        Vector2 position = _contentStart + Mask(moved);
        Vector2 offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            Vector2 viewSize = view.Rect.Size;
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, viewSize.X);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, viewSize.Y);
            }
        }

        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null || View is null || _dragging)
        {
            return;
        }

        // A content that turns the wheel into moves of its own (a pager's whole pages) takes it over the whole view.
        IReadOnlyList<Component> components = Content.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IScrollHandler own and not Behaviour { IsRunning: false })
            {
                own.OnScroll(eventData);
                return;
            }
        }

        Vector2 wheel = eventData.ScrollDelta;
        if (Vertical && !Horizontal && Math.Abs(wheel.X) > Math.Abs(wheel.Y))
        {
            wheel = new Vector2(0f, wheel.X);
        }
        else if (Horizontal && !Vertical && Math.Abs(wheel.Y) > Math.Abs(wheel.X))
        {
            wheel = new Vector2(wheel.Y, 0f);
        }

        // A notch away from the player shows what lies above (the content moves down), a tilt left what lies left.
        Vector2 position = Content.AnchoredPosition + (new Vector2(wheel.X, -wheel.Y) * ScrollSensitivity);
        if (MovementType != MovementType.Unrestricted)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        eventData.Use();
        _velocity = Vector2.Zero;
        SetContentPosition(position);
        _previousPosition = Content.AnchoredPosition;
    }

    protected override void OnEnable()
    {
        Link(ref _linkedHorizontal, HorizontalScrollbar, _onHorizontalBar);
        Link(ref _linkedVertical, VerticalScrollbar, _onVerticalBar);
        if (Content is not null)
        {
            _previousPosition = Content.AnchoredPosition;
        }
    }

    protected override void OnDisable()
    {
        Link(ref _linkedHorizontal, null, _onHorizontalBar);
        Link(ref _linkedVertical, null, _onVerticalBar);
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (Content is null || View is null)
        {
            return;
        }

        Link(ref _linkedHorizontal, HorizontalScrollbar, _onHorizontalBar);
        Link(ref _linkedVertical, VerticalScrollbar, _onVerticalBar);
        float dt = Time.UnscaledDeltaTime;
        Vector2 offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && dt > 0f && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            Vector2 position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float velocity = Component(_velocity, axis);
                float pos = Component(position, axis);
                float over = Component(offset, axis);
                if (MovementType == MovementType.Elastic && over != 0f)
                {
                    float target = pos + over;
                    pos = SmoothDamp(pos, target, ref velocity, Elasticity, dt);
                    if (Math.Abs(velocity) < 1f)
                    {
                        // Too slow to see: settle on the edge rather than creep towards it for seconds.
                        velocity = 0f;
                        if (Math.Abs(target - pos) < 1f)
                        {
                            pos = target;
                        }
                    }
                }
                else if (Inertia)
                {
                    velocity *= MathF.Pow(DecelerationRate, dt);
                    if (Math.Abs(velocity) < 1f)
                    {
                        velocity = 0f;
                    }

                    pos += velocity * dt;
                }
                else
                {
                    velocity = 0f;
                }

                _velocity = With(_velocity, axis, velocity);
                position = With(position, axis, pos);
            }

            if (MovementType == MovementType.Clamped)
            {
                position += CalculateOffset(position - Content.AnchoredPosition);
            }

            SetContentPosition(position);
        }

        if (_dragging && Inertia && dt > 0f)
        {
            Vector2 measured = (Content.AnchoredPosition - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, measured, Math.Min(1f, dt * 10f));
        }

        _previousPosition = Content.AnchoredPosition;
        UpdateScrollbars();
    }

    private void SetContentPosition(Vector2 position)
    {
        if (Content is null)
        {
            return;
        }

        position = new Vector2(Horizontal ? position.X : Content.AnchoredPosition.X, Vertical ? position.Y : Content.AnchoredPosition.Y);
        if (position == Content.AnchoredPosition)
        {
            return;
        }

        Content.AnchoredPosition = position;
        UpdateScrollbars();
        ValueChanged?.Invoke(NormalizedPosition);
    }

    private void UpdateScrollbars()
    {
        if (View is not { } view || (HorizontalScrollbar is null && VerticalScrollbar is null))
        {
            return;
        }

        (Vector2 min, Vector2 max) = ContentBounds(Vector2.Zero);
        Vector2 viewSize = view.Rect.Size;
        Vector2 contentSize = max - min;
        if (HorizontalScrollbar is { } h)
        {
            h.Size = contentSize.X > 0f ? Math.Clamp(viewSize.X / contentSize.X, 0f, 1f) : 1f;
            h.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }

        if (VerticalScrollbar is { } v)
        {
            v.Size = contentSize.Y > 0f ? Math.Clamp(viewSize.Y / contentSize.Y, 0f, 1f) : 1f;
            v.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    private float GetNormalized(int axis)
    {
        if (Content is null || View is not { } view)
        {
            return 0f;
        }

        (Vector2 min, Vector2 max) = ContentBounds(Vector2.Zero);
        Rect viewRect = view.Rect;
        float hidden = Component(max - min, axis) - Component(viewRect.Size, axis);
        float viewMin = Component(viewRect.Min, axis);
        if (hidden <= 0f)
        {
            return viewMin > Component(min, axis) ? 1f : 0f;
        }

        return (viewMin - Component(min, axis)) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null || View is not { } view)
        {
            return;
        }

        (Vector2 min, Vector2 max) = ContentBounds(Vector2.Zero);
        Rect viewRect = view.Rect;
        float hidden = Component(max - min, axis) - Component(viewRect.Size, axis);
        float newMin = Component(viewRect.Min, axis) - (value * hidden);
        float delta = newMin - Component(min, axis);
        if (Math.Abs(delta) > 0.01f)
        {
            Vector2 position = Content.AnchoredPosition;
            Content.AnchoredPosition = With(position, axis, Component(position, axis) + delta);
            _previousPosition = Content.AnchoredPosition;
            _velocity = With(_velocity, axis, 0f);
            UpdateScrollbars();
            ValueChanged?.Invoke(NormalizedPosition);
        }
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit inside its edges.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || View is not { } view)
        {
            return Vector2.Zero;
        }

        (Vector2 min, Vector2 max) = ContentBounds(delta);
        Rect viewRect = view.Rect;
        Vector2 offset = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (!(axis == 0 ? Horizontal : Vertical))
            {
                continue;
            }

            float lo = Component(min, axis);
            float hi = Component(max, axis);
            if (lo > Component(viewRect.Min, axis))
            {
                offset = With(offset, axis, Component(viewRect.Min, axis) - lo);
            }
            else if (hi < Component(viewRect.Max, axis))
            {
                offset = With(offset, axis, Component(viewRect.Max, axis) - hi);
            }
        }

        return offset;
    }

    /// <summary>
    /// The content's edges in viewport space, moved by <paramref name="delta"/>. Content smaller than the view counts
    /// as view-sized, grown about its pivot, so it rests against the edge its pivot names.
    /// </summary>
    private (Vector2 Min, Vector2 Max) ContentBounds(Vector2 delta)
    {
        RectTransform content = Content!;
        RectTransform view = View!;
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        Vector2 min = new(float.MaxValue);
        Vector2 max = new(float.MinValue);
        foreach (Vector3 corner in corners)
        {
            Vector3 local = view.InverseTransformPoint(corner);
            min = Vector2.Min(min, new Vector2(local.X, local.Y));
            max = Vector2.Max(max, new Vector2(local.X, local.Y));
        }

        min += delta;
        max += delta;
        Vector2 excess = view.Rect.Size - (max - min);
        Vector2 pivot = content.Pivot;
        if (excess.X > 0f)
        {
            min.X -= excess.X * pivot.X;
            max.X += excess.X * (1f - pivot.X);
        }

        if (excess.Y > 0f)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y += excess.Y * (1f - pivot.Y);
        }

        return (min, max);
    }

    private Vector2 ToView(Vector2 world)
    {
        Vector3 local = View!.InverseTransformPoint(new Vector3(world, 0f));
        return new Vector2(local.X, local.Y);
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    private static void Link(ref Scrollbar? linked, Scrollbar? wanted, Action<float> handler)
    {
        if (ReferenceEquals(linked, wanted))
        {
            return;
        }

        if (linked is not null)
        {
            linked.ValueChanged -= handler;
        }

        linked = wanted;
        if (linked is not null)
        {
            linked.ValueChanged += handler;
        }
    }

    /// <summary>How far a drag past an edge shows: less and less of the overshoot, never more than the view's size.</summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - (1f / ((Math.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * Math.Sign(overStretching);

    // A critically damped spring: reaches the target in about smoothTime without overshooting.
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        float change = current - target;
        float temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        return target + ((change + temp) * exp);
    }

    private static float Component(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
