/*
 * Turns a text of ASCII digits into Chinese numerals without parsing the whole number.
 * NumToChinese checks the text and walks its four-digit groups from left to right; AppendGroup
 * writes a group's digits, then the group unit follows. Both append to one builder, whose last
 * character tells the next digit whether a 零 was just written.
 */
using System.Globalization;
using System.Text;

namespace Bramble.Game.Framework;

public static partial class StringExtension
{
    private static readonly string[] ChineseDigits = ["零", "一", "二", "三", "四", "五", "六", "七", "八", "九"];
    private static readonly string[] ChinesePlaceUnits = ["", "十", "百", "千"];
    private static readonly string[] ChineseGroupUnits = ["", "万", "亿", "万亿"];

    /// <summary>Chinese numeral text of a digit text, in groups of four digits from the right.</summary>
    public static string NumToChinese(this string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return ChineseDigits[0];
        }

        // Each group unit covers four digits, so a seventeenth digit would index past
        // ChineseGroupUnits.
        if (text.Length > ChineseGroupUnits.Length * 4 || !text.All(char.IsAsciiDigit))
        {
            throw new ArgumentException("Not a digit text of at most 16 digits: " + text, nameof(text));
        }

        var result = new StringBuilder();
        // Nine digits give a first group of 1 and (9 - 1) / 4 + 1 = 3 groups.
        var firstLength = text.Length % 4 == 0 ? 4 : text.Length % 4;
        var groupCount = (text.Length - firstLength) / 4 + 1;
        for (int g = groupCount, start = 0; g >= 1; g--)
        {
            var length = g == groupCount ? firstLength : 4;
            var group = text.AsSpan(start, length);
            AppendGroup(result, group);
            // A later group of only zeros drops its unit: 100000000 gives 一亿, not 一亿万.
            if (g == groupCount || int.Parse(group, CultureInfo.InvariantCulture) != 0)
            {
                result.Append(ChineseGroupUnits[g - 1]);
            }

            start += length;
        }

        return result.ToString();
    }

    private static void AppendGroup(StringBuilder result, ReadOnlySpan<char> group)
    {
        var n = group.Length;
        for (var j = 0; j < n; j++)
        {
            var d = group[j] - '0';
            var unit = ChinesePlaceUnits[n - j - 1];
            var endsWithZero = result.Length > 0 && result[^1] == '零';
            if (d == 0)
            {
                // A run of zeros gives one 零, written at the zero just before a nonzero digit of
                // the group: 1001 gives 一千零一.
                if (j != n - 1 && group[j + 1] > '0' && !endsWithZero)
                {
                    result.Append(ChineseDigits[0]);
                }
            }
            else if (d == 1 && j == n - 2 && (result.Length == 0 || endsWithZero))
            {
                // A ten that opens the text or follows 零 omits its 一: 10 gives 十, but 110 gives
                // 一百一十.
                result.Append(unit);
            }
            else
            {
                result.Append(ChineseDigits[d]).Append(unit);
            }
        }
    }
}
