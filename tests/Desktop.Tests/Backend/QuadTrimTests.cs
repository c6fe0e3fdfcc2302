/*
 * Checks the cutting of a textured quad down to the part of its image that shows. ImageBounds.Of
 * finds the visible box in texture coordinates, and QuadTrim.ToVisible moves the quad's corners
 * and coordinates to it in place, returning false when nothing would be drawn. The quads are
 * compared with expected corners, and Bilinear confirms that the picture has not shifted on them.
 */
using System.Numerics;
using Bramble.RaylibBackend;

namespace Bramble.Desktop.Tests.Backend;

public sealed class QuadTrimTests
{
    // A 10 x 10 image whose only visible texels are the block x 4..5, y 2..6: grown by a texel, 0.3..0.7 across, 0.1..0.8 down.
    private static readonly ImageBounds Block = ImageBounds.Of(Pixels(10, 10, (x, y) => x is >= 4 and <= 5 && y is >= 2 and <= 6), 10, 10);

    [Fact]
    public void VisibleBoundsHoldTheShownTexelsGrownByOne()
    {
        Assert.Equal(new ImageBounds(0.3f, 0.1f, 0.7f, 0.8f), Block);
        // The left column spans the full height and the bottom row the full width, so the box
        // round them is the entire image.
        Assert.True(ImageBounds.Of(Pixels(4, 4, (x, y) => x == 0 || y == 3), 4, 4).IsWhole);
        Assert.True(ImageBounds.Of(Pixels(4, 4, (_, _) => false), 4, 4).IsEmpty);
        // Bounds that were never set count as whole, so they trim nothing.
        Assert.True(default(ImageBounds).IsWhole);
    }

    /// <summary>
    /// In the last case u runs from 0.5 to 1 over 50 pixels, so the block's right side at 0.7 falls
    /// at x 20, while its left side at 0.3 lies outside the quad and that edge stays.
    /// </summary>
    public static TheoryData<string, Vector2[], Vector2[], Vector2[]> Quads => new()
    {
        {
            "upright, v down the window",
            [new(0, 0), new(100, 0), new(100, 100), new(0, 100)],
            [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            [new(30, 10), new(70, 10), new(70, 80), new(30, 80)]
        },
        {
            "turned by a half turn and mirrored",
            [new(100, 100), new(100, 0), new(0, 0), new(0, 100)],
            [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            [new(70, 90), new(70, 20), new(30, 20), new(30, 90)]
        },
        {
            "showing the right half of the image",
            [new(0, 0), new(50, 0), new(50, 100), new(0, 100)],
            [new(0.5f, 0), new(1, 0), new(1, 1), new(0.5f, 1)],
            [new(0, 10), new(20, 10), new(20, 80), new(0, 80)]
        },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void AQuadShrinksToTheVisiblePartAndKeepsItsTextureMapping(string because, Vector2[] positions, Vector2[] uvs, Vector2[] expected)
    {
        // ToVisible writes into the arrays it is given, and the untouched ones are needed below as
        // the old mapping.
        Vector2[] at = [.. positions];
        Vector2[] uv = [.. uvs];

        Assert.True(QuadTrim.ToVisible(Block, at, uv), because);

        for (int i = 0; i < 4; i++)
        {
            Assert.True(Vector2.Distance(expected[i], at[i]) < 1e-3f, $"{because}: corner {i} at {at[i]}");
            // The texture coordinate a corner now has is the one the old quad had at that place.
            Assert.True(Vector2.Distance(Bilinear(positions, uvs, at[i]), uv[i]) < 1e-4f, $"{because}: corner {i} uv {uv[i]}");
        }
    }

    [Fact]
    public void AQuadShowingNoVisibleTexelIsDroppedAndOneTheCutCannotFollowIsKept()
    {
        Vector2[] at = [new(0, 0), new(10, 0), new(10, 10), new(0, 10)];
        // The quad shows u 0 to 0.2, and the block starts at 0.3.
        Assert.False(QuadTrim.ToVisible(Block, at, [new(0, 0), new(0.2f, 0), new(0.2f, 1), new(0, 1)]));
        Assert.False(QuadTrim.ToVisible(ImageBounds.Empty, at, [new(0, 0), new(1, 0), new(1, 1), new(0, 1)]));

        // A parallelogram would have its third corner at (10, 10); this one must be left as it is
        // and still be drawn.
        Vector2[] skewed = [new(0, 0), new(10, 0), new(12, 14), new(0, 10)];
        Vector2[] kept = [.. skewed];
        Assert.True(QuadTrim.ToVisible(Block, kept, [new(0, 0), new(1, 0), new(1, 1), new(0, 1)]));
        Assert.Equal(skewed, kept);
    }

    private static uint[] Pixels(int width, int height, Func<int, int, bool> shown)
    {
        var pixels = new uint[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Shown and hidden texels differ in the top byte alone, so a hidden one is not
                // simply a zero word.
                pixels[(y * width) + x] = shown(x, y) ? 0x80FFFFFFu : 0x00FFFFFFu;
            }
        }

        return pixels;
    }

    // The texture coordinate at a point of an upright parallelogram quad, from its corners 0, 1 and 3.
    private static Vector2 Bilinear(Vector2[] p, Vector2[] uv, Vector2 point)
    {
        // Solves d = a * e1 + b * e3. In the upright case the point (30, 10) gives a = 0.3 and b =
        // 0.1. Corner 2 is not read, so the quad must be a parallelogram with an area.
        Vector2 e1 = p[1] - p[0], e3 = p[3] - p[0], d = point - p[0];
        float det = (e1.X * e3.Y) - (e1.Y * e3.X);
        float a = ((d.X * e3.Y) - (d.Y * e3.X)) / det;
        float b = ((e1.X * d.Y) - (e1.Y * d.X)) / det;
        return uv[0] + ((uv[1] - uv[0]) * a) + ((uv[3] - uv[0]) * b);
    }
}
