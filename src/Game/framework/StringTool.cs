using System.Globalization;

namespace Bramble.Game.Framework;

/// <summary>The float parser of the battle record codecs.</summary>
public static class StringTool
{
    public const float FloatFailure = int.MinValue;

    public static string? GetFloatStr(string? text) =>
        text.ToFloatStr(LocalizationPackage.Current.CurrentLanguageName);

    /// <summary>
    /// Always read with the invariant culture: records travel between devices, and a value written on one
    /// device must read back the same on any other, whatever its language. No group separators are taken,
    /// so "1,5" is no number rather than fifteen.
    /// </summary>
    public static float ToFloat(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : FloatFailure;
}
