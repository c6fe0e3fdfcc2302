using Bramble.Engine.Rendering;

namespace Bramble.RaylibBackend;

/// <summary>
/// Text metrics from the fonts the window draws with, so that layout, best fit and line counts agree with the picture.
/// Lines are <see cref="LineFactor"/> times the font size apart, as in headless runs, and the glyphs sit in the middle
/// of that line box.
/// </summary>
internal sealed class RaylibTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    public const float LineFactor = ApproximateTextMeasurer.LineFactor;

    /// <summary>Extra space between characters, the same for measuring and drawing.</summary>
    public const float Spacing = 0f;

    public float MeasureWidth(ReadOnlySpan<char> text, string? fontPath, float fontSize) =>
        text.IsEmpty || fontSize <= 0f ? 0f : fonts.Get(fontPath).MeasureWidth(text, fontSize, Spacing);

    public float LineHeight(string? fontPath, float fontSize) => fontSize * LineFactor;

    /// <summary>How far below the top of the line box the glyph box (one font size tall) begins.</summary>
    public static float GlyphTop(float fontSize) => fontSize * (LineFactor - 1f) / 2f;
}
