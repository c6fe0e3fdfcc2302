using System.Globalization;

namespace Bramble.Game.Framework;

public static class StringToEnumExtension
{
    /// <summary>The member named by the text (any letter case) or whose value is the text's decimal number.</summary>
    public static T ToEnum<T>(this string text)
        where T : struct, Enum
    {
        foreach (var name in Enum.GetNames<T>())
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            {
                return Enum.Parse<T>(name);
            }
        }

        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            var value = (T)Enum.ToObject(typeof(T), number);
            // ToObject keeps only the low bits of a number too wide for the enum, which could name another member.
            if (Enum.IsDefined(value) && Convert.ToDecimal(value, CultureInfo.InvariantCulture) == number)
            {
                return value;
            }
        }

        throw new ArgumentException($"'{text}' names no member of {typeof(T).Name}.", nameof(text));
    }
}
