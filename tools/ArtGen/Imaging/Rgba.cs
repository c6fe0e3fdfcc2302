using System.Globalization;

namespace Bramble.ArtGen.Imaging;

internal readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);
    public static readonly Rgba White = new(255, 255, 255, 255);

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba Parse(string text)
    {
        if (text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            throw new FormatException($"'{text}' is not a colour (#RRGGBB or #RRGGBBAA)");
        }

        if (text.Length == 7)
        {
            v = (v << 8) | 0xFF;
        }

        return new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Rgba Scaled(float factor) =>
        new(Channel(R * factor), Channel(G * factor), Channel(B * factor), A);

    public static Rgba Lerp(Rgba a, Rgba b, float t) => new(
        Channel(a.R + ((b.R - a.R) * t)), Channel(a.G + ((b.G - a.G) * t)),
        Channel(a.B + ((b.B - a.B) * t)), Channel(a.A + ((b.A - a.A) * t)));

    private static byte Channel(float value) => (byte)Math.Clamp(MathF.Round(value), 0f, 255f);
}
