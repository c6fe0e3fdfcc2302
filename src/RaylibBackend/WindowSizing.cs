namespace Bramble.RaylibBackend;

/// <summary>The window's first size: half the portrait reference canvas, shrunk (same aspect) to fit a small screen.</summary>
public static class WindowSizing
{
    public const int PreferredWidth = 540;
    public const int PreferredHeight = 960;

    /// <summary>Room left on a screen for the title bar and the desktop's panels.</summary>
    public const int ScreenMargin = 64;

    public const int MinimumHeight = 320;

    /// <summary>The size for a monitor of the given height in pixels; 0 or less when the monitor is unknown.</summary>
    public static (int Width, int Height) Initial(int monitorHeight)
    {
        if (monitorHeight <= 0 || monitorHeight - ScreenMargin >= PreferredHeight)
        {
            return (PreferredWidth, PreferredHeight);
        }

        int height = Math.Max(MinimumHeight, monitorHeight - ScreenMargin);
        return ((int)Math.Round(height * (double)PreferredWidth / PreferredHeight), height);
    }
}
