namespace Bramble.RaylibBackend;

/// <summary>
/// One glyph of a face, in font pixels at the face's base size: its quad against the pen (left and top of the picture,
/// its size), how far the pen moves on, and where its picture lies on the GPU.
/// </summary>
internal readonly record struct Glyph(float Left, float Top, float Width, float Height, float Advance, uint TextureId, float U0, float V0, float U1, float V1);

/// <summary>
/// A font as the window draws it: the glyphs' metrics and their pictures on the sprites' atlas pages, so text runs go
/// through the same quad path and texture as the sprites around them. A glyph drawn while another page is in use is
/// copied onto that page the first time (when the face keeps its pictures and the page has room), so text between
/// the pictures of any atlas costs no texture switch. Text is measured from the same table, so what is laid out is
/// what is drawn.
/// </summary>
internal sealed class FontFace(int baseSize, Dictionary<int, Glyph> glyphs, Dictionary<int, uint[]>? pictures = null)
{
    private const char Fallback = '?';

    private readonly Glyph _fallback = glyphs.TryGetValue(Fallback, out Glyph question) ? question : default;
    private readonly Dictionary<(int Codepoint, uint Texture), Glyph> _copies = [];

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

    /// <summary>The glyph of a code point as drawn while <paramref name="texture"/> is in use: its copy on that page when it can have one.</summary>
    public Glyph GlyphOn(int codepoint, uint texture, TextureCache textures)
    {
        Glyph glyph = GlyphOf(codepoint);
        if (glyph.TextureId == texture || pictures is null || !textures.IsPage(texture))
        {
            return glyph;
        }

        int own = glyphs.ContainsKey(codepoint) ? codepoint : Fallback;
        if (!_copies.TryGetValue((own, texture), out Glyph copy))
        {
            copy = glyph;
            if (pictures.TryGetValue(own, out uint[]? pixels)
                && textures.PlaceOn(texture, pixels, (int)glyph.Width, (int)glyph.Height) is { TextureId: not 0 } region)
            {
                copy = glyph with { TextureId = region.TextureId, U0 = region.U0, V0 = region.V0, U1 = region.U1, V1 = region.V1 };
            }

            _copies[(own, texture)] = copy;
        }

        return copy;
    }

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
