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

    private readonly Dictionary<(int Codepoint, uint Texture), Glyph> _copies = [];

    // The entries a page move or a freed page touches, gathered before the tables change.
    private readonly List<((int Codepoint, uint Texture) Key, Glyph Glyph)> _moved = [];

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
    public Glyph GlyphOf(int codepoint) => glyphs.TryGetValue(codepoint, out Glyph glyph) ? glyph : glyphs.GetValueOrDefault(Fallback);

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

            // Placing the copy may have moved the page onto a taller texture: the copy is kept under the one it is on.
            _copies[(own, copy.TextureId == glyph.TextureId ? texture : copy.TextureId)] = copy;
        }

        return copy;
    }

    /// <summary>Forgets the copies made on a page whose texture was freed.</summary>
    public void Forget(uint texture)
    {
        foreach (KeyValuePair<(int Codepoint, uint Texture), Glyph> copy in _copies)
        {
            if (copy.Key.Texture == texture || copy.Value.TextureId == texture)
            {
                _moved.Add((copy.Key, copy.Value));
            }
        }

        foreach (((int Codepoint, uint Texture) key, _) in _moved)
        {
            _copies.Remove(key);
        }

        _moved.Clear();
    }

    /// <summary>Follows an atlas page onto its new texture: the glyphs on it, and the copies made for it.</summary>
    public void Follow(PageMove move)
    {
        // Plain loops over kept lists: a page moves in the first frames, where every query's generic code would be
        // compiled first.
        foreach (KeyValuePair<int, Glyph> glyph in glyphs)
        {
            if (glyph.Value.TextureId == move.From)
            {
                _moved.Add(((glyph.Key, 0), glyph.Value));
            }
        }

        foreach (((int codepoint, _), Glyph glyph) in _moved)
        {
            glyphs[codepoint] = move.Apply(glyph);
        }

        _moved.Clear();
        foreach (KeyValuePair<(int Codepoint, uint Texture), Glyph> copy in _copies)
        {
            if (copy.Key.Texture == move.From || copy.Value.TextureId == move.From)
            {
                _moved.Add((copy.Key, copy.Value));
            }
        }

        foreach (((int Codepoint, uint Texture) key, Glyph copy) in _moved)
        {
            _copies.Remove(key);
            _copies[(key.Codepoint, key.Texture == move.From ? move.To : key.Texture)] = move.Apply(copy);
        }

        _moved.Clear();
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
