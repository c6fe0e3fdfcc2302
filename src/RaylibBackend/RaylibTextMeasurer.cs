using Bramble.Engine.Rendering;

namespace Bramble.RaylibBackend;

/// <summary>
/// Text metrics from the fonts the window draws with, so that layout, best fit and line counts agree with the picture.
/// Lines are <see cref="LineFactor"/> times the font size apart, as in headless runs, and the glyphs sit in the middle
/// of that line box.
/// </summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    public const float LineFactor = ApproximateTextMeasurer.LineFactor;

    /// <summary>Extra space between characters, the same for measuring and drawing.</summary>
    public const float Spacing = 0f;

    private readonly FontLibrary _fonts;

    internal RaylibTextMeasurer(FontLibrary fonts) => _fonts = fonts;

    public float MeasureWidth(ReadOnlySpan<char> text, string? fontPath, float fontSize) =>
        text.IsEmpty || fontSize <= 0f ? 0f : _fonts.Get(fontPath).MeasureWidth(text, fontSize, Spacing);

    public float LineHeight(string? fontPath, float fontSize) => fontSize * LineFactor;

    /// <summary>
    /// The window's metrics without a window: the same fonts found the same way (a font file in the resources, else
    /// the system's), measured from the same glyph tables, so a headless run lays text out as the window would.
    /// </summary>
    /// <exception cref="FileNotFoundException">No TrueType font is installed, so there are no real metrics to give.</exception>
    public static RaylibTextMeasurer WithoutWindow(string resourcesRoot)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(RaylibBackend.LogLevel);
        return new RaylibTextMeasurer(new FontLibrary(new ResourceFiles(resourcesRoot), textures: null, SystemFontFinder.Find(), dataFolder: null));
    }

    /// <summary>How far below the top of the line box the glyph box (one font size tall) begins.</summary>
    public static float GlyphTop(float fontSize) => fontSize * (LineFactor - 1f) / 2f;
}
