using System.Numerics;
using Raylib_cs;

namespace Bramble.RaylibBackend;

internal static class RaylibColors
{
    /// <summary>An RGBA 0..1 tint as bytes; values outside 0..1 are clamped.</summary>
    public static Color From(Vector4 rgba) => new(ToByte(rgba.X), ToByte(rgba.Y), ToByte(rgba.Z), ToByte(rgba.W));

    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
