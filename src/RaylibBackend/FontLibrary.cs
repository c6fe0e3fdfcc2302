using Bramble.Engine;
using Raylib_cs;

namespace Bramble.RaylibBackend;

/// <summary>
/// The fonts text runs name, by resource path. A font file shipped in the resources is used when there is one; every
/// other name ("Font/FZY4JW", "Font/ALIBABA-PUHUITI-HEAVY", or none) maps to one font found on the system. With no
/// font anywhere, raylib's small built-in font stands in, with a warning. Glyphs are measured at <see cref="BaseSize"/>;
/// their pictures are rasterised at that size and at each of <see cref="SmallerSizes"/> and scaled with filtering, so a
/// few sets serve every size: a text drawn a few pixels tall takes a set no more than twice its size, since bilinear
/// filtering shrinking a larger one skips texels and drops thin strokes (a "T" loses its bar). Each set is packed into
/// one picture, kept in the data folder for later starts, placed on the sprites' shared atlas pages, and copied onto
/// the page in use when drawn there (<see cref="FontFace.GlyphOn"/>), so text between sprites costs no texture switch.
/// Without a texture cache the library holds the glyphs' metrics alone and needs no window, for measuring text as the
/// window lays it out.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const int BaseSize = 64;

    /// <summary>The sizes rasterised beside <see cref="BaseSize"/> for small text, each half the one before.</summary>
    public static readonly int[] SmallerSizes = [32, 16];

    private static readonly string[] FontExtensions = [".ttf", ".otf"];
    private static readonly int[] AllCodepoints = Codepoints();

    private readonly ResourceFiles _files;
    private readonly TextureCache? _textures;
    private readonly Dictionary<string, FontFace> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontFace> _byFile = new(StringComparer.Ordinal);
    private readonly GlyphAtlasCache _kept;
    private readonly FontFace _system;

    /// <param name="textures">Where the glyphs' pictures go; null keeps their metrics alone, and then a missing system font throws.</param>
    /// <param name="dataFolder">Where the glyph atlases are kept between runs; none when null.</param>
    /// <param name="keptSystemGlyphs">The system font's kept glyphs when they were read already (<see cref="FindKept"/>).</param>
    /// <exception cref="FileNotFoundException">Metrics alone were asked for and the system font could not be loaded.</exception>
    public FontLibrary(ResourceFiles files, TextureCache? textures, string? systemFontFile, string? dataFolder, GlyphAtlas? keptSystemGlyphs = null)
    {
        _files = files;
        _textures = textures;
        _kept = new GlyphAtlasCache(dataFolder);
        if (systemFontFile is not null && TryLoad(systemFontFile, out FontFace? face, keptSystemGlyphs))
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

    /// <summary>
    /// The glyphs kept for a font, read on another core: reading them needs no GL, so it can go on while the window
    /// opens. Null when none are kept.
    /// </summary>
    public static Task<GlyphAtlas?> FindKept(string? fontFile, string? dataFolder) =>
        fontFile is null ? Task.FromResult<GlyphAtlas?>(null) : Task.Run(() => new GlyphAtlasCache(dataFolder).Find(fontFile, BaseSize, AllCodepoints));

    private bool TryLoad(string file, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out FontFace? face, GlyphAtlas? kept = null)
    {
        if (_byFile.TryGetValue(file, out face))
        {
            return true;
        }

        GlyphAtlas? atlas = kept ?? Glyphs(file, BaseSize);
        if (atlas is null)
        {
            return false;
        }

        if (_textures is null)
        {
            face = Measured(atlas);
        }
        else
        {
            face = Place(_textures, atlas, BaseSize);
            face.Smaller = [.. SmallerSizes.Select(size => Glyphs(file, size) is { } smaller ? Place(_textures, smaller, size) : null).OfType<FontFace>()];
        }

        _byFile[file] = face;
        return true;
    }

    /// <summary>The font's glyphs at one size, as kept or rasterised (and then kept); null when the file does not read as a font.</summary>
    private GlyphAtlas? Glyphs(string file, int size)
    {
        GlyphAtlas? atlas = _kept.Find(file, size, AllCodepoints);
        if (atlas is null && Rasterise(file, size) is { } made)
        {
            atlas = made;
            _kept.Keep(file, size, AllCodepoints, atlas);
        }

        return atlas;
    }

    /// <summary>The font's glyphs at <paramref name="size"/>, packed; null when the file does not read as a font.</summary>
    private static unsafe GlyphAtlas? Rasterise(string file, int size)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The font \"{file}\" could not be read: {e.Message}");
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* codepoints = AllCodepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, codepoints, AllCodepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            Log.Warning($"The font \"{file}\" could not be loaded.");
            return null;
        }

        try
        {
            var atlas = new GlyphAtlas.Builder();
            for (int i = 0; i < AllCodepoints.Length; i++)
            {
                GlyphInfo info = glyphs[i];
                Image image = info.Image;
                bool drawn = image.Width > 0 && image.Height > 0 && image.Data is not null && image.Format == PixelFormat.UncompressedGrayscale;
                int width = drawn ? image.Width : 0;
                int height = drawn ? image.Height : 0;
                var coverage = drawn ? new ReadOnlySpan<byte>(image.Data, width * height) : default;
                atlas.Add(info.Value, info.OffsetX, info.OffsetY, info.AdvanceX == 0 ? width : info.AdvanceX, width, height, coverage);
            }

            return atlas.Build();
        }
        catch (ArgumentException e)
        {
            Log.Warning($"The font \"{file}\" could not be loaded: {e.Message}");
            return null;
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, AllCodepoints.Length);
        }
    }

    /// <summary>
    /// Puts the atlas on the GPU in one go (white, its coverage as alpha), on a shared atlas page like any sprite, and
    /// keeps each glyph's own picture for its copies on other pages.
    /// </summary>
    private static FontFace Place(TextureCache textures, GlyphAtlas atlas, int size)
    {
        var table = new Dictionary<int, Glyph>(atlas.Glyphs.Count);
        var pictures = new Dictionary<int, uint[]>(atlas.Glyphs.Count);
        TextureRegion region = default;
        if (atlas.Height > 0)
        {
            var pixels = new uint[atlas.Coverage.Length];
            for (int p = 0; p < pixels.Length; p++)
            {
                pixels[p] = 0x00FFFFFFu | ((uint)atlas.Coverage[p] << 24);
            }

            region = textures.Place(pixels, GlyphAtlas.Width, atlas.Height);
        }

        foreach (AtlasGlyph glyph in atlas.Glyphs)
        {
            bool drawn = glyph.Width > 0 && region.TextureId != 0;
            float u0 = region.MapU(glyph.X / (float)GlyphAtlas.Width);
            float v0 = region.MapV(glyph.Y / (float)atlas.Height);
            float u1 = region.MapU((glyph.X + glyph.Width) / (float)GlyphAtlas.Width);
            float v1 = region.MapV((glyph.Y + glyph.Height) / (float)atlas.Height);
            table.TryAdd(glyph.Codepoint, new Glyph(glyph.Left, glyph.Top, drawn ? glyph.Width : 0f, drawn ? glyph.Height : 0f, glyph.Advance,
                drawn ? region.TextureId : 0, u0, v0, u1, v1));
            if (drawn)
            {
                pictures.TryAdd(glyph.Codepoint, PictureOf(atlas, glyph));
            }
        }

        return new FontFace(size, table, pictures);
    }

    /// <summary>The glyphs' metrics alone, for measuring: nothing goes to the GPU.</summary>
    private static FontFace Measured(GlyphAtlas atlas)
    {
        var table = new Dictionary<int, Glyph>(atlas.Glyphs.Count);
        foreach (AtlasGlyph glyph in atlas.Glyphs)
        {
            table.TryAdd(glyph.Codepoint, new Glyph(glyph.Left, glyph.Top, glyph.Width, glyph.Height, glyph.Advance, 0, 0, 0, 0, 0));
        }

        return new FontFace(BaseSize, table);
    }

    private static uint[] PictureOf(GlyphAtlas atlas, AtlasGlyph glyph)
    {
        var pixels = new uint[glyph.Width * glyph.Height];
        for (int y = 0; y < glyph.Height; y++)
        {
            ReadOnlySpan<byte> row = atlas.Coverage.AsSpan(((glyph.Y + y) * GlyphAtlas.Width) + glyph.X, glyph.Width);
            for (int x = 0; x < row.Length; x++)
            {
                pixels[(y * glyph.Width) + x] = 0x00FFFFFFu | ((uint)row[x] << 24);
            }
        }

        return pixels;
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
