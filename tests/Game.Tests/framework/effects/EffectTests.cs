/*
 * Checks the graphic effects OutlineEx, Gradient and ImageFlow by looking at the draw commands the
 * engine builds, not at pixels. A test puts a picture or a text on the shared canvas, adds the
 * effect, steps a frame and reads the commands back. Picture gives each image a texture named
 * after it, and Only finds the image's quad by that name. Changes to an effect are read after a
 * further step, since the graphic has to be rebuilt first.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Engine.Rendering;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Effects;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Framework.Effects;

public sealed class EffectTests : IDisposable
{
    private readonly GameTestHost game = new();
    private readonly GameObject canvas;

    public EffectTests()
    {
        canvas = new GameObject("Canvas", isRect: true);
        canvas.AddComponent<Canvas>();
        game.Step();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Width 0 is the edge case: the quad keeps its size but still carries the outline effect.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void AnOutlineGrowsEachQuadByItsWidthAndCarriesThePicturesRectangleColourAndWidth(int width)
    {
        var image = Picture("Outlined", new Vector2(200, 100));
        var before = Only(image);
        var outline = image.GameObject.AddComponent<OutlineEx>();
        outline.OutlineWidth = width;
        outline.OutlineColor = new Color(1, 0, 0, 1);
        game.Step();

        var after = Only(image);
        // Corners 0 and 2 lie opposite each other, so checking these two covers growth on all four
        // sides.
        Assert.Equal(before.P0 + new Vector2(-width, -width), after.P0);
        Assert.Equal(before.P2 + new Vector2(width, width), after.P2);

        // The texture grows in step, so the picture keeps its size and the outline lies outside it.
        float perX = (before.Uv1.X - before.Uv0.X) / 200f;
        // For a texture coordinate running from 0 to 1 over 200 units, a width of 4 moves the edge
        // by 4 / 200 = 0.02, to -0.02.
        Assert.Equal(before.Uv0.X - (perX * width), after.Uv0.X, 5);
        var effect = Assert.IsType<OutlineEffect>(after.Effect);
        Assert.Equal(width, effect.Width);
        Assert.Equal(new Vector4(1, 0, 0, 1), effect.Color);
        // The effect gets the rectangle from before the growth, so that the shader can tell
        // picture from margin. Min and Max make this hold whichever way the coordinates run.
        Assert.Equal(Vector2.Min(before.Uv0, before.Uv2), effect.UvMin);
        Assert.Equal(Vector2.Max(before.Uv0, before.Uv2), effect.UvMax);
        Assert.Equal(before.Color, after.Color);

        // Switching the component off must bring back the plain quad, with no growth left over.
        outline.Enabled = false;
        game.Step();
        Assert.Null(Only(image).Effect);
        Assert.Equal(before.P0, Only(image).P0);
    }

    [Fact]
    public void AnOutlinedTextAsksForTheOutlineOnEachOfItsRuns()
    {
        var go = new GameObject("Title", canvas.Transform, isRect: true);
        go.RectTransform!.SizeDelta = new Vector2(600, 120);
        var text = go.AddComponent<Text>();
        text.Value = "Wardens";
        go.AddComponent<OutlineEx>().OutlineWidth = 3;
        game.Step();

        // A text may be drawn in several commands, so each one that holds the word is checked.
        var runs = Commands().Where(c => c.Kind == DrawKind.Text && c.Text == "Wardens").ToList();
        Assert.NotEmpty(runs);
        Assert.All(runs, run => Assert.Equal(3, Assert.IsType<OutlineEffect>(run.Effect).Width));
    }

    [Fact]
    public void AGradientBlendsAcrossTheWholeGraphicAndAnInactiveOneLeavesItAlone()
    {
        var image = Picture("Bar", new Vector2(400, 50));
        var gradient = image.GameObject.AddComponent<Gradient>();
        gradient.topColor = new Color(1, 1, 1, 1);
        gradient.bottomColor = new Color(0, 0, 0, 1);
        gradient.direction = true;
        game.Step();

        var quad = Only(image);
        Assert.NotNull(quad.Corners);
        // Corners 0 and 3 share one side and 1 and 2 the other, so with direction set the blend
        // runs sideways, from bottomColor to topColor.
        Assert.Equal(new Vector4(0, 0, 0, 1), quad.Corners!.C0);
        Assert.Equal(new Vector4(1, 1, 1, 1), quad.Corners.C1);
        Assert.Equal(quad.Corners.C1, quad.Corners.C2);
        Assert.Equal(quad.Corners.C0, quad.Corners.C3);

        gradient.direction = false;
        game.Step();
        // With direction off the blend runs up and down: corners 1 and 3 have swapped their
        // colours.
        Assert.Equal(new Vector4(1, 1, 1, 1), Only(image).Corners!.C3);
        Assert.Equal(new Vector4(0, 0, 0, 1), Only(image).Corners!.C1);

        // Halfway along a 255-step blend the byte is cut, not rounded: 127.
        Assert.Equal(127f / 255f, gradient.At(new Vector2(0, 0.5f), 0, 1).X, 5);

        gradient.Enabled = false;
        game.Step();
        Assert.Null(Only(image).Corners);
    }

    [Fact]
    public void AGradientTextColoursEachLineByWhereItStandsFromTopToBottom()
    {
        var go = new GameObject("Title", canvas.Transform, isRect: true);
        go.RectTransform!.SizeDelta = new Vector2(600, 300);
        var text = go.AddComponent<Text>();
        text.Value = "top\nmiddle\nbottom";
        text.SetGradient(new Color(1, 1, 1, 1), new Color(0, 0, 0, 1));
        game.Step();

        // Each line is a draw command of its own with a single colour, found by its text. White at
        // the top and black at the bottom make the red channel alone enough to read the shade.
        float[] shades = [.. new[] { "top", "middle", "bottom" }.Select(line => Commands().Single(c => c.Kind == DrawKind.Text && c.Text == line).Color.X)];
        // Each line takes the blend at its middle: a sixth, a half and five sixths of the way down.
        Assert.Equal([5f / 6f, 0.5f, 1f / 6f], shades, (a, b) => MathF.Abs(a - b) < 0.03f);
    }

    [Fact]
    public void ABandOfLightFollowsTheGameClockOnAnImageAndLeavesATextAlone()
    {
        var image = Picture("Lit", new Vector2(100, 100));
        var flow = image.GameObject.AddComponent<ImageFlow>();
        // Both values lie outside their range on purpose; after stepping, the length has come down
        // to 0.5 and the skew up to 0.
        flow.length = 0.9f;
        flow.skewRadio = -1f;
        game.Step(3);

        var effect = Assert.IsType<FlowlightEffect>(Only(image).Effect);
        // The draw command holds the component's own effect object and not a copy.
        Assert.Same(flow.imageMat, effect);
        // The band's time is the game's clock, so it moves with the stepped frames.
        Assert.Equal(Time.GameTime, effect.MoveTime, 4);
        Assert.Equal(0.5f, flow.length);
        Assert.Equal(0f, flow.skewRadio);
        Assert.Equal(0.45f, effect.MoveSpeed);
        Assert.Equal(ImageFlow.HexToColor("A7FFD8"), flow.color);

        flow.Enabled = false;
        game.Step();
        Assert.Null(Only(image).Effect);

        var label = new GameObject("Label", canvas.Transform, isRect: true);
        label.AddComponent<Text>().Value = "Day 1";
        var onText = label.AddComponent<ImageFlow>();
        game.Step(2);
        // On a text no effect object is made at all, so its commands stay as they were.
        Assert.Null(onText.imageMat);
        Assert.All(Commands().Where(c => c.Text == "Day 1"), c => Assert.Null(c.Effect));
    }

    [Fact]
    public void AnAtlasSpriteGivesTheShaderItsShareOfTheTexture()
    {
        var image = Picture("Atlas", new Vector2(50, 50));
        image.Sprite = new Sprite(new Texture("atlas.png", 400, 200), new PixelRect(100, 50, 100, 50), Sprite.CentrePivot);
        var flow = image.GameObject.AddComponent<ImageFlow>();
        game.Step();

        // The shares are 100 / 400 and 50 / 200 for the size and the same for the offset, so all
        // four come to 0.25.
        Assert.Equal((0.25f, 0.25f, 0.25f, 0.25f), (flow.widthRate, flow.heightRate, flow.xOffsetRate, flow.yOffsetRate));
    }

    /// <summary>
    /// A leading # or 0x is skipped. Six digits give full alpha; with eight, the last pair is the
    /// alpha, so 00 gives 0.
    /// </summary>
    [Theory]
    [InlineData("#A7FFD8", 1f)]
    [InlineData("0xA7FFD8FF", 1f)]
    [InlineData("A7FFD800", 0f)]
    public void HexColoursReadAlphaOnlyFromAFourthPair(string hex, float alpha)
    {
        var colour = ImageFlow.HexToColor(hex);

        Assert.Equal(new Color(0xA7 / 255f, 1f, 0xD8 / 255f, alpha), colour);
    }

    /// <summary>
    /// Makes an image that shows the whole of its 64 by 32 texture. It steps once, so a test can
    /// read the quad as it is before an effect is added. Names must differ within a test, as Only
    /// searches by the texture's path.
    /// </summary>
    private Image Picture(string name, Vector2 size)
    {
        var go = new GameObject(name, canvas.Transform, isRect: true);
        go.RectTransform!.SizeDelta = size;
        var image = go.AddComponent<Image>();
        image.Sprite = new Sprite(new Texture(name + ".png", 64, 32), new PixelRect(0, 0, 64, 32), Sprite.CentrePivot);
        game.Step();
        return image;
    }

    /// <summary>
    /// Builds the draw list anew at each call, so it shows the state after the latest step.
    /// </summary>
    private List<DrawCommand> Commands() => [.. game.Engine.BuildDrawList().Items];

    /// <summary>
    /// Fails unless exactly one quad uses the image's texture, so an effect that drew extra quads
    /// would be noticed.
    /// </summary>
    private DrawCommand Only(Image image) =>
        Assert.Single(Commands(), c => c.Kind == DrawKind.Quad && c.TexturePath == image.Sprite!.Texture.FilePath);
}
