/*
 * Checks the draw commands the UI produces: corner positions, uvs, clips, colours, text placement
 * and order. The tests build a small hierarchy through UiWorld, set properties on it, and read the
 * result of _ui.Draw(), often through Quads, which keeps the quad commands alone. A draw reads the
 * current state, so a property can be changed and drawn again without a Step between. Positions
 * are world points with y up on a 1080 x 1920 canvas centred at (540, 960), while v in the uvs
 * runs down from the top of the image.
 */
using System.Numerics;
using Bramble.Engine.Assets;
using Bramble.Engine.Platform;
using Bramble.Engine.Rendering;
using Bramble.Engine.UI;

namespace Bramble.Engine.Tests.UI;

public sealed class DrawTests : IDisposable
{
    private readonly UiWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    // A 100 x 50 texture whose sprite has a border of 10 left, 10 bottom, 20 right and 10 top.
    private static Sprite Framed() =>
        new(new Texture("frame.png", 100, 50), new PixelRect(0, 0, 100, 50), Sprite.CentrePivot, new SpriteBorder(10, 10, 20, 10));

    /// <summary>
    /// Uvs and turned points come from divisions and trigonometry, so they are compared by distance
    /// instead of exact equality.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Runs a new draw at each call and keeps the order of the commands, which the tests rely on
    /// when they index the array.
    /// </summary>
    private DrawCommand[] Quads() => [.. _ui.Draw().Items.ToArray().Where(c => c.Kind == DrawKind.Quad)];

    [Fact]
    public void ASlicedImageKeepsItsBorderAndStretchesTheMiddle()
    {
        Image image = UiWorld.Panel("Frame", _ui.Canvas, new Vector2(300, 100));
        image.Sprite = Framed();
        image.ImageType = ImageType.Sliced;

        DrawCommand[] quads = Quads();

        Assert.Equal(9, quads.Length);
        // Index 4 is the centre of the 3 x 3 grid. The panel spans x 390..690 and y 910..1010;
        // taking off borders of 10 left, 20 right, 10 bottom and 10 top leaves x 400..670 and y
        // 920..1000.
        DrawCommand middle = quads[4];
        Assert.Equal(new Vector2(540 - 140, 960 - 40), middle.P0);
        Assert.Equal(new Vector2(540 + 130, 960 + 40), middle.P2);
        // The lower-left uv is 10/100 = 0.1 across and 1 - 10/50 = 0.8 down; the upper-right one
        // is 80/100 = 0.8 across and 10/50 = 0.2 down.
        AssertNear(new Vector2(0.1f, 0.8f), middle.Uv0);
        AssertNear(new Vector2(0.8f, 0.2f), middle.Uv2);
        Assert.Equal("frame.png", middle.TexturePath);
    }

