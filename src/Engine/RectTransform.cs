using System.Numerics;

namespace Bramble.Engine;

/// <summary>
/// A UI rectangle, y up. Anchors are fractions of the parent rectangle (0,0 lower-left to 1,1 upper-right); the
/// pivot is a fraction of this rectangle. The anchored position is what is stored: the local position follows from it
/// and from the parent's rectangle, so a child stays pinned to its anchors when the parent is resized.
/// </summary>
public sealed class RectTransform : Transform
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    // Every local position read of a node goes through its parent's rectangle, which goes through the grandparent's,
    // up to the root; so each node keeps the rectangle it last worked out while the tree stands still.
    private int _rectVersion = -1;
    private Rect _rect;

    private float _z;

    // The local position last set, with the anchored position and anchor it became. While neither has moved, it reads
    // back as set rather than through the float round-trip via the anchor, so exact comparisons of positions hold.
    private Vector2 _setLocal;
    private Vector2 _setAnchored;
    private Vector2 _setAnchor;
    private bool _hasSetLocal;

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetShape(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetShape(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => SetShape(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetShape(ref _sizeDelta, value);
    }

    public override Vector3 LocalPosition
    {
        get => LocalPositionIn(ParentRect());

        set
        {
            _setLocal = new Vector2(value.X, value.Y);
            _setAnchor = AnchorReference();
            _setAnchored = _setLocal - _setAnchor;
            _hasSetLocal = true;
            AnchoredPosition = _setAnchored;
            if (_z != value.Z)
            {
                _z = value.Z;
                Touch();
            }
        }
    }

    /// <summary>Lower-left corner relative to the anchors.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            Vector2 max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + (SizeDelta * Pivot);
        }
    }

    /// <summary>Upper-right corner relative to the anchors.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            Vector2 min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + (SizeDelta * Pivot);
        }
    }

    /// <summary>The rectangle in local space: the pivot is at (0, 0).</summary>
    public Rect Rect
    {
        get
        {
            int version = TreeVersion;
            if (_rectVersion != version)
            {
                _rect = RectIn(ParentRect());
                _rectVersion = version;
            }

            return _rect;
        }
    }

    /// <summary>Sets the size, keeping the anchors: the size delta takes up the difference.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - (ParentSize() * (AnchorMax - AnchorMin));

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(corners.Length, 4, nameof(corners));
        Rect r = Rect;
        corners[0] = TransformPoint(new Vector3(r.X, r.Y, 0));
        corners[1] = TransformPoint(new Vector3(r.X, r.Y + r.Height, 0));
        corners[2] = TransformPoint(new Vector3(r.X + r.Width, r.Y + r.Height, 0));
        corners[3] = TransformPoint(new Vector3(r.X + r.Width, r.Y, 0));
    }

    internal override void CopyLocalValuesFrom(Transform source)
    {
        base.CopyLocalValuesFrom(source);
        if (source is RectTransform rect)
        {
            AnchorMin = rect.AnchorMin;
            AnchorMax = rect.AnchorMax;
            Pivot = rect.Pivot;
            AnchoredPosition = rect.AnchoredPosition;
            SizeDelta = rect.SizeDelta;
            _z = rect._z;
            _setLocal = rect._setLocal;
            _setAnchored = rect._setAnchored;
            _setAnchor = rect._setAnchor;
            _hasSetLocal = rect._hasSetLocal;
        }
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            Touch();
        }
    }

    private void SetShape(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            TreeChanged();
            Touch();
        }
    }

    /// <summary>The rectangle when the parent's rectangle is <paramref name="parentRect"/> (null: the parent has none).</summary>
    internal Rect RectIn(Rect? parentRect)
    {
        Vector2 size = ((parentRect?.Size ?? Vector2.Zero) * (AnchorMax - AnchorMin)) + SizeDelta;
        return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>The local position when the parent's rectangle is <paramref name="parentRect"/>.</summary>
    internal Vector3 LocalPositionIn(Rect? parentRect)
    {
        Vector2 anchor = AnchorReference(parentRect);
        return _hasSetLocal && anchor == _setAnchor && AnchoredPosition == _setAnchored
            ? new Vector3(_setLocal, _z)
            : new Vector3(anchor + AnchoredPosition, _z);
    }

    private Vector2 ParentSize() => ParentRect()?.Size ?? Vector2.Zero;

    private Rect? ParentRect() => ParentOrNull is RectTransform parent ? parent.Rect : null;

    private Vector2 AnchorReference() => AnchorReference(ParentRect());

    // Where the anchored position is measured from, in the parent's local space.
    private Vector2 AnchorReference(Rect? parentRect)
    {
        if (parentRect is not { } p)
        {
            return Vector2.Zero;
        }

        Vector2 anchor = AnchorMin + ((AnchorMax - AnchorMin) * Pivot);
        return p.Min + (anchor * p.Size);
    }
}
