using Bramble.Engine;
using Raylib_cs;

namespace Bramble.RaylibBackend;

/// <summary>
/// The fonts text runs name, by resource path. A font file shipped in the resources is used when there is one; every
/// other name ("Font/FZY4JW", "Font/ALIBABA-PUHUITI-HEAVY", or none) maps to one font found on the system. With no
/// font anywhere, raylib's small built-in font stands in, with a warning. Glyphs are measured at
/// <see cref="BaseSize"/>; their pictures are rasterised at that size and at each of <see cref="SmallerSizes"/> and
/// scaled with filtering, so a few sets serve every size: a text drawn a few pixels tall takes a set no more than
/// twice its size, since bilinear filtering shrinking a larger one skips texels and drops thin strokes (a "T" loses
/// its bar). The pictures are copied onto the sprites' atlas pages, so text between sprites costs no texture switch.
/// Without a texture cache the library holds the glyphs' metrics alone and needs no window, for measuring text as
/// the window would lay it out.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const int BaseSize = 64;

    /// <summary>The sizes rasterised beside <see cref="BaseSize"/>, each half the one before.</summary>
    public static readonly int[] SmallerSizes = [32, 16];

    private static readonly string[] FontExtensions = [".ttf", ".otf"];

    private readonly ResourceFiles _files;
    private readonly TextureCache? _textures;
    private readonly Dictionary<string, FontFace> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontFace> _byFile = new(StringComparer.Ordinal);
    private readonly int[] _codepoints = Codepoints();
    private readonly FontFace _system;

    /// <param name="textures">Where the glyphs' pictures go; null keeps metrics alone, and then a missing system font throws.</param>
    /// <exception cref="FileNotFoundException">Metrics alone were asked for and the system font could not be loaded.</exception>
    public FontLibrary(ResourceFiles files, TextureCache? textures, string? systemFontFile)
    {
        _files = files;
        _textures = textures;
        if (systemFontFile is not null && TryLoad(systemFontFile, out FontFace? face))
        {
            _system = face;
            SystemFontFile = systemFontFile;
        }
        else if (textures is null)
        {
            throw new FileNotFoundException("No TrueType font could be loaded to measure text with.", systemFontFile);
        }
        else
        {
            Log.Warning("No TrueType font was found on this system (install fonts-dejavu-core); text uses raylib's small built-in font.");
            _system = PlaceBuiltIn(textures, Raylib.GetFontDefault());
        }
    }

    /// <summary>The system font in use, or null when the built-in font stands in.</summary>
    public string? SystemFontFile { get; }

    /// <summary>The font of a text run; null or an unknown name gives the system font.</summary>
    public FontFace Get(string? fontPath)
    {
        if (fontPath is null)
        {
            return _system;
        }

        if (!_byPath.TryGetValue(fontPath, out FontFace? face))
        {
            string? file = _files.Find(fontPath, FontExtensions);
            face = file is not null && TryLoad(file, out FontFace? own) ? own : _system;
            _byPath[fontPath] = face;
        }

        return face;
    }

    public void Dispose()
    {
        _byFile.Clear();
        _byPath.Clear();
    }

    private bool TryLoad(string file, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out FontFace? face)
    {
        if (_byFile.TryGetValue(file, out face))
        {
            return true;
        }

        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The font \"{file}\" could not be read: {e.Message}");
            return false;
        }

        face = Rasterise(data, BaseSize);
        if (face is null)
        {
            Log.Warning($"The font \"{file}\" could not be loaded.");
            return false;
        }

        if (_textures is not null)
        {
            face.Smaller = [.. SmallerSizes.Select(size => Rasterise(data, size)).OfType<FontFace>()];
        }

        _byFile[file] = face;
        return true;
    }

    /// <summary>The font's glyphs at one size, their pictures placed when there is a texture cache; null when it cannot be read.</summary>
    private unsafe FontFace? Rasterise(byte[] data, int size)
    {
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* codepoints = _codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, codepoints, _codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        try
        {
            return Pack(glyphs, _codepoints.Length, size);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, _codepoints.Length);
        }
    }

    /// <summary>Packs each glyph's picture (white, its coverage as alpha) onto the atlas pages like any sprite.</summary>
    private unsafe FontFace Pack(GlyphInfo* glyphs, int count, int size)
    {
        var table = new Dictionary<int, Glyph>(count);
        uint[] pixels = [];
        for (int i = 0; i < count; i++)
        {
            GlyphInfo info = glyphs[i];
            Image image = info.Image;
            TextureRegion region = default;
            bool drawn = image.Width > 0 && image.Height > 0 && image.Data is not null && image.Format == PixelFormat.UncompressedGrayscale;
            if (drawn && _textures is not null)
            {
                int cells = image.Width * image.Height;
                if (pixels.Length < cells)
                {
                    pixels = new uint[cells];
                }

                var coverage = new ReadOnlySpan<byte>(image.Data, cells);
                for (int p = 0; p < cells; p++)
                {
                    pixels[p] = 0x00FFFFFFu | ((uint)coverage[p] << 24);
                }

                region = _textures.Place(pixels.AsSpan(0, cells), image.Width, image.Height);
                drawn = region.TextureId != 0;
            }

            float width = drawn ? image.Width : 0f;
            float height = drawn ? image.Height : 0f;
            table.TryAdd(info.Value, new Glyph(info.OffsetX, info.OffsetY, width, height, info.AdvanceX == 0 ? width : info.AdvanceX,
                region.TextureId, region.U0, region.V0, region.U1, region.V1));
        }

        return new FontFace(size, table);
    }

    /// <summary>raylib's built-in font, its whole glyph image copied onto an atlas page.</summary>
    private static unsafe FontFace PlaceBuiltIn(TextureCache textures, Font font)
    {
        Image image = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            int width = image.Width;
            int height = image.Height;
            TextureRegion region = textures.Place(ref image);
            var table = new Dictionary<int, Glyph>(font.GlyphCount);
            float pad = font.GlyphPadding;
            for (int i = 0; i < font.GlyphCount; i++)
            {
                GlyphInfo info = font.Glyphs[i];
                Rectangle rec = font.Recs[i];
                table.TryAdd(info.Value, new Glyph(
                    info.OffsetX - pad,
                    info.OffsetY - pad,
                    rec.Width + (2 * pad),
                    rec.Height + (2 * pad),
                    info.AdvanceX == 0 ? rec.Width : info.AdvanceX,
                    region.TextureId,
                    region.MapU((rec.X - pad) / width),
                    region.MapV((rec.Y - pad) / height),
                    region.MapU((rec.X + rec.Width + pad) / width),
                    region.MapV((rec.Y + rec.Height + pad) / height)));
            }

            return new FontFace(font.BaseSize, table);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Printable ASCII, Latin-1 and Latin Extended-A, and the punctuation and symbols game texts use.</summary>
    private static int[] Codepoints()
    {
        var codepoints = new List<int>(400);
        AddRange(codepoints, 0x20, 0x7E);
        AddRange(codepoints, 0xA0, 0x17F);
        AddRange(codepoints, 0x2010, 0x2027);
        AddRange(codepoints, 0x2030, 0x203A);
        AddRange(codepoints, 0x2190, 0x2193);
        codepoints.AddRange([0x20AC, 0x2122, 0x2605, 0x2606, 0x2713, 0x2715]);
        return [.. codepoints];
    }

    private static void AddRange(List<int> codepoints, int first, int last)
    {
        for (int c = first; c <= last; c++)
        {
            codepoints.Add(c);
        }
    }
}
