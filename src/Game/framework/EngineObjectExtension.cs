using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework;

/// <summary>Lookups and screen measures on an engine object, shared by the screens and the board.</summary>
public static class EngineObjectExtension
{
    public const string DefaultCanvasName = "Canvas";

    /// <summary>The first object named <paramref name="name"/>, depth-first from this one, inactive ones included.</summary>
    public static GameObject? FindObject(this GameObject go, string name) => go.FindDescendant(name);

    public static RectTransform? GetUiRect(this GameObject go) => go.RectTransform;

    /// <summary>The camera of the nearest canvas at or above the object; none for a canvas drawn as a screen overlay, or without a canvas.</summary>
    public static Camera? GetCamera(this GameObject go) => go.GetCanvas()?.WorldCamera;

    /// <summary>The nearest canvas at or above the object.</summary>
    public static Canvas? GetCanvas(this GameObject go) => go.GetComponentInParent<Canvas>();

    public static T? GetComponentOrDefault<T>(this GameObject go)
        where T : class => go.GetComponent<T>();

    /// <summary>
    /// The object's world position as a share of the screen, scaled to a <paramref name="pixelW"/> x
    /// <paramref name="pixelH"/> design screen. Every canvas here is drawn as a screen overlay.
    /// </summary>
    public static Vector2 GetUIScreenPosition(this GameObject go, int pixelW = 375, int pixelH = 812)
    {
        ScreenInfo screen = PlatformServices.Current.Screen;
        Vector3 world = go.Transform.Position;
        return new Vector2(world.X / screen.Width * pixelW, world.Y / screen.Height * pixelH);
    }

    public static float GetRate(this GameObject go, string? canvasName = null)
    {
        Vector2 rate = _getRate(go, canvasName);
        return Math.Max(rate.X, rate.Y);
    }

    public static float GetRateX(this GameObject go, string? canvasName = null) => _getRate(go, canvasName).X;

    public static float GetRateY(this GameObject go, string? canvasName = null) => _getRate(go, canvasName).Y;

    /// <summary>The screen's size in design pixels.</summary>
    public static Vector2 GetRealScreenSize(this GameObject go)
    {
        ScreenInfo screen = PlatformServices.Current.Screen;
        float rate = go.GetRate();
        return new Vector2(screen.Width * rate, screen.Height * rate);
    }

    // The design resolution over the screen size, per axis.
    private static Vector2 _getRate(GameObject go, string? canvasName)
    {
        Canvas? canvas = go.GetCanvas();
        if (canvas is null && !string.IsNullOrEmpty(canvasName))
        {
            canvas = GameObject.Find(canvasName)?.GetComponent<Canvas>();
        }

        canvas ??= GameObject.Find(DefaultCanvasName)?.GetComponent<Canvas>();
        if (canvas is null)
        {
            Log.Error("Canvas is null");
            return Vector2.Zero;
        }

        Vector2 reference = canvas.RootCanvas.GetComponent<CanvasScaler>()?.ReferenceResolution ?? CanvasScaler.DefaultReferenceResolution;
        ScreenInfo screen = PlatformServices.Current.Screen;
        var rate = new Vector2(reference.X / screen.Width, reference.Y / screen.Height);
        Log.Debug(string.Format(
            CultureInfo.InvariantCulture,
            "Rate: {0}, Resolution: {1},{2} . Screen: {3},{4}",
            rate, reference.X, reference.Y, screen.Width, screen.Height));
        return rate;
    }
}
