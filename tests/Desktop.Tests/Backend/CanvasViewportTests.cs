using System.Numerics;
using Bramble.RaylibBackend;

namespace Bramble.Desktop.Tests.Backend;

public sealed class CanvasViewportTests
{
    [Theory]
    // window, expected scale and the canvas's bottom-left and top-right corners in the window
    [InlineData(540, 960, 0.5f, 0f, 960f, 540f, 0f)]
    [InlineData(1000, 960, 0.5f, 230f, 960f, 770f, 0f)]     // wide: bars left and right
    [InlineData(540, 1160, 0.5f, 0f, 1060f, 540f, 100f)]    // tall: bars above and below
    [InlineData(1080, 1920, 1f, 0f, 1920f, 1080f, 0f)]
    public void TheCanvasIsCentredAtTheLargestScaleThatFits(
        int width, int height, float scale, float leftX, float bottomY, float rightX, float topY)
    {
        var viewport = CanvasViewport.Fit(width, height);

        Assert.Equal(scale, viewport.Scale);
        Assert.Equal(new Vector2(leftX, bottomY), viewport.ToWindow(Vector2.Zero));
        Assert.Equal(new Vector2(rightX, topY), viewport.ToWindow(new Vector2(1080, 1920)));
        Assert.Equal(new Vector2(540, 960), viewport.ToCanvas(viewport.ToWindow(new Vector2(540, 960))));
    }

    [Fact]
    public void AWindowPointMapsToCanvasPixelsWithYUp()
    {
        var viewport = CanvasViewport.Fit(1000, 960);   // canvas from x 230 to 770 in the window

        Assert.Equal(new Vector2(0, 1920), viewport.ToCanvas(new Vector2(230, 0)));
        Assert.Equal(new Vector2(200, 1820), viewport.ToCanvas(new Vector2(330, 50)));
        Assert.True(viewport.ToCanvas(new Vector2(100, 500)).X < 0, "a point on the bar lies outside the canvas");
    }

    [Fact]
    public void AClipBecomesAWindowRectangleCutToTheCanvas()
    {
        var viewport = CanvasViewport.Fit(1000, 960);

        // Canvas (100, 200) size 400 x 300: x 230 + 50 .. 230 + 250, y from the top 960 - 250 .. 960 - 100.
        Assert.Equal(new WindowRect(280, 710, 200, 150), viewport.ClipToWindow(new Vector4(100, 200, 400, 300)));

        // Reaching past the canvas's left and top edges: cut at the canvas, not at the window.
        Assert.Equal(new WindowRect(230, 0, 50, 10), viewport.ClipToWindow(new Vector4(-500, 1900, 600, 500)));

        // Entirely outside, or a negative size: nothing visible.
        Assert.Equal(0, viewport.ClipToWindow(new Vector4(2000, 0, 100, 100)).Width);
        Assert.Equal(0, viewport.ClipToWindow(new Vector4(100, 100, -50, 100)).Width);
    }

    [Fact]
    public void AWindowWithNoRoomShowsNothing()
    {
        var viewport = CanvasViewport.Fit(0, 0);

        Assert.False(viewport.IsVisible);
        Assert.Equal(Vector2.Zero, viewport.ToCanvas(new Vector2(10, 10)));
    }

    [Theory]
    [InlineData(0, 540, 960)]
    [InlineData(1024, 540, 960)]
    [InlineData(2160, 540, 960)]
    [InlineData(768, 396, 704)]      // 768 - 64 = 704 high, 704 * 9 / 16 = 396 wide
    [InlineData(200, 180, 320)]      // never below the smallest usable window
    public void TheFirstWindowKeepsThePortraitAspectAndFitsTheScreen(int monitorHeight, int width, int height) =>
        Assert.Equal((width, height), WindowSizing.Initial(monitorHeight));
}
