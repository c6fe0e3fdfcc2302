using System.Numerics;
using Bramble.Engine.Platform;

namespace Bramble.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One reference pixel is one screen pixel times <see cref="CanvasScaler.ConstantScaleFactor"/>.</summary>
    ConstantPixelSize,

    /// <summary>The reference resolution is stretched to the screen, matching its width, its height or a blend.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Sets how many screen pixels a reference pixel of its root canvas takes. Layouts are made for the 1080 x 1920
/// portrait reference; on another screen the canvas keeps that width (match 0), that height (match 1) or a blend.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 keeps the reference width on screen, 1 the reference height; between, a blend in log space.</summary>
    public float MatchWidthOrHeight { get; set; }

    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Screen pixels per reference pixel for the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            ScreenInfo screen = PlatformServices.Current.Screen;
            return Compute(screen.Width, screen.Height);
        }
    }

    /// <summary>The factor for a screen of the given size.</summary>
    public float Compute(int screenWidth, int screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
        {
            return ConstantScaleFactor > 0 ? ConstantScaleFactor : 1f;
        }

        // A blend in log space treats halving and doubling alike, so a match of 0.5 sits between the two fits.
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        double logWidth = Math.Log2(screenWidth / ReferenceResolution.X);
        double logHeight = Math.Log2(screenHeight / ReferenceResolution.Y);
        return (float)Math.Pow(2, logWidth + ((logHeight - logWidth) * match));
    }
}
