using System.Numerics;
using Bramble.Engine.Rendering;
using Bramble.RaylibBackend;

namespace Bramble.Desktop.Tests.Backend;

public sealed class TextRunAxesTests
{
    // Half the reference canvas: one canvas pixel is half a window pixel, and window y runs down.
    private static readonly CanvasViewport Viewport = CanvasViewport.Fit(540, 960);

    [Theory]
    [InlineData(0f, 1f, 0.5f, 0f, 0f, 0.5f)] // upright: along the window's x, down the window
    [InlineData(180f, 1f, -0.5f, 0f, 0f, -0.5f)] // the rival board's half turn: right to left, bottom up
    [InlineData(180f, -1f, -0.5f, 0f, 0f, 0.5f)] // mirrored: right to left, still top down
    [InlineData(90f, 1f, 0f, -0.5f, 0.5f, 0f)]
    public void GlyphsFollowTheRunsTurnAndMirror(float rotation, float scaleY, float alongX, float alongY, float downX, float downY)
    {
        var run = new DrawCommand { Kind = DrawKind.Text, Origin = new Vector2(540, 960), Rotation = rotation, Scale = new Vector2(1, scaleY) };

        TextRunAxes axes = TextRunAxes.Of(run, Viewport);

        Assert.Equal(new Vector2(270, 480), axes.Origin);
        Assert.True(Vector2.Distance(new Vector2(alongX, alongY), axes.Along) < 1e-5f, $"along {axes.Along}");
        Assert.True(Vector2.Distance(new Vector2(downX, downY), axes.Down) < 1e-5f, $"down {axes.Down}");
    }
}
