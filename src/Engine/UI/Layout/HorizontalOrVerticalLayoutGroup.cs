/*
 * Arranges the children that take part in layout along the axis a subclass names through MainAxis,
 * with one body of code for rows and columns. GetPreferredSize measures the line, and Apply calls
 * it again to learn how much of the inner rectangle is left over. Apply then walks the children in
 * order with a running position, giving each a slot. Both methods skip the same children, so the
 * measured total and the placed slots agree.
 */
using System.Numerics;

namespace Bramble.Engine.UI.Layout;

/// <summary>
/// Lines children up along one axis with <see cref="Spacing"/> between them. With a child-control flag the group
/// sets the children's size on that axis to their preferred size; with force-expand, spare room along the line is
/// shared out equally (growing the children when their size is controlled, spreading them otherwise), and across the
/// line each child takes the whole inner size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childControlWidth;
    private bool _childControlHeight;
    private bool _childForceExpandWidth;
    private bool _childForceExpandHeight;

    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }

    public bool ChildControlWidth { get => _childControlWidth; set => Set(ref _childControlWidth, value); }

    public bool ChildControlHeight { get => _childControlHeight; set => Set(ref _childControlHeight, value); }

    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set => Set(ref _childForceExpandWidth, value); }

    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set => Set(ref _childForceExpandHeight, value); }

    /// <summary>The axis the children line up on.</summary>
    private protected abstract int MainAxis { get; }

    /// <summary>
    /// Sizes add up along the line, while across it the largest child counts. Children of 50 and 30
    /// with a spacing of 10 give 90 along the line and 50 across, plus padding; with no children
    /// only the padding remains.
    /// </summary>
    public override float GetPreferredSize(int axis)
    {
        float total = 0f;
        int count = 0;
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!LayoutUtility.TakesPart(children[i]))
            {
                continue;
            }

            float size = LayoutUtility.GetLayoutSize((RectTransform)children[i], axis, Controls(axis));
            total = axis == MainAxis ? total + size : Math.Max(total, size);
            count++;
        }

        if (axis == MainAxis && count > 1)
        {
            total += _spacing * (count - 1);
        }

        return total + PaddingAlong(axis);
    }

    internal override int ComputeSignature()
    {
        var hash = default(HashCode);
        // Spacing and the force-expand flags are not passed to this hash; their setters hand
        // changes to Set.
        AddChildren(ref hash, _childControlWidth, _childControlHeight);
        return hash.ToHashCode();
    }

    internal override void Apply()
    {
        int main = MainAxis;
        // Relies on the two axes being numbered 0 and 1.
        int cross = 1 - main;
        Vector2 inner = Rect.Rect.Size - new Vector2(PaddingAlong(LayoutAxis.Horizontal), PaddingAlong(LayoutAxis.Vertical));
        float innerMain = LayoutUtility.Along(inner, main);
        float innerCross = LayoutUtility.Along(inner, cross);

        // The preferred size includes padding but the inner size does not, so it is taken off
        // before the two are compared.
        float used = GetPreferredSize(main) - PaddingAlong(main);
        int count = CountParts();
        // An overfull line has no spare room: children are not shrunk and may run past the inner
        // edge.
        float spare = Math.Max(0f, innerMain - used);
        // With 200 inside, 120 used and two children, each slot gains 40.
        float extra = Expands(main) && count > 0 ? spare / count : 0f;
        float position = Expands(main) ? BlockStart(main, innerMain) : BlockStart(main, used);

        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!LayoutUtility.TakesPart(children[i]))
            {
                continue;
            }

            var child = (RectTransform)children[i];
            Vector2 size = SizeOf(child, _childControlWidth, _childControlHeight);
            float mainSize = LayoutUtility.Along(size, main);
            float slot = mainSize + extra;
            if (Controls(main))
            {
                mainSize = slot;
            }

            // Filling the cross axis needs both flags; force-expand alone leaves the child's size
            // there unchanged.
            float crossSize = Controls(cross) && Expands(cross) ? innerCross : LayoutUtility.Along(size, cross);
            // Zero offset for a controlled child, which fills its slot; otherwise alignment shifts
            // it within the extra room.
            float mainStart = position + ((slot - mainSize) * AlignmentAlong(main));
            float crossStart = BlockStart(cross, crossSize);
            if (main == LayoutAxis.Horizontal)
            {
                LayoutUtility.Place(child, mainStart, crossStart, new Vector2(mainSize, crossSize));
            }
            else
            {
                LayoutUtility.Place(child, crossStart, mainStart, new Vector2(crossSize, mainSize));
            }

            // Advances by the slot, not the child's size, so room beside an ungrown child is kept.
            position += slot + _spacing;
        }
    }

    private bool Controls(int axis) => axis == LayoutAxis.Horizontal ? _childControlWidth : _childControlHeight;

    private bool Expands(int axis) => axis == LayoutAxis.Horizontal ? _childForceExpandWidth : _childForceExpandHeight;
}
