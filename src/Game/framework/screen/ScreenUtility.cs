using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Engine.UI;
using Bramble.Game.Framework.Device;

namespace Bramble.Game.Framework.Screen;

/// <summary>The screen's top and bottom insets in canvas units of the canvas named "Canvas".</summary>
public static class ScreenUtility
{
    /// <summary>The status bar's height in canvas units.</summary>
    public static float GetSafeTop() => MathF.Abs(AndroidUtils.StatusBarHeight * CanvasPerPixel());

    /// <summary>The bottom inset (the safe area's lower edge) in canvas units.</summary>
    public static float GetSafeBottom() => MathF.Abs(PlatformServices.Current.Screen.SafeArea.Y * CanvasPerPixel());

    private static float CanvasPerPixel()
    {
        var reference = GameObject.Find(EngineObjectExtension.DefaultCanvasName)?.GetComponent<CanvasScaler>()?.ReferenceResolution.X
            ?? CanvasScaler.DefaultReferenceResolution.X;
        return reference / PlatformServices.Current.Screen.Width;
    }
}
