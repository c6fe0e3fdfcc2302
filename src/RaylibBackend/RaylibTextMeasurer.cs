using Bramble.Engine.Rendering;
using Raylib_cs;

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

    private readonly Utf8Scratch _utf8 = new();

    public unsafe float MeasureWidth(ReadOnlySpan<char> text, string? fontPath, float fontSize)
    {
        if (text.IsEmpty || fontSize <= 0f)
        {
            return 0f;
        }

        fixed (byte* bytes = _utf8.Encode(text))
        {
            return Raylib.MeasureTextEx(fonts.Get(fontPath), (sbyte*)bytes, fontSize, Spacing).X;
        }
    }

    public float LineHeight(string? fontPath, float fontSize) => fontSize * LineFactor;

    /// <summary>How far below the top of the line box the glyph box (one font size tall) begins.</summary>
    public static float GlyphTop(float fontSize) => fontSize * (LineFactor - 1f) / 2f;
}
