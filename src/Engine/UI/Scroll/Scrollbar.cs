using System.Numerics;
using Bramble.Engine.Input;

namespace Bramble.Engine.UI.Scroll;

/// <summary>
/// A bar with a handle showing which part of a scroll view's content is in view. <see cref="Value"/> is the
/// position (0 to 1, clamped), <see cref="Size"/> the share in view. Setting the value, or dragging the handle,
/// raises <see cref="ValueChanged"/>, which a linked scroll view follows.
/// </summary>
public sealed class Scrollbar : Behaviour, IDragHandler
{
    private float _value;
    private float _size = 0.2f;

    /// <summary>The handle, a child rectangle of the bar's track (the bar's own rectangle).</summary>
    public RectTransform? HandleRect { get; set; }

    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.LeftToRight;

    public float Value
    {
        get => _value;
        set
        {
            float clamped = Math.Clamp(value, 0f, 1f);
            if (clamped == _value)
            {
                return;
            }

            _value = clamped;
            UpdateHandle();
            ValueChanged?.Invoke(_value);
        }
    }

    /// <summary>The handle's share of the track, 0 to 1.</summary>
    public float Size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0f, 1f);
            UpdateHandle();
        }
    }

    public event Action<float>? ValueChanged;

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>, for the scroll view that drives the bar.</summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = Math.Clamp(value, 0f, 1f);
        UpdateHandle();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (GameObject.RectTransform is not { } track)
        {
            return;
        }

        int axis = Direction == ScrollbarDirection.LeftToRight ? 0 : 1;
        float length = (axis == 0 ? track.Rect.Width : track.Rect.Height) * (1f - _size);
        if (length <= 0f)
        {
            return;
        }

        // The pointer's delta is in screen pixels, y down; the track is measured in its own units, y up.
        Vector3 origin = track.InverseTransformPoint(Vector3.Zero);
        Vector3 moved = track.InverseTransformPoint(new Vector3(eventData.Delta.X, -eventData.Delta.Y, 0f));
        float delta = axis == 0 ? moved.X - origin.X : moved.Y - origin.Y;
        Value = _value + (delta / length);
    }

    protected override void OnEnable() => UpdateHandle();

    private void UpdateHandle()
    {
        if (HandleRect is not { } handle)
        {
            return;
        }

        float start = _value * (1f - _size);
        if (Direction == ScrollbarDirection.LeftToRight)
        {
            handle.AnchorMin = new Vector2(start, 0f);
            handle.AnchorMax = new Vector2(start + _size, 1f);
        }
        else
        {
            handle.AnchorMin = new Vector2(0f, start);
            handle.AnchorMax = new Vector2(1f, start + _size);
        }
    }
}
