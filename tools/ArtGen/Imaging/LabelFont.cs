using System.Globalization;
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Bramble.ArtGen.Imaging;

/// <summary>
/// The outlines of the game's font (DejaVu Sans Bold, the face the game draws its texts in) for the characters a
/// label may use, in the font's units with y down from the baseline. Only the outlines are kept in the repository,
/// so the tool runs offline and paints the same bytes on every machine.
/// </summary>
internal sealed class LabelFont
{
    /// <summary>Units per em of the stored outlines.</summary>
    public const float Units = 1000f;

    private readonly Dictionary<char, (float Advance, string Path)> _glyphs;

    /// <summary>What a label may hold: printable ASCII, the middle dot, the multiplication sign and the ellipsis.</summary>
    public static IEnumerable<char> Characters =>
        Enumerable.Range(0x20, 0x7F - 0x20).Select(c => (char)c).Concat(['\u00B7', '\u00D7', '\u2026']);

    private LabelFont(Dictionary<char, (float Advance, string Path)> glyphs, float capHeight)
    {
        _glyphs = glyphs;
        CapHeight = capHeight;
    }

    /// <summary>Height of a capital above the baseline, in font units.</summary>
    public float CapHeight { get; }

    public static LabelFont Parse(string json)
    {
        var root = JsonNode.Parse(json) as JsonObject ?? throw new FormatException("the label font must be a JSON object");
        var glyphs = root["glyphs"] as JsonObject ?? throw new FormatException("the label font has no \"glyphs\"");
        var table = new Dictionary<char, (float, string)>();
        foreach (var (key, glyph) in glyphs)
        {
            if (key.Length != 1 || glyph is not JsonObject entry)
            {
                throw new FormatException($"the label font's glyph '{key}' is not one character with its outline");
            }

            table[key[0]] = (entry["advance"]?.GetValue<float>() ?? 0f, entry["path"]?.GetValue<string>() ?? string.Empty);
        }

        return new LabelFont(table, root["capHeight"]?.GetValue<float>() ?? throw new FormatException("the label font has no \"capHeight\""));
    }

    /// <summary>Width of a line in font units: the advances of its characters.</summary>
    public float Width(string line) => line.Sum(c => Glyph(c).Advance);

    /// <summary>Paints a line in font units, its first character starting at x = 0 on the baseline y = 0.</summary>
    public void Draw(SKCanvas target, string line, SKPaint paint)
    {
        var x = 0f;
        foreach (var c in line)
        {
            var (advance, outline) = Glyph(c);
            if (outline.Length > 0)
            {
                using var shape = SKPath.ParseSvgPathData(outline) ?? throw new FormatException($"the label font's outline of '{c}' does not read");
                target.Save();
                target.Translate(x, 0f);
                target.DrawPath(shape, paint);
                target.Restore();
            }

            x += advance;
        }
    }

    /// <summary>
    /// The outlines of <paramref name="characters"/> in a TrueType font file, as the JSON text <see cref="Parse"/>
    /// reads, with a note of the font's licence (the full text is Fonts/LICENSE.txt).
    /// </summary>
    public static string Subset(string fontFile, IEnumerable<char> characters)
    {
        using var typeface = SKTypeface.FromFile(fontFile) ?? throw new FormatException($"'{fontFile}' is no font");
        using var font = new SKFont(typeface, Units);
        var glyphs = new JsonObject();
        foreach (var c in characters.Distinct().Order())
        {
            var id = font.GetGlyph(c);
            if (id == 0)
            {
                throw new FormatException($"the font has no glyph for '{c}'");
            }

            using var path = font.GetGlyphPath(id);
            glyphs[c.ToString()] = new JsonObject
            {
                ["advance"] = MathF.Round(font.GetGlyphWidths([id])[0], 1),
                ["path"] = path?.ToSvgPathData() ?? string.Empty,
            };
        }

        var subset = new JsonObject
        {
            ["name"] = typeface.FamilyName + " " + typeface.FontStyle.Weight.ToString(CultureInfo.InvariantCulture),
            ["licence"] = "Bitstream Vera Fonts licence; DejaVu changes are in the public domain (Fonts/LICENSE.txt)",
            ["capHeight"] = MathF.Round(font.Metrics.CapHeight, 1),
            ["glyphs"] = glyphs,
        };
        return subset.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    private (float Advance, string Path) Glyph(char c) =>
        _glyphs.TryGetValue(c, out var glyph) ? glyph : throw new FormatException($"the label font has no '{c}' (add it with --font-from)");
}
