using System.Numerics;

namespace Bramble.Engine.UI;

/// <summary>
/// Clips everything below its object to its rectangle (as the screen sees it: the axis-aligned box around its
/// corners), both in drawing and for the pointer: a press outside the box reaches nothing below it.
/// </summary>
public sealed class RectMask : Behaviour
{
    /// <summary>The clip box in world space (x, y, width, height), or null when the object has no UI rectangle.</summary>
    public Vector4? WorldClip
    {
        get
        {
            if (GameObject.RectTransform is not { } rect)
            {
                return null;
            }

            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            Vector2 min = new(float.MaxValue);
            Vector2 max = new(float.MinValue);
            foreach (Vector3 corner in corners)
            {
                min = Vector2.Min(min, new Vector2(corner.X, corner.Y));
                max = Vector2.Max(max, new Vector2(corner.X, corner.Y));
            }

            return new Vector4(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    public bool ContainsWorldPoint(Vector2 world) =>
        WorldClip is { } clip && world.X >= clip.X && world.X <= clip.X + clip.Z && world.Y >= clip.Y && world.Y <= clip.Y + clip.W;

    /// <summary>The part the two clip boxes share; null stands for "everywhere".</summary>
    internal static Vector4? Intersect(Vector4? outer, Vector4 inner)
    {
        if (outer is not { } o)
        {
            return inner;
        }

        float x = Math.Max(o.X, inner.X);
        float y = Math.Max(o.Y, inner.Y);
        float right = Math.Min(o.X + o.Z, inner.X + inner.Z);
        float top = Math.Min(o.Y + o.W, inner.Y + inner.W);
        return new Vector4(x, y, Math.Max(0, right - x), Math.Max(0, top - y));
    }
}
