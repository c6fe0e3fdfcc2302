using Bramble.Engine.Assets;

namespace Bramble.Engine.Platform;

/// <summary>The size of the game's screen in pixels and its safe area; the window backend sets them.</summary>
public sealed class ScreenInfo
{
    /// <summary>The portrait reference canvas, the size before a backend reports its window.</summary>
    public const int DefaultWidth = 1080;

    public const int DefaultHeight = 1920;

    public ScreenInfo() => SetSize(DefaultWidth, DefaultHeight);

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The part of the screen free of notches and bars, in pixels from the lower left. A desktop window has none: the whole window.</summary>
    public PixelRect SafeArea { get; set; }

    /// <summary>Takes a new screen size; the safe area becomes the whole screen.</summary>
    public void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        SafeArea = new PixelRect(0, 0, width, height);
    }
}
