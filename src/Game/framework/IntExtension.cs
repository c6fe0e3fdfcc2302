using System.Globalization;

namespace Bramble.Game.Framework;

public static class IntExtension
{
    public static bool ToBool(this int num) => num != 0;

    /// <summary>The number as shown and sent: digits alone, whatever the culture.</summary>
    public static string ToInvariantString(this int num) => num.ToString(CultureInfo.InvariantCulture);

    public static bool In(this int num, int min, int max, bool leftOpenInterval = false, bool rightOpenInterval = false) =>
        (leftOpenInterval ? num > min : num >= min) && (rightOpenInterval ? num < max : num <= max);

    /// <summary>At least two characters for clock-style texts; a negative value is prefixed too ("0-5").</summary>
    public static string Num2TwoBit(this int num)
    {
        var text = num.ToString(CultureInfo.InvariantCulture);
        return num <= 9 ? "0" + text : text;
    }
}
