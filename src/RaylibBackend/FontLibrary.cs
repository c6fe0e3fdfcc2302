using Bramble.Engine;
using Raylib_cs;

namespace Bramble.RaylibBackend;

/// <summary>
/// The fonts text runs name, by resource path. A font file shipped in the resources is used when there is one; every
/// other name ("Font/FZY4JW", "Font/ALIBABA-PUHUITI-HEAVY", or none) maps to one font found on the system. With no
/// font anywhere, raylib's small built-in font stands in, with a warning. Glyphs are rasterised once at
/// <see cref="BaseSize"/> and scaled with filtering, so one set serves every size; they are copied onto the sprites'
/// atlas pages, so text between sprites costs no texture switch.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const int BaseSize = 64;

    private static readonly string[] FontExtensions = [".ttf", ".otf"];

    private readonly ResourceFiles _files;
    private readonly TextureCache _textures;
    private readonly Dictionary<string, FontFace> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontFace> _byFile = new(StringComparer.Ordinal);
    private readonly List<Font> _loaded = [];
    private readonly int[] _codepoints = Codepoints();
    private readonly FontFace _system;

    public FontLibrary(ResourceFiles files, TextureCache textures, string? systemFontFile)
    {
        _files = files;
        _textures = textures;
        if (systemFontFile is not null && TryLoad(systemFontFile, out FontFace? face))
        {
            _system = face;
            SystemFontFile = systemFontFile;
        }
        else
        {
            Log.Warning("No TrueType font was found on this system (install fonts-dejavu-core); text uses raylib's small built-in font.");
            _system = Place(Raylib.GetFontDefault());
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
        foreach (Font font in _loaded)
        {
            Raylib.UnloadFont(font);
        }

        _loaded.Clear();
        _byFile.Clear();
        _byPath.Clear();
    }

    private bool TryLoad(string file, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out FontFace? face)
    {
        if (_byFile.TryGetValue(file, out face))
        {
            return true;
        }

        Font font = Raylib.LoadFontEx(file, BaseSize, _codepoints, _codepoints.Length);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Log.Warning($"The font \"{file}\" could not be loaded.");
            return false;
        }

        _loaded.Add(font);
        face = Place(font);
        _byFile[file] = face;
        return true;
    }

    /// <summary>Copies the font's glyph image onto an atlas page; the font keeps its metrics for the face.</summary>
    private FontFace Place(Font font)
    {
        Image image = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            int width = image.Width;
            int height = image.Height;
            TextureRegion region = _textures.Place(ref image);
            return FontFace.From(font, region, width, height);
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
