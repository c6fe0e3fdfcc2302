/*
 * Stores a colour as four floats and parses hex text by packing the digits into one 32-bit value,
 * red in the top byte and alpha in the lowest, then dividing each byte by 255.
 */
using System.Globalization;

namespace Bramble.Engine;

/// <summary>A colour with float channels 0 to 1, as templates and widgets carry it.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (the hash is optional).</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        // Strips every leading hash; null text becomes an empty span and fails the length test.
        ReadOnlySpan<char> hex = text.AsSpan().TrimStart('#');
        color = default;
        if ((hex.Length != 6 && hex.Length != 8)
            || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint value))
        {
            return false;
        }

        if (hex.Length == 6)
        {
            // Without alpha digits the colour is opaque: FF8000 becomes FF8000FF.
            value = (value << 8) | 0xFF;
        }

        color = new Color(
            ((value >> 24) & 0xFF) / 255f,
            ((value >> 16) & 0xFF) / 255f,
            ((value >> 8) & 0xFF) / 255f,
            (value & 0xFF) / 255f);
        return true;
    }
}
