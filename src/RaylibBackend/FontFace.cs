namespace Bramble.RaylibBackend;

/// <summary>
/// One glyph of a face, in font pixels at the face's base size: its quad against the pen (left and top of the picture,
/// its size), how far the pen moves on, and where its picture lies on the GPU.
/// </summary>
internal readonly record struct Glyph(float Left, float Top, float Width, float Height, float Advance, uint TextureId, float U0, float V0, float U1, float V1);

/// <summary>
/// A font as the window draws it: the glyphs' metrics and their pictures on the sprites' atlas pages, so text runs go
/// through the same quad path and texture as the sprites around them. Text is measured from the same table, so what is
/// laid out is what is drawn.
/// </summary>
internal sealed class FontFace(int baseSize, Dictionary<int, Glyph> glyphs)
{
    private const char Fallback = '?';

    private readonly Glyph _fallback = glyphs.TryGetValue(Fallback, out Glyph question) ? question : default;

    /// <summary>The size in pixels the glyphs were rasterised at.</summary>
    public int BaseSize { get; } = baseSize;

    /// <summary>The same glyphs' pictures rasterised smaller, largest first; their metrics are not used for layout.</summary>
    public IReadOnlyList<FontFace> Smaller { get; set; } = [];

    /// <summary>
    /// The face whose pictures to draw a text <paramref name="pixels"/> window pixels tall with: the smallest raster at
    /// least that size, so filtering never shrinks a picture by more than half.
    /// </summary>
    public FontFace PicturesFor(float pixels)
    {
        FontFace chosen = this;
        foreach (FontFace smaller in Smaller)
        {
            if (smaller.BaseSize < pixels)
            {
                break;
            }

            chosen = smaller;
        }

        return chosen;
    }

    /// <summary>The glyph of a code point; a character the face lacks is drawn as its question mark.</summary>
    public Glyph GlyphOf(int codepoint) => glyphs.TryGetValue(codepoint, out Glyph glyph) ? glyph : _fallback;

    /// <summary>Width of one line of text at <paramref name="fontSize"/>, with <paramref name="spacing"/> after each character but the last.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, float spacing)
    {
        float scale = fontSize / BaseSize;
        float width = 0f;
        int count = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = NextCodepoint(text, ref i);
            width += GlyphOf(codepoint).Advance * scale;
            count++;
        }

        return count == 0 ? 0f : width + (spacing * (count - 1));
    }

    /// <summary>The code point at <paramref name="index"/>, stepping over the second half of a surrogate pair.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int index)
    {
        char c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            index++;
            return char.ConvertToUtf32(c, text[index]);
        }

        return c;
    }
}
