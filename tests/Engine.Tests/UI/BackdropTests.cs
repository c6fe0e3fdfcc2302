/*
 * Checks that a full-screen backdrop leaves out the areas hidden by opaque occluders, and that
 * what remains looks like the uncut image. The constructor puts the backdrop on the canvas of a
 * fresh UiWorld for each test; tests add seats above it, and BackdropQuads draws a frame and picks
 * out the backdrop's pieces. They are found by colour alone, so nothing else in a test may use
 * BackdropColour.
 */
using System.Numerics;
using Bramble.Engine.Rendering;
using Bramble.Engine.UI;

namespace Bramble.Engine.Tests.UI;

public sealed class BackdropTests : IDisposable
{
    private static readonly Color BackdropColour = new(0.2f, 0.3f, 0.1f);

    private readonly UiWorld _ui = new();

    public BackdropTests()
    {
        Image backdrop = UiWorld.Stretch("Background", _ui.Canvas).AddComponent<Image>();
        backdrop.Color = BackdropColour;
        backdrop.GameObject.AddComponent<Backdrop>();
    }

    public void Dispose() => _ui.Dispose();

    // A seat of 100 x 100 whose image is opaque 10 in from its edges, at a world centre.
    private static Image Seat(GameObject parent, Vector2 worldCentre)
    {
        Image seat = UiWorld.Panel("Seat", parent, new Vector2(100, 100), worldCentre - UiWorld.Centre);
        seat.GameObject.AddComponent<Occluder>().Inset = 10;
        return seat;
    }

    private List<DrawCommand> BackdropQuads() =>
        [.. _ui.Draw().Items.ToArray().Where(c => c.Kind == DrawKind.Quad && c.Color == new Vector4(0.2f, 0.3f, 0.1f, 1f))];

    /// <summary>
    /// Y grows upwards: P0 is the top left corner and P2 the bottom right. Points on an edge count
    /// as outside.
    /// </summary>
    private static bool Covers(DrawCommand quad, Vector2 p) =>
        p.X > quad.P0.X && p.X < quad.P2.X && p.Y > quad.P0.Y && p.Y < quad.P2.Y;

    [Fact]
    public void TheBackdropIsDrawnOnlyAroundTheOpaquePartsOfItsOccludersWithTheUvsOfTheWholeImage()
    {
        var row = UiWorld.Stretch("Row", _ui.Canvas);
        // The opaque parts are 80 wide, here 260 to 340, 370 to 450 and 480 to 560, which leaves
        // strips of 30 between them.
        foreach (float x in new[] { 300f, 410f, 520f })
        {
            Seat(row, new Vector2(x, 500));
        }

        Seat(_ui.Canvas, new Vector2(800, 1500));
        List<DrawCommand> quads = BackdropQuads();

        // Below the row, the row's four gaps, between, the upper seat's two sides, above: pieces merged where they line up.
        Assert.Equal(9, quads.Count);
        float area = quads.Sum(q => (q.P2.X - q.P0.X) * (q.P2.Y - q.P0.Y));
        // 2073600 - 4 * 6400 = 2048000. The sampling below accepts a point covered twice, so it is
        // this sum that rules out overlapping pieces.
        Assert.Equal((1080f * 1920f) - (4 * 80f * 80f), area, 1);
        Rect[] covers = [.. new[] { 300f, 410f, 520f }.Select(x => new Rect(x - 40, 460, 80, 80)), new Rect(760, 1460, 80, 80)];
        for (float x = 200; x <= 900; x += 7)
        {
            for (float y = 400; y <= 1600; y += 11)
            {
                // All the edges lie on whole numbers, so the quarter keeps each sample off them,
                // where Covers and Contains could disagree.
                var p = new Vector2(x + 0.25f, y + 0.25f);
                bool covered = covers.Any(c => c.Contains(p));
                Assert.Equal(!covered, quads.Any(q => Covers(q, p)));
            }
        }

        foreach (DrawCommand q in quads)
        {
            // V runs down from the top: the corner (0, 1920) has UV (0, 0) and (1080, 0) has (1,
            // 1). Each piece thus shows the part of the image that belongs at its place.
            Assert.Equal(new Vector2(q.P0.X / 1080f, 1f - (q.P0.Y / 1920f)), q.Uv0);
            Assert.Equal(new Vector2(q.P2.X / 1080f, 1f - (q.P2.Y / 1920f)), q.Uv2);
        }
    }

    [Fact]
    public void AnOccluderThatIsNotDrawnOpaqueAndUprightOnTheBackdropsCanvasCutsNothing()
    {
        // Each seat breaks one condition only, and they stand apart, so a single wrong cut would
        // split the backdrop. A hole behind a see-through, clipped or turned seat would show.
        Seat(_ui.Canvas, new Vector2(200, 200)).Color = new Color(1, 1, 1, 0.5f);
        Seat(_ui.Canvas, new Vector2(400, 200)).Enabled = false;
        Seat(_ui.Canvas, new Vector2(600, 200)).GameObject.SetActive(false);
        Seat(_ui.Canvas, new Vector2(800, 200)).Transform.LocalRotationZ = 30;
        var faded = UiWorld.Stretch("Faded", _ui.Canvas);
        faded.AddComponent<CanvasGroup>().Alpha = 0.9f;
        Seat(faded, new Vector2(200, 600));
        var masked = UiWorld.Stretch("Masked", _ui.Canvas);
        masked.AddComponent<RectMask>();
        Seat(masked, new Vector2(400, 600));
        var layer = UiWorld.Stretch("Layer", _ui.Canvas);
        layer.AddComponent<Canvas>().OverrideSorting = true;
        Seat(layer, new Vector2(600, 600));
        Image seat = Seat(_ui.Canvas, new Vector2(800, 600));
        // An inset of 50 on both sides of a 100 wide seat leaves no opaque area.
        seat.GameObject.GetComponent<Occluder>()!.Inset = 50;

        Assert.Single(BackdropQuads());

        // The counter-check: the same seat with a real opaque part cuts the backdrop into below,
        // left, right and above, so the single quad was not for want of cutting.
        seat.GameObject.GetComponent<Occluder>()!.Inset = 10;
        Assert.Equal(4, BackdropQuads().Count);
    }

    [Fact]
    public void SteadyFramesOfACutBackdropAllocateNothing()
    {
        for (int i = 0; i < 15; i++)
        {
            // Five columns and three rows, by integer division: seat 7 is in column 2 of row 1, at
            // (520, 460).
            Seat(_ui.Canvas, new Vector2(200 + (i % 5 * 160), 300 + (i / 5 * 160)));
        }

        _ui.Host.Step(3);
        // One draw before the measurement, so that buffers made on first use are not counted.
        _ui.Draw();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            _ui.Draw();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
