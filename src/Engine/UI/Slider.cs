using System.Numerics;
using Bramble.Engine.Input;

namespace Bramble.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (kept inside them, whole numbers when asked),
/// shown by stretching <see cref="FillRect"/> along <see cref="Direction"/>: the fill's anchors cover the filled
/// fraction of its parent. Pressing or dragging over an interactable slider sets the value from the pointer.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;

    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>The bar that grows with the value ("FillArea/Fill").</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>A knob placed at the value, if any.</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; }

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, notify: false);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: false);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: false);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1 (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0f : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + ((_maxValue - _minValue) * Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        SetFromPointer(eventData);
    }

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData);

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private void Set(float value, bool notify)
    {
        float low = Math.Min(_minValue, _maxValue);
        float high = Math.Max(_minValue, _maxValue);
        float clamped = float.IsNaN(value) ? low : Math.Clamp(value, low, high);
        if (_wholeNumbers)
        {
            clamped = MathF.Round(clamped);
        }

        if (clamped == _value)
        {
            UpdateVisuals();
            return;
        }

        _value = clamped;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(clamped);
        }
    }

    private void SetFromPointer(PointerEventData eventData)
    {
        RectTransform? area = (FillRect?.Parent as RectTransform) ?? GameObject.RectTransform;
        if (!IsInteractable() || area is null)
        {
            return;
        }

        eventData.Use();
        Vector2 local = ScreenPoints.ScreenToLocalInRectangle(area, eventData.Position);
        Rect rect = area.Rect;
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (local.X - rect.X) / rect.Width,
            SliderDirection.RightToLeft => (rect.Max.X - local.X) / rect.Width,
            SliderDirection.BottomToTop => (local.Y - rect.Y) / rect.Height,
            _ => (rect.Max.Y - local.Y) / rect.Height,
        };
        if (float.IsFinite(t))
        {
            NormalizedValue = t;
        }
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        (Vector2 min, Vector2 max) = Direction switch
        {
            SliderDirection.LeftToRight => (Vector2.Zero, new Vector2(t, 1f)),
            SliderDirection.RightToLeft => (new Vector2(1f - t, 0f), Vector2.One),
            SliderDirection.BottomToTop => (Vector2.Zero, new Vector2(1f, t)),
            _ => (new Vector2(0f, 1f - t), Vector2.One),
        };
        if (FillRect is { IsDestroyed: false } fill)
        {
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }

        if (HandleRect is { IsDestroyed: false } handle)
        {
            Vector2 at = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft
                ? new Vector2(Direction == SliderDirection.LeftToRight ? t : 1f - t, handle.AnchorMin.Y)
                : new Vector2(handle.AnchorMin.X, Direction == SliderDirection.BottomToTop ? t : 1f - t);
            handle.AnchorMin = at;
            handle.AnchorMax = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft
                ? new Vector2(at.X, handle.AnchorMax.Y)
                : new Vector2(handle.AnchorMax.X, at.Y);
        }
    }
}
