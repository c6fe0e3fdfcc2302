using System.Text;
using System.Text.RegularExpressions;

namespace Bramble.Game.Tests.Fuzz;

/// <summary>
/// Seeded mutation of valid examples that knows the pieces they are made of: numbers, quoted strings, JSON literals
/// and the separators of the compact text forms. Each input is one example changed by one to four mutations, such
/// as a number swapped for an extreme one, a string for a hostile one, a value for null, a piece of another example
/// spliced in, a stretch repeated many times, or raw bytes and lone surrogates inserted.
/// </summary>
public sealed partial class Mutator(IReadOnlyList<string> seeds, int seed)
{
    /// <summary>Inputs stay below this length, so that a run's time goes on variety rather than size.</summary>
    public const int MaxLength = 64 * 1024;

    private static readonly string[] Numbers =
    [
        "0", "-0", "1", "-1", "2", "255", "256", "65535", "65536", "90000", "2147483647", "2147483648", "-2147483648",
        "-2147483649", "4294967297", "9223372036854775807", "9223372036854775808", "-9223372036854775809",
        "999999999999", "1000000000000", "253402300800", "253402300800000", "-62135596801", "1e39", "-1e39", "5e38",
        "3.4028235E38", "1E37", "1e-10", "1e-45", "1e308", "1e309", "0.5", "1.5", "NaN", "Infinity", "-Infinity",
        "1E+38", "1e", "--1", "0x10", "1,5", "٣",
    ];

    private static readonly string[] Strings =
    [
        "", "\\uDE00", "\\uD800", "\\uD800x", "\\u0000", "\\\\", "\\\"", "+", "_", "=", "-", "*", "{", "}", "{0", "{9}",
        "<", ">", "<size=1e39>", "<color=#FF0000>", "../x", "/etc/passwd", "\u0000", "\uD800", "\uDE00", "\uDCFF",
        "\uFEFF", "中文", "a b", "null",
    ];

    private static readonly string[] Values = ["null", "[null]", "[]", "{}", "[[]]", "{\"\":null}", "true", "\"\"", "[1]"];

    private static readonly string[] Fragments =
    [
        "+", "_", "=", "-", "*", ",", ":", "\"", "\\", "\\u", "{", "}", "[", "]", "<", ">", "</size>", "<size=", "<b>",
        "\u0000", "\uD800", "\uDC00", "\uDCFF", "\uDCC3", "\uFEFF", "\uDCEF\uDCBB\uDCBF", "null", "1e39", "NaN", "\n",
    ];

    private readonly Random random = new(seed);

    public string Next()
    {
        var input = seeds[random.Next(seeds.Count)];
        var mutations = 1 + random.Next(4);
        for (var i = 0; i < mutations; i++)
        {
            input = Mutate(input);
        }

        return input.Length > MaxLength ? input[..MaxLength] : input;
    }

    private string Mutate(string input)
    {
        switch (random.Next(10))
        {
            case 0:
            case 1:
                return ReplaceToken(input, NumberToken(), Numbers);
            case 2:
                return ReplaceToken(input, StringToken(), Strings, quoted: true);
            case 3:
                return ReplaceToken(input, ValueToken(), Values);
            case 4:
                return Insert(input, Pick(Fragments));
            case 5:
                return Delete(input);
            case 6:
                return Repeat(input);
            case 7:
                return Insert(input, Piece(Pick(seeds)));
            case 8:
                return input.Length == 0 ? input : input[..random.Next(input.Length)];
            default:
                return Insert(input, ((char)random.Next(char.MaxValue + 1)).ToString());
        }
    }

    private string ReplaceToken(string input, Regex pattern, string[] choices, bool quoted = false)
    {
        var matches = pattern.Matches(input);
        if (matches.Count == 0)
        {
            return Insert(input, Pick(choices));
        }

        var match = matches[random.Next(matches.Count)];
        var replacement = Pick(choices);
        var (start, length) = quoted ? (match.Index + 1, match.Length - 2) : (match.Index, match.Length);
        return string.Concat(input.AsSpan(0, start), replacement, input.AsSpan(start + length));
    }

    // A stretch written over and over: the inputs that make a reader slow, such as many "<" without a ">".
    private string Repeat(string input)
    {
        var piece = random.Next(3) == 0 ? Pick(Fragments) : Piece(input);
        if (piece.Length == 0)
        {
            return input;
        }

        var times = random.Next(16) == 0 ? MaxLength / piece.Length : 1 + random.Next(16);
        var repeated = new StringBuilder(piece.Length * times);
        for (var i = 0; i < times && repeated.Length < MaxLength; i++)
        {
            repeated.Append(piece);
        }

        return Insert(input, repeated.ToString());
    }

    private string Delete(string input)
    {
        if (input.Length == 0)
        {
            return input;
        }

        var start = random.Next(input.Length);
        return input.Remove(start, 1 + random.Next(Math.Min(16, input.Length - start)));
    }

    private string Insert(string input, string piece) => input.Insert(Position(input), piece);

    private string Piece(string input)
    {
        if (input.Length == 0)
        {
            return input;
        }

        var start = random.Next(input.Length);
        return input.Substring(start, 1 + random.Next(Math.Min(32, input.Length - start)));
    }

    private int Position(string input) => random.Next(input.Length + 1);

    private T Pick<T>(IReadOnlyList<T> choices) => choices[random.Next(choices.Count)];

    [GeneratedRegex(@"-?[0-9]+(\.[0-9]+)?([eE][+-]?[0-9]+)?")]
    private static partial Regex NumberToken();

    [GeneratedRegex(@"""(\\.|[^""\\])*""")]
    private static partial Regex StringToken();

    [GeneratedRegex(@"-?[0-9][0-9.eE+-]*|""(\\.|[^""\\])*""|true|false|null|\[[^\[\]]*\]|\{[^{}]*\}")]
    private static partial Regex ValueToken();
}
