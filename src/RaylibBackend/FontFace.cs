using Raylib_cs;

namespace Bramble.RaylibBackend;

/// <summary>One glyph of a face: where it sits against the pen (font pixels at the face's base size) and its place on the GPU.</summary>
internal readonly record struct Glyph(float OffsetX, float OffsetY, float Width, float Height, float Advance, float U0, float V0, float U1, float V1);

/// <summary>
/// A font as the window draws it: the glyphs' metrics, and their pixels on an atlas page (or a texture of their own
/// when no page has room), so text runs go through the same quad path and texture as the sprites around them. Text is
/// measured from the same table, so what is laid out is what is drawn.
/// </summary>
internal sealed class FontFace
{
    private const char Fallback = '?';

    private readonly Dictionary<int, Glyph> _glyphs;
    private readonly Glyph _fallback;

    private FontFace(uint textureId, int baseSize, float padding, Dictionary<int, Glyph> glyphs)
    {
        TextureId = textureId;
        BaseSize = baseSize;
        Padding = padding;
        _glyphs = glyphs;
        _fallback = glyphs.TryGetValue(Fallback, out Glyph question) ? question : default;
    }

    public uint TextureId { get; }

    /// <summary>The size in pixels the glyphs were rasterised at.</summary>
    public int BaseSize { get; }

    /// <summary>Empty pixels around each glyph's picture, part of its quad so that filtering keeps its edges.</summary>
    public float Padding { get; }

    /// <summary>Builds the face of a loaded font, its glyph pixels placed by <paramref name="region"/> (the font's own image as a whole).</summary>
    public static unsafe FontFace From(Font font, TextureRegion region, int imageWidth, int imageHeight)
    {
        var glyphs = new Dictionary<int, Glyph>(font.GlyphCount);
        float padding = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo info = font.Glyphs[i];
            Rectangle rec = font.Recs[i];
            float x0 = (rec.X - padding) / imageWidth;
            float y0 = (rec.Y - padding) / imageHeight;
            float x1 = (rec.X + rec.Width + padding) / imageWidth;
            float y1 = (rec.Y + rec.Height + padding) / imageHeight;
            glyphs.TryAdd(info.Value, new Glyph(
                info.OffsetX,
                info.OffsetY,
                rec.Width,
                rec.Height,
                info.AdvanceX == 0 ? rec.Width : info.AdvanceX,
                region.MapU(x0),
                region.MapV(y0),
                region.MapU(x1),
                region.MapV(y1)));
        }

        return new FontFace(region.TextureId, font.BaseSize, padding, glyphs);
    }

    /// <summary>The glyph of a code point; a character the face lacks is drawn as its question mark.</summary>
    public Glyph GlyphOf(int codepoint) => _glyphs.TryGetValue(codepoint, out Glyph glyph) ? glyph : _fallback;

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
