using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Bramble.Engine.Platform;

/// <summary>
/// JSON string texts that keep every .NET string, lone surrogates included: the library refuses to write a lone
/// surrogate and refuses to read one back from its escape, though JSON allows the escape. A value set in code may hold
/// one, and a store must give back what was set, so the store writes and reads its strings through these helpers.
/// </summary>
internal static class JsonStringText
{
    /// <summary>Appends <paramref name="text"/> as a quoted JSON string; lone surrogates and controls become escapes.</summary>
    public static void Append(StringBuilder output, string text)
    {
        output.Append('"');
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '"':
                    output.Append("\\\"");
                    break;
                case '\\':
                    output.Append("\\\\");
                    break;
                case '\n':
                    output.Append("\\n");
                    break;
                case '\r':
                    output.Append("\\r");
                    break;
                case '\t':
                    output.Append("\\t");
                    break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                    {
                        output.Append(c).Append(text[++i]);
                    }
                    else if (c < ' ' || char.IsSurrogate(c))
                    {
                        output.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        output.Append(c);
                    }

                    break;
            }
        }

        output.Append('"');
    }

    /// <summary>
    /// The text of the string or property name under <paramref name="reader"/>; null when its bytes are not UTF-8.
    /// Escaped lone surrogates are kept as they were written.
    /// </summary>
    public static string? Read(ref Utf8JsonReader reader)
    {
        ReadOnlySpan<byte> raw = reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan;
        if (!Utf8.IsValid(raw))
        {
            return null;
        }

        var text = Encoding.UTF8.GetString(raw);
        return reader.ValueIsEscaped ? Unescape(text) : text;
    }

    // The reader has already checked the escapes' form (a known letter, or "u" and four hex digits).
    private static string Unescape(string text)
    {
        var output = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] != '\\')
            {
                output.Append(text[i]);
                continue;
            }

            var escape = text[++i];
            switch (escape)
            {
                case 'b':
                    output.Append('\b');
                    break;
                case 'f':
                    output.Append('\f');
                    break;
                case 'n':
                    output.Append('\n');
                    break;
                case 'r':
                    output.Append('\r');
                    break;
                case 't':
                    output.Append('\t');
                    break;
                case 'u':
                    output.Append((char)int.Parse(text.AsSpan(i + 1, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                    i += 4;
                    break;
                default:
                    output.Append(escape);
                    break;
            }
        }

        return output.ToString();
    }
}
