using System.Numerics;
using System.Runtime.CompilerServices;

namespace Bramble.Engine.UI.Layout;

/// <summary>
/// Places the children of its object inside its rectangle less the padding. Hidden children and those with an
/// ignoring <see cref="LayoutElement"/> take no place. The block of children is aligned by <see cref="ChildAlignment"/>.
/// </summary>
public abstract class LayoutGroup : LayoutController
{
    private float _paddingLeft;
    private float _paddingRight;
    private float _paddingTop;
    private float _paddingBottom;
    private TextAnchor _childAlignment;

    public float PaddingLeft { get => _paddingLeft; set => Set(ref _paddingLeft, value); }

    public float PaddingRight { get => _paddingRight; set => Set(ref _paddingRight, value); }

    public float PaddingTop { get => _paddingTop; set => Set(ref _paddingTop, value); }

    public float PaddingBottom { get => _paddingBottom; set => Set(ref _paddingBottom, value); }

    public TextAnchor ChildAlignment { get => _childAlignment; set => Set(ref _childAlignment, value); }

    internal override int Phase => 1;

    /// <summary>The size the group needs along an axis (0 x, 1 y) for its children, padding included.</summary>
    public abstract float GetPreferredSize(int axis);

    private protected RectTransform Rect => GameObject.RectTransform
        ?? throw new InvalidOperationException($"The layout group on '{Name}' needs a UI object.");

    private protected float PaddingAlong(int axis) =>
        axis == LayoutAxis.Horizontal ? _paddingLeft + _paddingRight : _paddingTop + _paddingBottom;

    /// <summary>0 for left or top, 0.5 for centre, 1 for right or bottom: the share of spare room put before the block.</summary>
    private protected float AlignmentAlong(int axis)
    {
        int index = (int)_childAlignment;
        return axis == LayoutAxis.Horizontal ? (index % 3) * 0.5f : (index / 3) * 0.5f;
    }

    /// <summary>Where a block of <paramref name="size"/> starts along an axis, from the upper-left corner, after alignment.</summary>
    private protected float BlockStart(int axis, float size)
    {
        float inner = LayoutUtility.Along(Rect.Rect.Size, axis) - PaddingAlong(axis);
        float lead = axis == LayoutAxis.Horizontal ? _paddingLeft : _paddingTop;
        return lead + ((inner - size) * AlignmentAlong(axis));
    }

    /// <summary>Feeds the child list and what a rebuild reads of each child into a digest.</summary>
    private protected void AddChildren(ref HashCode hash, bool controlWidth, bool controlHeight)
    {
        hash.Add(Rect.Rect.Size);
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            hash.Add(RuntimeHelpers.GetHashCode(child));
            if (!LayoutUtility.TakesPart(child))
            {
                hash.Add(false);
                continue;
            }

            var rect = (RectTransform)child;
            hash.Add(LayoutUtility.GetLayoutSize(rect, LayoutAxis.Horizontal, controlWidth));
            hash.Add(LayoutUtility.GetLayoutSize(rect, LayoutAxis.Vertical, controlHeight));
            hash.Add(rect.Pivot);
        }
    }

    private protected static Vector2 SizeOf(RectTransform child, bool controlWidth, bool controlHeight) =>
        new(LayoutUtility.GetLayoutSize(child, LayoutAxis.Horizontal, controlWidth),
            LayoutUtility.GetLayoutSize(child, LayoutAxis.Vertical, controlHeight));

    /// <summary>The children that take part in the layout (active, not ignoring it).</summary>
    private protected int CountParts()
    {
        int count = 0;
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (LayoutUtility.TakesPart(children[i]))
            {
                count++;
            }
        }

        return count;
    }
}
