/*
 * Checks how a safe-area node gives way to screen insets, and how the bands above and below it
 * cover the space it leaves. SafeNode sets the platform's screen size and safe area first, then
 * builds a canvas and a node, lets the test configure the component and steps the game twice, so
 * each test reads a finished layout. Insets go in as window pixels and come out as canvas units.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Engine.Platform;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Screen;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Framework.Screen;

public sealed class SafeAreaTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    // A window without insets: the node fills its parent; a least bottom band raises it in canvas units.
    [InlineData(1080, 1920, 0, 0, 0f, 0f, 0f, 0f)]
    [InlineData(1080, 1920, 0, 0, 30f, 0f, 30f, 30f)]
    [InlineData(540, 960, 0, 0, 30f, 0f, 30f, 30f)]
    // A reported inset: 90 px of status bar and 60 px of home bar on a window half the canvas's width.
    [InlineData(540, 960, 90, 60, 0f, 180f, 120f, 120f)]
    [InlineData(540, 960, 90, 60, 200f, 180f, 200f, 200f)]
    public void TheNodeShrinksToTheSafeAreaAndItsBandsCoverWhatIsCutOff(
        int width, int height, int topInset, int bottomInset, float bottomMin, float topBand, float bottomBand, float nodeBottom)
    {
        // The canvas comes out 1080 by 1920. On a 540-wide window one pixel is two units, so
        // insets of 90 and 60 give bands of 180 and 120 and a node 1920 - 180 - 120 = 1620 high. A
        // least height of 200 wins over the 120 at the bottom and leaves 1540.
        var node = SafeNode(width, height, topInset, bottomInset, node => node.bottomMinHeight = bottomMin);

        var rect = node.RectTransform!.Rect;
        Assert.Equal(1920 - topBand - nodeBottom, rect.Height, 2);
        Assert.Equal(topBand, Band(node, SafeAreaComponent.TopBandName).Rect.Height, 2);
        Assert.Equal(bottomBand, Band(node, SafeAreaComponent.BottomBandName).Rect.Height, 2);
        Assert.Equal(1080, Band(node, SafeAreaComponent.TopBandName).Rect.Width, 2);

        // The top band grows up from the node's upper edge, the bottom band down from its lower edge.
        var top = World(Band(node, SafeAreaComponent.TopBandName));
        var bottom = World(Band(node, SafeAreaComponent.BottomBandName));
        var own = World(node.RectTransform!);
        Assert.Equal(own.Max.Y, top.Min.Y, 2);
        Assert.Equal(own.Min.Y, bottom.Max.Y, 2);
    }

    [Fact]
    public void WithoutTheTopAdaptionThereIsNoTopBandAndTheUpperAnchorStays()
    {
        var node = SafeNode(540, 960, 90, 0, node =>
        {
            node.isAdaptTop = false;
            node.bottomColor = new Color(0, 0, 0, 1);
        });

        // The 90-pixel top inset is still reported here; with the top adaption off it must not
        // pull the upper anchor down from one.
        Assert.Equal(Vector2.One, node.RectTransform!.AnchorMax);
        Assert.Null(node.Transform.Find(SafeAreaComponent.TopBandName));
        Assert.Equal(new Color(0, 0, 0, 1), node.Transform.Find(SafeAreaComponent.BottomBandName)!.GameObject.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void TheScreenMetricsGiveTheInsetsInCanvasUnits()
    {
        SafeNode(540, 960, 90, 60, _ => { });

        Assert.Equal(180f, ScreenUtility.GetSafeTop(), 2);
        Assert.Equal(120f, ScreenUtility.GetSafeBottom(), 2);
    }

    private GameObject SafeNode(int width, int height, int topInset, int bottomInset, Action<SafeAreaComponent> setUp)
    {
        var screen = PlatformServices.Current.Screen;
        screen.SetSize(width, height);
        // The rectangle's Y counts from the bottom edge, so it starts at the bottom inset and the
        // top inset just shortens its height.
        screen.SafeArea = new PixelRect(0, bottomInset, width, height - topInset - bottomInset);
        var canvas = new GameObject(EngineObjectExtension.DefaultCanvasName, isRect: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var node = new GameObject("Safe", canvas.Transform, isRect: true);
        // The cases without insets expect the full 1920 height, so this starting size must not
        // survive the component's own layout.
        node.RectTransform!.SizeDelta = new Vector2(-100, -100);
        setUp(node.AddComponent<SafeAreaComponent>());
        game.Step(2);
        return node;
    }

    private static RectTransform Band(GameObject node, string name) => (RectTransform)node.Transform.Find(name)!;

    private static Rect World(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, lower left and upper right, which is enough to
        // rebuild the rectangle.
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }
}
