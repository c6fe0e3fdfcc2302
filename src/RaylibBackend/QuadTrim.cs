using System.Numerics;

namespace Bramble.RaylibBackend;

/// <summary>
/// Cuts a blended image quad down to the part of its image that shows anything. Sprites carry wide transparent
/// margins, and a software rasteriser blends every pixel a quad covers, shown or not. The cut keeps each remaining
/// pixel's texture coordinates as they were, and what it drops would have blended fully transparent texels into the
/// frame, which changes nothing; the image's visible bounds are grown by a texel, so filtering at the edge is kept.
/// </summary>
public static class QuadTrim
{
    /// <summary>
    /// Moves the corners of a quad that is a parallelogram showing an upright rectangle of its image (0..1 of the
    /// image) in to the image's visible bounds; false when the quad shows none of them. Any other quad is left as it is.
    /// </summary>
    public static bool ToVisible(in ImageBounds visible, Span<Vector2> positions, Span<Vector2> uvs)
    {
        if (visible.IsWhole)
        {
            return true;
        }

        if (visible.IsEmpty)
        {
            return false;
        }

        if (!IsParallelogram(positions) || !IsUprightRectangle(uvs))
        {
            return true;
        }

        float uMin = MathF.Min(uvs[0].X, uvs[2].X);
        float uMax = MathF.Max(uvs[0].X, uvs[2].X);
        float vMin = MathF.Min(uvs[0].Y, uvs[2].Y);
        float vMax = MathF.Max(uvs[0].Y, uvs[2].Y);
        float left = MathF.Max(uMin, visible.Left);
        float right = MathF.Min(uMax, visible.Right);
        float top = MathF.Max(vMin, visible.Top);
        float bottom = MathF.Min(vMax, visible.Bottom);
        if (left >= right || top >= bottom)
        {
            return false;
        }

        if (left == uMin && right == uMax && top == vMin && bottom == vMax)
        {
            return true;
        }

        // Positions follow the texture coordinates affinely: p = p0 + A (uv - uv0), A from the edges at corner 0.
        Vector2 du1 = uvs[1] - uvs[0];
        Vector2 du3 = uvs[3] - uvs[0];
        float det = (du1.X * du3.Y) - (du1.Y * du3.X);
        if (MathF.Abs(det) < 1e-12f)
        {
            return true;
        }

        Vector2 origin = positions[0];
        Vector2 uvOrigin = uvs[0];
        Vector2 dp1 = positions[1] - origin;
        Vector2 dp3 = positions[3] - origin;
        for (int i = 0; i < 4; i++)
        {
            var uv = new Vector2(Math.Clamp(uvs[i].X, left, right), Math.Clamp(uvs[i].Y, top, bottom));
            Vector2 d = uv - uvOrigin;
            float a = ((d.X * du3.Y) - (d.Y * du3.X)) / det;
            float b = ((du1.X * d.Y) - (du1.Y * d.X)) / det;
            positions[i] = origin + (dp1 * a) + (dp3 * b);
            uvs[i] = uv;
        }

        return true;
    }

    private static bool IsParallelogram(ReadOnlySpan<Vector2> p)
    {
        Vector2 gap = p[0] + p[2] - p[1] - p[3];
        float size = MathF.Max(Vector2.DistanceSquared(p[0], p[2]), Vector2.DistanceSquared(p[1], p[3]));
        return gap.LengthSquared() <= 1e-8f * MathF.Max(size, 1f);
    }

    // Corners 0 and 2 opposite, 1 and 3 each sharing one coordinate with corner 0.
    private static bool IsUprightRectangle(ReadOnlySpan<Vector2> uv) =>
        uv[0].X != uv[2].X && uv[0].Y != uv[2].Y
        && ((uv[1].X == uv[0].X && uv[1].Y == uv[2].Y && uv[3].X == uv[2].X && uv[3].Y == uv[0].Y)
            || (uv[1].X == uv[2].X && uv[1].Y == uv[0].Y && uv[3].X == uv[0].X && uv[3].Y == uv[2].Y));
}
