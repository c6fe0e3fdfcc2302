using System.Numerics;
using Bramble.Engine.Platform;

namespace Bramble.Engine.UI;

/// <summary>
/// Conversions between screen points (pixels, y down, as the platform reports the pointer) and the UI's world space
/// (the reference pixels of the lowest root canvas, y up; see <see cref="UISystem.ScaleFactor"/>), and from there into
/// a rectangle's own space.
/// </summary>
public static class ScreenPoints
{
    private static int ScreenHeight => PlatformServices.Current.Screen.Height;

    private static float Scale => EngineCore.Current.UI.ScaleFactor;

    public static Vector2 ScreenToWorld(Vector2 screen) => new Vector2(screen.X, ScreenHeight - screen.Y) / Scale;

    public static Vector2 WorldToScreen(Vector3 world) => new(world.X * Scale, ScreenHeight - (world.Y * Scale));

    /// <summary>The screen point on the plane of <paramref name="rect"/>, in world space.</summary>
    public static Vector3 ScreenToWorldInRectangle(RectTransform rect, Vector2 screen) =>
        new(ScreenToWorld(screen), rect.Position.Z);

    /// <summary>The screen point in the local space of <paramref name="rect"/> (its pivot at 0, 0).</summary>
    public static Vector2 ScreenToLocalInRectangle(RectTransform rect, Vector2 screen)
    {
        Vector3 local = rect.InverseTransformPoint(ScreenToWorldInRectangle(rect, screen));
        return new Vector2(local.X, local.Y);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen) =>
        rect.Rect.Contains(ScreenToLocalInRectangle(rect, screen));

    /// <summary>A screen point in the reference pixels of <paramref name="canvas"/>'s root, y up from its lower-left corner.</summary>
    public static Vector2 ScreenToCanvas(Canvas canvas, Vector2 screen) =>
        new Vector2(screen.X, ScreenHeight - screen.Y) / canvas.ScaleFactor;

    /// <summary>A point in the reference pixels of <paramref name="canvas"/>'s root as a screen point (y down).</summary>
    public static Vector2 CanvasToScreen(Canvas canvas, Vector2 canvasPoint) =>
        new(canvasPoint.X * canvas.ScaleFactor, ScreenHeight - (canvasPoint.Y * canvas.ScaleFactor));

    /// <summary>The centre of the rectangle as a screen point: where a finger pressing it lands.</summary>
    public static Vector2 CentreOnScreen(RectTransform rect) =>
        WorldToScreen(rect.TransformPoint(new Vector3(rect.Rect.Center, 0)));
}
