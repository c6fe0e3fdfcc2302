using System.Globalization;

namespace Bramble.Game.Framework;

public static class StringColorExtension
{
    /// <summary>
    /// A colour from hex text: "#" optional; six digits are opaque, eight carry alpha last. Other lengths are
    /// read as a number right-aligned into eight digits (no short forms). Callers pass fixed literals, so bad
    /// text is a programming error and throws.
    /// </summary>
    public static ColorRgba ToColor(this string text)
    {
        var hex = text.StartsWith('#') ? text[1..] : text;
        if (hex.Length == 6)
        {
            hex += "FF";
        }

        if (hex.Length > 8)
        {
            throw new FormatException("Colour text has more than eight hex digits: " + text);
        }

        var v = uint.Parse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        return new ColorRgba(
            ((v >> 24) & 255) / 255f, ((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
    }

    public static ColorRgba ToColor(this string text, float alpha) => text.ToColor() with { A = alpha };
}
