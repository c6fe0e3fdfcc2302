using System.Numerics;

namespace Bramble.Engine.UI;

/// <summary>
/// Clips everything below its object to its rectangle (as the screen sees it: the axis-aligned box around its
/// corners), both in drawing and for the pointer: a press outside the box reaches nothing below it.
/// </summary>
public sealed class RectMask : Behaviour
{
    /// <summary>The clip box in world space (x, y, width, height), or null when the object has no UI rectangle.</summary>
    public Vector4? WorldClip =>
        GameObject.RectTransform is { } rect ? ClipOf(rect.LocalToWorldMatrix, rect.Rect) : null;

    /// <summary>The screen-aligned box around a rectangle placed by <paramref name="localToWorld"/>.</summary>
    internal static Vector4 ClipOf(in Matrix4x4 localToWorld, Rect rect)
    {
        Vector2 a = Vector2.Transform(rect.Min, localToWorld);
        Vector2 b = Vector2.Transform(new Vector2(rect.X, rect.Max.Y), localToWorld);
        Vector2 c = Vector2.Transform(rect.Max, localToWorld);
        Vector2 d = Vector2.Transform(new Vector2(rect.Max.X, rect.Y), localToWorld);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Vector4(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    internal static bool ClipContains(Vector4 clip, Vector2 world) =>
        world.X >= clip.X && world.X <= clip.X + clip.Z && world.Y >= clip.Y && world.Y <= clip.Y + clip.W;

    public bool ContainsWorldPoint(Vector2 world) => WorldClip is { } clip && ClipContains(clip, world);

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
