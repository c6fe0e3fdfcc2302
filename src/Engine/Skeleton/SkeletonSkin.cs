using System.Globalization;

namespace Bramble.Engine.Skeleton;

/// <summary>A colour multiplied into every frame a skin draws.</summary>
public readonly record struct SkinTint(byte R, byte G, byte B, byte A)
{
    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA".</summary>
    public static SkinTint Parse(string text)
    {
        if (text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            throw new FormatException($"'{text}' is not a colour");
        }

        if (text.Length == 7)
        {
            value = (value << 8) | 0xFF;
        }

        return new SkinTint((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }
}

/// <summary>A skin swaps some frame images for others and may tint the whole figure.</summary>
public sealed class SkeletonSkin(string name, IReadOnlyDictionary<string, string> frames, SkinTint? tint)
{
    public string Name { get; } = name;

    public IReadOnlyDictionary<string, string> Frames { get; } = frames;

    public SkinTint? Tint { get; } = tint;

    public string Apply(string image) => Frames.TryGetValue(image, out var replaced) ? replaced : image;
}
