using System.Globalization;
using System.Text;

namespace Bramble.Game.Tests.Fuzz;

/// <summary>
/// The text forms of fuzz inputs: the bytes a byte reader gets, and the escaped form the corpus files and the
/// reports use, in which "\uXXXX" is one UTF-16 unit and "\\" a backslash; everything else stands as it is.
/// </summary>
public static class FuzzText
{
    private const char FirstRawByte = '\uDC80';
    private const char LastRawByte = '\uDCFF';

    /// <summary>UTF-8, with U+DC80..U+DCFF standing for the raw bytes 0x80..0xFF and other lone surrogates as U+FFFD.</summary>
    public static byte[] ToBytes(string input)
    {
        var bytes = new List<byte>(input.Length);
        var run = new StringBuilder();
        foreach (var c in input)
        {
            if (c is >= FirstRawByte and <= LastRawByte)
            {
                bytes.AddRange(Encoding.UTF8.GetBytes(run.ToString()));
                run.Clear();
                bytes.Add((byte)(c - FirstRawByte + 0x80));
            }
            else
            {
                run.Append(c);
            }
        }

        bytes.AddRange(Encoding.UTF8.GetBytes(run.ToString()));
        return [.. bytes];
    }

    /// <summary>The text whose <see cref="ToBytes"/> gives these bytes back: ASCII as itself, 0x80..0xFF as U+DC80..U+DCFF.</summary>
    public static string FromBytes(ReadOnlySpan<byte> bytes)
    {
        var text = new StringBuilder(bytes.Length);
        foreach (byte b in bytes)
        {
            text.Append(b < 0x80 ? (char)b : (char)(FirstRawByte + (b - 0x80)));
        }

        return text.ToString();
    }

    public static string Escape(string input)
    {
        var output = new StringBuilder(input.Length);
        foreach (var c in input)
        {
            if (c == '\\')
            {
                output.Append("\\\\");
            }
            else if (c < ' ' || c > '~')
            {
                output.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                output.Append(c);
            }
        }

        return output.ToString();
    }

    public static string Unescape(string text)
    {
        var output = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '\\' && i + 1 < text.Length && text[i + 1] == '\\')
            {
                output.Append('\\');
                i++;
            }
            else if (text[i] == '\\' && i + 5 < text.Length && text[i + 1] == 'u'
                     && int.TryParse(text.AsSpan(i + 2, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var unit))
            {
                output.Append((char)unit);
                i += 5;
            }
            else
            {
                output.Append(text[i]);
            }
        }

        return output.ToString();
    }
}
