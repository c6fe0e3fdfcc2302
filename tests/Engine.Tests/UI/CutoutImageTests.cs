/*
 * Checks that the hole a CutoutMaterial cuts in an image is the same to the eye and to the
 * pointer. The tests build a dark mask over an opaque panel with DarkenedScreen, then set the
 * translucent quads from MaskQuads against the object HitAt returns. The material is changed in
 * place between assertions, and the next draw or hit must follow it. The hole is given as a centre
 * and half sizes in canvas units from the middle of the 1080 x 1920 canvas, y up, while quads and
 * hits use world points.
 */
using System.Numerics;
using Bramble.Engine.Rendering;
using Bramble.Engine.UI;

namespace Bramble.Engine.Tests.UI;

public sealed class CutoutImageTests : IDisposable
{
    private readonly UiWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Below is created before the mask, so the mask lies over it and a press reaches Below through
    /// the hole alone. The mask's alpha of 0.7 is also what MaskQuads picks it out by, so it must
    /// stay under 1.
    /// </summary>
    private (Image Mask, CutoutMaterial Material, Image Below) DarkenedScreen(Vector2 centre, Vector2 half)
    {
        Image below = UiWorld.Panel("Below", _ui.Canvas, new Vector2(1080, 1920));
        Image mask = UiWorld.Stretch("Mask", _ui.Canvas).AddComponent<Image>();
        mask.Color = new Color(0, 0, 0, 0.7f);
        var material = new CutoutMaterial();
        material.SetVector(CutoutMaterial.CenterName, new Vector4(centre, 0, 0));
        material.SetFloat(CutoutMaterial.HalfWidthName, half.X);
        material.SetFloat(CutoutMaterial.HalfHeightName, half.Y);
        mask.Material = material;
        return (mask, material, below);
    }

    private List<DrawCommand> MaskQuads() =>
        [.. _ui.Draw().Items.ToArray().Where(c => c.Kind == DrawKind.Quad && c.Color.W < 1f)];

    /// <summary>
    /// Compares against P0 and P2 as the lower-left and upper-right corners, edges included, which
    /// holds for upright quads but not for turned ones.
    /// </summary>
    private static bool Covers(DrawCommand quad, Vector2 p) =>
        p.X >= quad.P0.X && p.X <= quad.P2.X && p.Y >= quad.P0.Y && p.Y <= quad.P2.Y;

    [Fact]
    public void The_mask_is_drawn_and_hit_everywhere_but_in_its_hole_and_the_two_agree()
    {
        // Canvas (100, -200) is world (640, 760); the hole spans x 490..790 and y 660..860.
        (Image mask, _, Image below) = DarkenedScreen(new Vector2(100, -200), new Vector2(150, 100));
        List<DrawCommand> quads = MaskQuads();

        Assert.Equal(4, quads.Count);
        float area = quads.Sum(q => (q.P2.X - q.P0.X) * (q.P2.Y - q.P0.Y));
        Assert.Equal((1080f * 1920f) - (300f * 200f), area, 1);
        Assert.Same(below.GameObject, _ui.HitAt(new Vector2(640, 760)));
        Assert.Same(mask.GameObject, _ui.HitAt(new Vector2(480, 760)));

        // Every point of a grid across the edges of the hole: dark on the picture exactly where the mask takes the press.
        for (float x = 470; x <= 810; x += 5)
        {
            for (float y = 640; y <= 880; y += 5)
            {
                // The half pixel keeps samples such as 490.5 off the hole's edges at 490, 790, 660
                // and 860, where two quads or both rules could claim the same point.
                var p = new Vector2(x + 0.5f, y + 0.5f);
                bool drawn = quads.Any(q => Covers(q, p));
                Assert.Equal(drawn, ReferenceEquals(_ui.HitAt(p), mask.GameObject));
            }
        }
    }

    [Fact]
    public void A_hole_of_no_size_darkens_everything_and_one_past_the_screen_clears_everything()
    {
        (Image mask, CutoutMaterial material, Image below) = DarkenedScreen(Vector2.Zero, Vector2.Zero);
        DrawCommand whole = Assert.Single(MaskQuads());
        Assert.Equal(new Vector2(0, 0), whole.P0);
        Assert.Equal(new Vector2(1080, 1920), whole.P2);
        Assert.Same(mask.GameObject, _ui.HitAt(UiWorld.Centre));

        // Half sizes of 2000 about the centre reach x -1460..2540 and y -1040..2960, past the
        // canvas on all sides, so no strip of the mask is left to draw.
        material.SetFloat(CutoutMaterial.HalfWidthName, 2000);
        material.SetFloat(CutoutMaterial.HalfHeightName, 2000);
        Assert.Empty(MaskQuads());
        Assert.Same(below.GameObject, _ui.HitAt(UiWorld.Centre));

        mask.Material = null;
        Assert.Single(MaskQuads());
    }

    [Theory]
    [InlineData(-700f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void A_hole_beside_the_image_or_at_no_finite_place_leaves_it_whole_to_the_eye_and_to_the_press(float x, float y)
    {
        // A hole left of the screen overlaps it in height only: clipped, it is a line along the left edge.
        (Image mask, _, _) = DarkenedScreen(new Vector2(x, y), new Vector2(100, 100));

        DrawCommand whole = Assert.Single(MaskQuads());
        Assert.Equal(new Vector2(0, 0), whole.P0);
        Assert.Equal(new Vector2(1080, 1920), whole.P2);
        // This point is on the image's left edge at the hole's height, where a hole clipped to a
        // line would still let the press through.
        Assert.Same(mask.GameObject, _ui.HitAt(new Vector2(0, 960)));
        Assert.Same(mask.GameObject, _ui.HitAt(UiWorld.Centre));
    }

    [Fact]
    public void Moving_the_hole_under_a_resting_pointer_changes_what_it_presses()
    {
        // The event system keeps its last answer while nothing it looked at changed; the material counts as a change.
        (Image mask, CutoutMaterial material, Image below) = DarkenedScreen(new Vector2(300, 300), new Vector2(50, 50));
        _ui.Host.PointerAt(540, 960);
        _ui.Host.Step();
        Assert.Same(mask.GameObject, _ui.Host.Engine.UI.Events.ObjectUnderPointer(new Vector2(540, 960)));

        // The pointer stays at the centre. The hole moves from x 790..890, y 1210..1310 to x
        // 490..590, y 910..1010, which now contains it.
        material.SetVector(CutoutMaterial.CenterName, Vector4.Zero);
        _ui.Host.Step();
        Assert.Same(below.GameObject, _ui.Host.Engine.UI.Events.ObjectUnderPointer(new Vector2(540, 960)));
    }

    [Fact]
    public void A_steady_frame_under_the_mask_allocates_nothing()
    {
        DarkenedScreen(new Vector2(100, -200), new Vector2(150, 100));
        _ui.Host.PointerAt(300, 300);
        // The first steps and draw do the one-time work before the count begins. MaskQuads is not
        // used here because its own list would be counted.
        _ui.Host.Step(3);
        _ui.Draw();

        long before = GC.GetAllocatedBytesForCurrentThread();
        _ui.Host.Step();
        _ui.Draw();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
