using System.Numerics;
using Bramble.Engine.Assets;

namespace Bramble.Engine.UI.Layout;

/// <summary>What layout reads of a child: whether it takes part, and the size it would like or has.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// The size the object would like along an axis (0 x, 1 y): a <see cref="LayoutElement"/> override, else its
    /// layout group's, else an <see cref="ILayoutElement"/>, a text's laid-out size or an image's sprite size, else its current size.
    /// </summary>
    public static float GetPreferredSize(RectTransform rect, int axis)
    {
        GameObject go = rect.GameObject;
        if (go.GetComponent<LayoutElement>() is { Enabled: true } element)
        {
            float own = axis == LayoutAxis.Horizontal ? element.PreferredWidth : element.PreferredHeight;
            if (own >= 0f)
            {
                return own;
            }
        }

        if (go.GetComponent<LayoutGroup>() is { Enabled: true } group)
        {
            return group.GetPreferredSize(axis);
        }

        if (go.GetComponent<ILayoutElement>() is Behaviour { Enabled: true } and ILayoutElement measured)
        {
            return axis == LayoutAxis.Horizontal ? measured.PreferredWidth : measured.PreferredHeight;
        }

        if (go.GetComponent<Text>() is { Enabled: true } text)
        {
            return axis == LayoutAxis.Horizontal ? text.PreferredWidth : text.PreferredHeight;
        }

        if (go.GetComponent<Image>() is { Enabled: true, Sprite: Sprite sprite })
        {
            return Along(sprite.Size, axis);
        }

        return Along(rect.Rect.Size, axis);
    }

    /// <summary>The preferred width of the object.</summary>
    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, LayoutAxis.Horizontal);

    /// <summary>The preferred height of the object.</summary>
    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, LayoutAxis.Vertical);

    /// <summary>
    /// The size a group works with for a child: the preferred one where the group sets the size or the child fits
    /// itself to its content, its current size otherwise.
    /// </summary>
    internal static float GetLayoutSize(RectTransform child, int axis, bool controlled)
    {
        if (controlled || child.GameObject.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter && fitter.Fits(axis))
        {
            return GetPreferredSize(child, axis);
        }

        return Along(child.Rect.Size, axis);
    }

    /// <summary>Hidden children, children that are not UI objects and those marked to be ignored take no place.</summary>
    internal static bool TakesPart(Transform child) =>
        child is RectTransform && child.GameObject.ActiveSelf && !child.IsDestroyed
        && child.GameObject.GetComponent<LayoutElement>() is not { Enabled: true, IgnoreLayout: true };

    internal static float Along(Vector2 v, int axis) => axis == LayoutAxis.Horizontal ? v.X : v.Y;

    /// <summary>
    /// Places a child with its upper-left corner at <paramref name="left"/>, <paramref name="top"/> (pixels right of
    /// and below the parent's upper-left corner), sized <paramref name="size"/>. The child is anchored to that corner,
    /// as any laid-out child is, so later changes of the parent's size do not move it.
    /// </summary>
    internal static void Place(RectTransform child, float left, float top, Vector2 size)
    {
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = size;
        Vector2 pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(left + (pivot.X * size.X), -top - ((1f - pivot.Y) * size.Y));
    }
}
