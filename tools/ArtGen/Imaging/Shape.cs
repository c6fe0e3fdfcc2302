/*
 * Decides whether a point lies inside a named shape fitted to a box. ByName turns the manifest's
 * name into one of the private subclasses, and the caller then asks its Contains about one point
 * after another. A shape stores no box, so one instance can serve boxes of different sizes.
 * Polygons and the heart work in fractions of the box and stretch with it, while the rounded
 * rectangle's radius is in the box's own units.
 */
namespace Bramble.ArtGen.Imaging;

/// <summary>An area inside a box, asked point by point so that any shape can be filled, outlined and smoothed alike.</summary>
internal abstract class Shape
{
    /// <summary>
    /// Box and point share one coordinate system, y down. A box without width or height contains
    /// nothing, and the shapes that divide by its size check that first.
    /// </summary>
    public abstract bool Contains(Box box, float x, float y);

    /// <summary>The manifest's shape names; the corner radius is used by the rounded shapes.</summary>
    public static Shape ByName(string name, float radius) => name switch
    {
        "rect" => new Rectangle(),
        "roundrect" => new RoundedRectangle(radius),
        "circle" => new Ellipse(),
        "diamond" => new Polygon([(0.5f, 0f), (1f, 0.5f), (0.5f, 1f), (0f, 0.5f)]),
        "shield" => new Shield(),
        "star" => new Polygon(StarPoints()),
        "burst" => new Polygon(BurstPoints()),
        "parallelogram" => new Polygon([(0.18f, 0f), (1f, 0f), (0.82f, 1f), (0f, 1f)]),
        "heart" => new Heart(),
        "hexagon" => new Polygon([(0.25f, 0f), (0.75f, 0f), (1f, 0.5f), (0.75f, 1f), (0.25f, 1f), (0f, 0.5f)]),
        _ => throw new FormatException($"unknown shape '{name}'"),
    };

    /// <summary>
    /// Ten corners, 36 degrees apart from the top, alternate between tip and notch. The centre sits
    /// at 0.53 because the lower tips reach only about 0.40 below it, so the star spans roughly
    /// 0.03 to 0.93.
    /// </summary>
    private static (float X, float Y)[] StarPoints()
    {
        var points = new (float X, float Y)[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            var r = i % 2 == 0 ? 0.5f : 0.21f;
            points[i] = (0.5f + (r * MathF.Cos(angle)), 0.53f + (r * MathF.Sin(angle)));
        }

        return points;
    }

    // Sixteen uneven spikes, as a flash or a blast is drawn.
    private static (float X, float Y)[] BurstPoints()
    {
        var points = new (float X, float Y)[32];
        for (var i = 0; i < 32; i++)
        {
            var angle = (-MathF.PI / 2f) + (i * MathF.PI / 16f);
            // Odd corners are the notches; even ones alternate long and short, so the radii run
            // 0.5, 0.3, 0.42, 0.3 and repeat.
            var r = i % 2 == 1 ? 0.3f : i % 4 == 0 ? 0.5f : 0.42f;
            points[i] = (0.5f + (r * MathF.Cos(angle)), 0.5f + (r * MathF.Sin(angle)));
        }

        return points;
    }

    private sealed class Rectangle : Shape
    {
        /// <summary>
        /// Left and top edges belong to the box, right and bottom do not, so adjoining boxes share
        /// no point.
        /// </summary>
        public override bool Contains(Box box, float x, float y) =>
            x >= box.X && x < box.X + box.W && y >= box.Y && y < box.Y + box.H;
    }

    private sealed class RoundedRectangle(float radius) : Shape
    {
        public override bool Contains(Box box, float x, float y)
        {
            if (x < box.X || x >= box.X + box.W || y < box.Y || y >= box.Y + box.H)
            {
                return false;
            }

            // Capped at half the shorter side so that opposite corners cannot overlap: radius 30
            // in a 40 by 20 box becomes 10.
            var r = Math.Min(radius, Math.Min(box.W, box.H) / 2f);
            // How far the point lies beyond the box shrunk by r, 0 along the straight sides. In
            // that 40 by 20 box at the origin, point (2, 1) gives 8 and 9; 64 + 81 exceeds 100, so
            // the corner is cut.
            var dx = Math.Max(Math.Max(box.X + r - x, x - (box.X + box.W - r)), 0f);
            var dy = Math.Max(Math.Max(box.Y + r - y, y - (box.Y + box.H - r)), 0f);
            return (dx * dx) + (dy * dy) <= r * r;
        }
    }

    private sealed class Ellipse : Shape
    {
        public override bool Contains(Box box, float x, float y)
        {
            if (box.W <= 0f || box.H <= 0f)
            {
                return false;
            }

            // Scaled so that the outline becomes the unit circle; a box that is not square gives
            // an ellipse.
            var nx = (x - box.CenterX) / (box.W / 2f);
            var ny = (y - box.CenterY) / (box.H / 2f);
            return (nx * nx) + (ny * ny) <= 1f;
        }
    }

    // Straight sides over the top 45 %, then curving in to a point at the bottom centre.
    private sealed class Shield : Shape
    {
        public override bool Contains(Box box, float x, float y)
        {
            if (box.W <= 0f || box.H <= 0f || y < box.Y || y >= box.Y + box.H)
            {
                return false;
            }

            var v = (y - box.Y) / box.H;
            var half = box.W / 2f;
            // The lower part follows a quarter ellipse: at v = 0.725, halfway down the curve, the
            // reach is still about 0.87 of the half width.
            var reach = v <= 0.45f ? half : half * MathF.Sqrt(1f - MathF.Pow((v - 0.45f) / 0.55f, 2f));
            return MathF.Abs(x - box.CenterX) <= reach;
        }
    }

    // Two round lobes over a point, in box-relative units.
    private sealed class Heart : Shape
    {
        public override bool Contains(Box box, float x, float y)
        {
            if (box.W <= 0f || box.H <= 0f)
            {
                return false;
            }

            var u = (x - box.X) / box.W;
            var v = (y - box.Y) / box.H;
            // Radius 0.25, squared; with centres at 0.25 and 0.75 the lobes touch in the middle.
            bool InLobe(float cx) => ((u - cx) * (u - cx)) + ((v - 0.3f) * (v - 0.3f)) <= 0.0625f;
            // A triangle whose half width shrinks from 0.485 at v = 0.3 to 0 at v = 0.95.
            var inPoint = v >= 0.3f && v <= 0.95f && MathF.Abs(u - 0.5f) <= 0.5f * (0.95f - v) / 0.65f * 0.97f;
            return InLobe(0.25f) || InLobe(0.75f) || inPoint;
        }
    }

    /// <summary>A polygon in box-relative coordinates (0..1), tested by the even-odd rule.</summary>
    private sealed class Polygon((float X, float Y)[] points) : Shape
    {
        public override bool Contains(Box box, float x, float y)
        {
            if (box.W <= 0f || box.H <= 0f)
            {
                return false;
            }

            var u = (x - box.X) / box.W;
            var v = (y - box.Y) / box.H;
            var inside = false;
            // j trails i and starts at the last corner, so the closing edge is tested too.
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var (xi, yi) = points[i];
                var (xj, yj) = points[j];
                // Counts edges crossed to the right of the point. The first test also skips level
                // edges, which would divide by zero, and counts a corner passed between two edges
                // once. In the diamond, (0.5, 0.25) has one crossing to its right, at 0.75, and is
                // inside.
                if ((yi > v) != (yj > v) && u < ((xj - xi) * (v - yi) / (yj - yi)) + xi)
                {
                    inside = !inside;
                }
            }

            return inside;
        }
    }
}
