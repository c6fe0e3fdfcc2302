using Bramble.Engine;
using Raylib_cs;

namespace Bramble.RaylibBackend;

/// <summary>
/// The fonts text runs name, by resource path. A font file shipped in the resources is used when there is one; every
/// other name ("Font/FZY4JW", "Font/ALIBABA-PUHUITI-HEAVY", or none) maps to one font found on the system. With no
/// font anywhere, raylib's small built-in font stands in, with a warning. Glyphs are rasterised once at
/// <see cref="BaseSize"/> and scaled with filtering, so one atlas serves every size.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const int BaseSize = 64;

    private static readonly string[] FontExtensions = [".ttf", ".otf"];

    private readonly ResourceFiles _files;
    private readonly Dictionary<string, Font> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Font> _byFile = new(StringComparer.Ordinal);
    private readonly int[] _codepoints = Codepoints();
    private readonly Font _system;

    public FontLibrary(ResourceFiles files, string? systemFontFile)
    {
        _files = files;
        if (systemFontFile is not null && TryLoad(systemFontFile, out Font font))
        {
            _system = font;
            SystemFontFile = systemFontFile;
        }
        else
        {
            Log.Warning("No TrueType font was found on this system (install fonts-dejavu-core); text uses raylib's small built-in font.");
            _system = Raylib.GetFontDefault();
        }
    }

    /// <summary>The system font in use, or null when the built-in font stands in.</summary>
    public string? SystemFontFile { get; }

    /// <summary>The font of a text run; null or an unknown name gives the system font.</summary>
    public Font Get(string? fontPath)
    {
        if (fontPath is null)
        {
            return _system;
        }

        if (!_byPath.TryGetValue(fontPath, out Font font))
        {
            string? file = _files.Find(fontPath, FontExtensions);
            font = file is not null && TryLoad(file, out Font own) ? own : _system;
            _byPath[fontPath] = font;
        }

        return font;
    }

    public void Dispose()
    {
        foreach (Font font in _byFile.Values)
        {
            Raylib.UnloadFont(font);
        }

        _byFile.Clear();
        _byPath.Clear();
    }

    private bool TryLoad(string file, out Font font)
    {
        if (_byFile.TryGetValue(file, out font))
        {
            return true;
        }

        font = Raylib.LoadFontEx(file, BaseSize, _codepoints, _codepoints.Length);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Log.Warning($"The font \"{file}\" could not be loaded.");
            return false;
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _byFile[file] = font;
        return true;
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
