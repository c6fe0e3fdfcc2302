using System.Numerics;
using Bramble.Engine.Platform;

namespace Bramble.RaylibBackend;

/// <summary>A rectangle of whole window pixels, y down from the top-left corner.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height);

/// <summary>
/// Where the reference canvas (y up, origin bottom-left) sits in the window (y down, origin top-left): scaled as
/// large as fits while keeping its aspect, and centred, so the spare width or height becomes bars on both sides.
/// </summary>
public readonly record struct CanvasViewport(float Scale, float OffsetX, float OffsetY, float CanvasWidth, float CanvasHeight)
{
    public static CanvasViewport Fit(int windowWidth, int windowHeight, float canvasWidth = ScreenInfo.DefaultWidth, float canvasHeight = ScreenInfo.DefaultHeight)
    {
        float scale = Math.Max(0f, Math.Min(windowWidth / canvasWidth, windowHeight / canvasHeight));
        return new CanvasViewport(
            scale,
            (windowWidth - (canvasWidth * scale)) / 2f,
            (windowHeight - (canvasHeight * scale)) / 2f,
            canvasWidth,
            canvasHeight);
    }

    /// <summary>False for a window with no room to draw in (minimised to nothing).</summary>
    public bool IsVisible => Scale > 0f;

    /// <summary>The canvas itself in window pixels: the area outside it is the letterbox.</summary>
    public WindowRect Bounds => ToWindowRect(0, 0, CanvasWidth, CanvasHeight);

    public Vector2 ToWindow(Vector2 canvas) =>
        new(OffsetX + (canvas.X * Scale), OffsetY + ((CanvasHeight - canvas.Y) * Scale));

    /// <summary>A window point (the mouse) in canvas pixels; points on the bars fall outside 0..size.</summary>
    public Vector2 ToCanvas(Vector2 window) =>
        IsVisible ? new((window.X - OffsetX) / Scale, CanvasHeight - ((window.Y - OffsetY) / Scale)) : Vector2.Zero;

    /// <summary>
    /// A canvas clip rectangle (x, y, width, height; y up) in window pixels, cut to the canvas so nothing spills onto
    /// the bars. Each edge is rounded on its own, so clips that touch on the canvas touch in the window too.
    /// </summary>
    public WindowRect ClipToWindow(Vector4 clip)
    {
        WindowRect rect = ToWindowRect(clip.X, clip.Y, clip.Z, clip.W);
        WindowRect bounds = Bounds;
        int left = Math.Max(rect.X, bounds.X);
        int top = Math.Max(rect.Y, bounds.Y);
        int right = Math.Min(rect.X + rect.Width, bounds.X + bounds.Width);
        int bottom = Math.Min(rect.Y + rect.Height, bounds.Y + bounds.Height);
        return new WindowRect(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    private WindowRect ToWindowRect(float x, float y, float width, float height)
    {
        int left = (int)MathF.Round(OffsetX + (x * Scale));
        int right = (int)MathF.Round(OffsetX + ((x + Math.Max(0f, width)) * Scale));
        int top = (int)MathF.Round(OffsetY + ((CanvasHeight - (y + Math.Max(0f, height))) * Scale));
        int bottom = (int)MathF.Round(OffsetY + ((CanvasHeight - y) * Scale));
        return new WindowRect(left, top, right - left, bottom - top);
    }
}