    [Fact]
    public void ASlicedImageNarrowerThanItsBorderShrinksTheBorderAndDropsTheMiddleColumn()
    {
        Image image = UiWorld.Panel("Frame", _ui.Canvas, new Vector2(15, 100));
        image.Sprite = Framed();
        image.ImageType = ImageType.Sliced;

        DrawCommand[] quads = Quads();

        // Left and right take 10 and 20 of 30 scaled to 15: 5 and 10.
        Assert.Equal(6, quads.Length);
        // The panel starts at 532.5, so its left column ends at 537.5. The right column begins at
        // that same x because the middle has no width, which leaves two columns of three rows.
        Assert.Equal(540 - 7.5f + 5, quads[0].P1.X);
        Assert.Equal(quads[0].P1.X, quads[1].P0.X);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, -100f, -50f, 50f, 50f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, -50f, -50f, 100f, 50f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, -100f, -50f, 100f, 25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, -100f, -25f, 100f, 50f)]
    public void ALinearFillShowsItsShareFromItsOrigin(FillMethod method, FillOrigin origin, float x0, float y0, float x1, float y1)
    {
        Image image = UiWorld.Panel("Bar", _ui.Canvas, new Vector2(200, 100));
        (image.ImageType, image.FillMethod, image.FillOrigin) = (ImageType.Filled, method, origin);
        // Three quarters of 200 is 150 and of 100 is 75. From the left that gives x -100..50, from
        // the right -50..100; from the bottom y -50..25, from the top -25..50.
        image.FillAmount = 0.75f;

        DrawCommand quad = Assert.Single(Quads());

        Assert.Equal(UiWorld.Centre + new Vector2(x0, y0), quad.P0);
        Assert.Equal(UiWorld.Centre + new Vector2(x1, y1), quad.P2);

        // Without a sprite the uvs cover the matching share of the whole image (v = 0 at the top).
        Assert.Equal(new Vector2((x0 + 100) / 200, 1 - ((y0 + 50) / 100)), quad.Uv0);
    }

    [Fact]
    public void ARadialFillSweepsQuartersFromItsOrigin()
    {
        Image image = UiWorld.Panel("Clock", _ui.Canvas, new Vector2(200, 100));
        (image.ImageType, image.FillMethod, image.FillOrigin) = (ImageType.Filled, FillMethod.Radial360, FillOrigin.Top);

        image.FillAmount = 0.25f;
        // A quarter clockwise from the top is the whole upper-right quadrant: centre, top middle,
        // corner, right middle. The corners follow the sweep here, not the lower-left to
        // upper-right order of a plain quad.
        DrawCommand quarter = Assert.Single(Quads());
        Assert.Equal(
            [UiWorld.Centre, UiWorld.Centre + new Vector2(0, 50), UiWorld.Centre + new Vector2(100, 50), UiWorld.Centre + new Vector2(100, 0)],
            [quarter.P0, quarter.P1, quarter.P2, quarter.P3]);

        // An eighth stops at the corner: a triangle, sent with its last two corners equal.
        image.FillAmount = 0.125f;
        // The sweep is measured in the image's own proportions. On this 200 x 100 image a true 45
        // degree ray would meet the top edge at (50, 50), but half of a quarter reaches the corner
        // at (100, 50).
        DrawCommand eighth = Assert.Single(Quads());
        Assert.Equal(UiWorld.Centre + new Vector2(100, 50), eighth.P2);
        Assert.Equal(eighth.P2, eighth.P3);

        image.FillClockwise = false;
        image.FillAmount = 0.6f;
        // 0.6 is two full quarters and 0.1 of a third, so three quads. Going the other way, the
        // first holds the upper-left corner and the second ends at the bottom middle.
        DrawCommand[] counter = Quads();
        Assert.Equal(3, counter.Length);
        Assert.Equal(UiWorld.Centre + new Vector2(-100, 50), counter[0].P2);
        Assert.Equal(UiWorld.Centre + new Vector2(0, -50), counter[1].P3);
    }

    [Fact]
    public void AMaskClipsItsChildrenAndLiftsTheClipAfterThem()
    {
        // The viewport has no graphic of its own, so it adds clip commands but no quad.
        GameObject viewport = UiWorld.Node("Viewport", _ui.Canvas, new Vector2(200, 100));
        viewport.AddComponent<RectMask>();
        UiWorld.Panel("Inside", viewport, new Vector2(400, 400));
        UiWorld.Panel("After", _ui.Canvas, new Vector2(10, 10));

        DrawKind[] kinds = [.. _ui.Draw().Items.ToArray().Select(c => c.Kind)];
        DrawCommand[] clips = [.. _ui.Draw().Items.ToArray().Where(c => c.Kind == DrawKind.Clip)];

        Assert.Equal([DrawKind.Clip, DrawKind.Quad, DrawKind.Clip, DrawKind.Quad], kinds);
        // The clip is a corner, a width and a height: 540 - 100 = 440 and 960 - 50 = 910, then 200
        // by 100. The second clip command carries null, which ends the clipping before After is
        // drawn.
        Assert.Equal(new Vector4(440, 910, 200, 100), clips[0].Clip);
        Assert.Null(clips[1].Clip);
    }

    [Fact]
    public void GroupsMultiplyAlphaAndLayersDrawInSortingOrder()
    {
        // The top canvas is filled first, yet its red panel must come last, so sorting order
        // decides and not the order of creation.
        GameObject top = _ui.AddCanvas("CanvasTop", 1);
        UiWorld.Panel("OnTop", top, new Vector2(10, 10)).Color = new Color(1, 0, 0);
        GameObject outer = UiWorld.Stretch("Outer", _ui.Canvas);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        GameObject inner = UiWorld.Stretch("Inner", outer);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UiWorld.Panel("Faded", inner, new Vector2(10, 10)).Color = new Color(0, 1, 0, 0.8f);
        UiWorld.Panel("Gone", outer, new Vector2(10, 10)).Color = Color.Clear;

        DrawCommand[] quads = Quads();

        // Faded ends with alpha 0.8 x 0.5 x 0.5 = 0.2. Gone has nothing to show and yields no
        // quad.
        Assert.Equal([new Vector4(0, 1, 0, 0.2f), new Vector4(1, 0, 0, 1)], quads.Select(q => q.Color));
    }

    [Fact]
    public void RotationAndScaleReachTheCornersAndTheScreenScalesOnlyThePointer()
    {
        Image image = UiWorld.Panel("Turned", _ui.Canvas, new Vector2(100, 50));
        image.Transform.LocalRotationZ = 90;
        DrawCommand quad = Assert.Single(Quads());
        // P0 stays the panel's own lower-left corner after a turn: (-50, -25) turned by 90 degrees
        // is (25, -50).
        Assert.Equal(UiWorld.Centre + new Vector2(25, -50), quad.P0);

        // On a screen of half the reference size the picture stays in canvas pixels (the backend scales it to the
        // window), and a screen point maps to twice its value.
        PlatformServices.Current.Screen.SetSize(540, 960);
        try
        {
            image.Transform.LocalRotationZ = 0;
            quad = Assert.Single(Quads());
            Assert.Equal(new Vector2(540 - 50, 960 - 25), quad.P0);
            Assert.Equal(new Vector2(1080, 1920), _ui.Canvas.RectTransform!.Rect.Size);
            Assert.Equal(0.5f, _ui.Host.Engine.UI.ScaleFactor);
            // The panel's half width of 50 canvas units is 25 screen pixels at scale 0.5, so 24
            // from the centre hits and 26 misses.
            Assert.Same(image.GameObject, _ui.Host.Engine.UI.Raycast(new Vector2(270 + 24, 480)));
            Assert.Null(_ui.Host.Engine.UI.Raycast(new Vector2(270 + 26, 480)));
            Assert.Equal(new Vector2(270, 480), _ui.Host.ScreenCentreOf("Canvas/Turned"));
        }
        finally
        {
            // The screen is reached through a static property, so its size is put back even when
            // an assertion throws; otherwise later code could run at half size.
            PlatformServices.Current.Screen.SetSize(1080, 1920);
        }
    }

    [Fact]
    public void DrawingAFullScreenInSteadyStateAllocatesNothing()
    {
        for (int i = 0; i < 50; i++)
        {
            Image image = UiWorld.Panel("Image" + i, _ui.Canvas, new Vector2(50, 50), new Vector2(i, i));
            image.Sprite = Framed();
            // Cycles through three image types, so that one scene takes the different drawing
            // paths, along with coloured and outlined text.
            image.ImageType = (ImageType)(i % 3);
            image.FillMethod = FillMethod.Radial360;
            image.FillAmount = 0.7f;
            var text = UiWorld.Node("Text" + i, image.GameObject, new Vector2(100, 40)).AddComponent<Text>();
            text.Value = "<color=#FF0000>Hi</color> there";
            text.Outline = true;
        }

        // Steps and draws once before counting, so that first-use allocations stay out of the
        // measurement.
        _ui.Host.Step(3);
        _ui.Draw();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            _ui.Draw();
        }

        long draw = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            _ui.Host.Step();
        }

        // Draws and steps are counted apart and compared as a pair, so a failure shows which of
        // the two allocated.
        Assert.Equal((0L, 0L), (draw, GC.GetAllocatedBytesForCurrentThread() - before));
    }

    /// <summary>
    /// A mirrored parent gives the run a positive X scale and a negative Y scale: a flip in x
    /// equals a flip in y followed by a half turn.
    /// </summary>
    [Theory]
    [InlineData(180f, 1f, 1f, 1f)] // the rival's board: a half turn
    [InlineData(0f, -1f, 1f, -1f)] // a figure facing the other way
    [InlineData(90f, 1f, 1f, 1f)]
    public void ATextRunIsPlacedTurnedAndMirroredWithItsParent(float turn, float scaleX, float expectedScaleX, float expectedScaleY)
    {
        GameObject board = UiWorld.Node("Board", _ui.Canvas, new Vector2(600, 600));
        board.Transform.LocalRotationZ = turn;
        board.Transform.LocalScale = new Vector3(scaleX, 1, 1);
        var text = UiWorld.Node("Number", board, new Vector2(200, 100), new Vector2(100, 50)).AddComponent<Text>();
        text.Value = "123";
        text.FontSize = 40;
        text.Alignment = TextAnchor.MiddleCenter;

        DrawCommand run = Assert.Single(_ui.Draw().Items.ToArray(), c => c.Kind == DrawKind.Text);

        // The run's box (3 characters of 20 px, one 48 px line) is centred on the text's rectangle wherever it lies.
        Vector3 centre = text.Transform.TransformPoint(Vector3.Zero);
        AssertNear(new Vector2(centre.X, centre.Y), run.TextToCanvas(new Vector2(30, 24)));
        Assert.Equal(40f, run.FontSize, 3);
        Assert.Equal(expectedScaleX, run.Scale.X, 3);
        Assert.Equal(expectedScaleY, run.Scale.Y, 3);

        // The run's first letter stands at the turned upper-left corner of its box.
        Vector2 expectedOrigin = Vector2.Transform(new Vector2(-30, 24), Matrix4x4.CreateRotationZ(turn * MathF.PI / 180f) * Matrix4x4.CreateScale(scaleX, 1, 1));
        AssertNear(new Vector2(centre.X, centre.Y) + expectedOrigin, run.Origin);
    }

    [Fact]
    public void AnObjectDestroyedThisFrameIsNotDrawnThoughScriptsCanStillReadIt()
    {
        Image bullet = UiWorld.Panel("Bullet", _ui.Canvas, new Vector2(20, 20));
        UiWorld.Panel("Child", bullet.GameObject, new Vector2(10, 10));
        Image kept = UiWorld.Panel("Kept", _ui.Canvas, new Vector2(20, 20));
        Assert.Equal(3, Quads().Length);

        bullet.GameObject.Destroy();

        // Destroy takes effect on the object later, and no Step runs here, yet the draw must
        // already leave out Bullet and the Child below it.
        Assert.False(bullet.IsDestroyed);
        Assert.Equal(kept.Transform.Position.X - 10, Assert.Single(Quads()).P0.X);
    }
}
