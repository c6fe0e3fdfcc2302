using System.Globalization;
using System.Text;
using System.Text.Json;
using Bramble.Game.Framework;

namespace Bramble.Game.Net.Http;

/// <summary>
/// The JSON side of the client: compact bodies, the text map of a query, the envelope check and the conversion of an
/// answer's data into the caller's type. A reply that does not read fails whole: no record is ever half filled.
/// </summary>
public static class ReplyReader
{
    private static readonly JsonSerializerOptions WriteOptions = new() { IncludeFields = true };

    /// <summary>Compact JSON of a body or header record, entries in their order.</summary>
    public static string Compact(object value) => JsonSerializer.Serialize(value, value.GetType(), WriteOptions);

    /// <summary>The body as a map of texts, as a GET's query carries it: numbers in decimal, lists and maps as JSON.</summary>
    public static List<KeyValuePair<string, string>> ToTextMap(object? body)
    {
        var map = new List<KeyValuePair<string, string>>();
        if (body is null)
        {
            return map;
        }

        using JsonDocument document = JsonDocument.Parse(Compact(body));
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            return map;
        }

        foreach (JsonProperty entry in document.RootElement.EnumerateObject())
        {
            map.Add(new(entry.Name, entry.Value.ValueKind switch
            {
                JsonValueKind.String => entry.Value.GetString()!,
                JsonValueKind.True => "True",
                JsonValueKind.False => "False",
                JsonValueKind.Null => string.Empty,
                _ => entry.Value.GetRawText(),
            }));
        }

        return map;
    }

    /// <summary>
    /// Checks the envelope (unless <paramref name="c"/> is null) and converts the data. A code of 200 or 0 is success, and
    /// so is a missing, null or unreadable code: the account service answers with other key names and passes this way.
    /// </summary>
    public static T Read<T>(byte[] answer, string? c, string d, string? destinationPath)
    {
        using JsonDocument document = ParseObject(answer);
        try
        {
            return ReadEnvelope<T>(document.RootElement, answer, c, d, destinationPath);
        }
        catch (InvalidOperationException e)
        {
            // The parser checks escapes inside names and texts only when they are read: a lone surrogate surfaces here.
            throw ParseError("Answer holds text that is no valid Unicode: " + e.Message, e);
        }
    }

    private static T ReadEnvelope<T>(JsonElement root, byte[] answer, string? c, string d, string? destinationPath)
    {
        if (c is not null)
        {
            int code = ReadCode(root, c);
            if (code != 200 && code != 0)
            {
                throw new NetworkException(code);
            }
        }

        if (destinationPath is null && typeof(T) == typeof(string))
        {
            return (T)(object)Encoding.UTF8.GetString(answer);
        }

        JsonElement data = destinationPath is null ? Member(root, d) : Walk(root, destinationPath);
        return Convert<T>(data);
    }

    private static JsonDocument ParseObject(byte[] answer)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(answer);
        }
        catch (JsonException e)
        {
            throw ParseError("Answer is not JSON: " + e.Message, e);
        }

        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            throw ParseError("Answer is not a JSON object");
        }

        return document;
    }

    private static int ReadCode(JsonElement root, string c)
    {
        if (!root.TryGetProperty(c, out JsonElement code))
        {
            return 0;
        }

        string? text = code.ValueKind switch
        {
            JsonValueKind.String => code.GetString(),
            JsonValueKind.Number => code.GetRawText(),
            _ => null,
        };
        const NumberStyles Styles = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;
        return int.TryParse(text, Styles, CultureInfo.InvariantCulture, out int number) ? number : 0;
    }

    private static JsonElement Member(JsonElement node, string name) =>
        node.ValueKind == JsonValueKind.Object && node.TryGetProperty(name, out JsonElement value)
            ? value
            : throw ParseError("Answer has no member \"" + name + "\"");

    private static JsonElement Walk(JsonElement root, string path)
    {
        JsonElement node = root;
        foreach (string part in path.Split('.'))
        {
            node = Member(node, part);
        }

        return node;
    }

    private static T Convert<T>(JsonElement data)
    {
        try
        {
            return ConvertData<T>(data);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or NotSupportedException or OverflowException)
        {
            throw ParseError("Answer data does not read as " + typeof(T).Name + ": " + e.Message, e);
        }
    }

    private static T ConvertData<T>(JsonElement data)
    {
        Type type = typeof(T);
        if (type == typeof(string))
        {
            return (T)(object)(data.ValueKind switch
            {
                JsonValueKind.String => data.GetString()!,
                JsonValueKind.Null => null!,
                _ => data.GetRawText(),
            });
        }

        if (type == typeof(bool))
        {
            return (T)(object)(data.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.String => bool.Parse(data.GetString()!),
                _ => throw new FormatException("not a flag"),
            });
        }

        if (type == typeof(int))
        {
            return (T)(object)(data.ValueKind == JsonValueKind.String
                ? int.Parse(data.GetString()!, NumberStyles.Integer, CultureInfo.InvariantCulture)
                : data.GetInt32());
        }

        if (type == typeof(long))
        {
            return (T)(object)(data.ValueKind == JsonValueKind.String
                ? long.Parse(data.GetString()!, NumberStyles.Integer, CultureInfo.InvariantCulture)
                : data.GetInt64());
        }

        return data.ValueKind switch
        {
            JsonValueKind.Null => default!,

            // Some operations send their data as JSON text inside a string.
            JsonValueKind.String => JsonSerializer.Deserialize<T>(data.GetString()!, KivJsonUtils.FieldOptions)!,
            _ => data.Deserialize<T>(KivJsonUtils.FieldOptions)!,
        };
    }

    private static NetworkException ParseError(string message, Exception? inner = null) =>
        inner is null
            ? new NetworkException((int)NetworkErrorType.ParseError, message)
            : new NetworkException((int)NetworkErrorType.ParseError, message, inner);
}
