using System.Globalization;

namespace Bramble.Rules.Battle;

/// <summary>The number, flag and list pieces shared by the compact text forms of the battle records.</summary>
internal static class CompactText
{
    public static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The shortest text that reads back to the same value. An exponent is written without its "+" ("1E38"),
    /// because "+" separates the two halves of a bomb's text; the float parser reads both forms.
    /// </summary>
    public static string Float(float value) =>
        value.ToString(CultureInfo.InvariantCulture).Replace("E+", "E", StringComparison.Ordinal);

    public static string Bool(bool value) => value ? "1" : "0";

    public static bool ReadBool(string piece) => piece.ToInt() == 1;

    public static string Join(List<int>? values, char separator)
    {
        if (values is null || values.Count == 0)
        {
            return string.Empty;
        }

        var builder = new System.Text.StringBuilder();
        for (var i = 0; i < values.Count; i++)
        {
            if (i > 0)
            {
                builder.Append(separator);
            }

            builder.Append(Int(values[i]));
        }

        return builder.ToString();
    }

    /// <summary>The pieces of a list written with <see cref="Join"/>; the empty text is the empty list.</summary>
    public static List<int> ReadInts(string text, char separator)
    {
        var values = new List<int>();
        if (text.Length == 0)
        {
            return values;
        }

        foreach (var piece in text.Split(separator))
        {
            values.Add(piece.ToInt());
        }

        return values;
    }

    /// <summary>
    /// Splits integers joined by "-", where "-" is also the minus sign: a negative value leaves an empty
    /// piece before its digits ("3--5" is 3 and -5), which no written value produces otherwise.
    /// </summary>
    public static List<string> SplitSignedDashes(string text)
    {
        var pieces = text.Split('-');
        var merged = new List<string>(pieces.Length);
        for (var i = 0; i < pieces.Length; i++)
        {
            if (pieces[i].Length == 0 && i + 1 < pieces.Length)
            {
                merged.Add("-" + pieces[++i]);
            }
            else
            {
                merged.Add(pieces[i]);
            }
        }

        return merged;
    }
}
