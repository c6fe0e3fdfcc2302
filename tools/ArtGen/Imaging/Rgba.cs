/*
 * Holds a colour as four bytes and blends or scales it in floats, each result returning to a byte
 * through Channel.
 */
using Bramble.Engine.Skeleton;

namespace Bramble.ArtGen.Imaging;

internal readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);
    public static readonly Rgba White = new(255, 255, 255, 255);

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA", the notation skins use for their tints.</summary>
    public static Rgba Parse(string text)
    {
        var (r, g, b, a) = SkinTint.Parse(text);
        return new Rgba(r, g, b, a);
    }

    /// <summary>
    /// Alpha is kept, and bright channels saturate: 200 scaled by 1.5 gives 255.
    /// </summary>
    public Rgba Scaled(float factor) =>
        new(Channel(R * factor), Channel(G * factor), Channel(B * factor), A);

    public static Rgba Lerp(Rgba a, Rgba b, float t) => new(
        Channel(a.R + ((b.R - a.R) * t)), Channel(a.G + ((b.G - a.G) * t)),
        Channel(a.B + ((b.B - a.B) * t)), Channel(a.A + ((b.A - a.A) * t)));

    /// <summary>
    /// The clamp comes before the cast, so results beyond 0..255 cannot wrap.
    /// </summary>
    private static byte Channel(float value) => (byte)Math.Clamp(MathF.Round(value), 0f, 255f);
}
