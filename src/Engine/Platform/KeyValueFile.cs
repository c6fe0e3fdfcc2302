using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Bramble.Engine.Platform;

/// <summary>
/// The file form of the key-value store: one JSON object, keys in ordinal order, each value an object naming its kind,
/// <c>{"music": {"int": 1}, "Uid": {"string": "10023"}, "volume": {"float": 0.5}}</c>. Floats that JSON cannot hold
/// as numbers (NaN, infinities) are written as the texts "NaN", "Infinity" and "-Infinity". Keys and strings keep
/// lone surrogates as escapes, so every string that was set comes back as it was.
/// </summary>
internal static class KeyValueFile
{
    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string StringTag = "string";

    /// <summary>
    /// Reads the entries; a file that is not one JSON object throws <see cref="JsonException"/> or
    /// <see cref="InvalidDataException"/>. A malformed entry is reported, skipped and counted in <paramref name="dropped"/>.
    /// A leading UTF-8 byte-order mark is allowed.
    /// </summary>
    public static Dictionary<string, StoredValue> Read(ReadOnlySpan<byte> json, string filePath, out int dropped)
    {
        var reader = new Utf8JsonReader(json.StartsWith(Encoding.UTF8.Preamble) ? json[Encoding.UTF8.Preamble.Length..] : json);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            throw new InvalidDataException("the file does not hold a JSON object");
        }

        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        dropped = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = JsonStringText.Read(ref reader);
            reader.Read();
            var probe = reader;
            var readable = TryReadValue(ref probe, out var value);
            reader.Skip();
            if (key is not null && readable)
            {
                values[key] = value;
            }
            else
            {
                dropped++;
                Log.Warning($"Key-value store \"{filePath}\": the entry \"{key ?? "(not UTF-8)"}\" is malformed and was dropped");
            }
        }

        // The reader throws on anything after the object's end.
        while (reader.Read())
        {
        }

        return values;
    }

    public static byte[] Write(IReadOnlyDictionary<string, StoredValue> values)
    {
        var output = new StringBuilder("{");
        var first = true;
        foreach (var key in values.Keys.Order(StringComparer.Ordinal))
        {
            output.Append(first ? "\n  " : ",\n  ");
            first = false;
            JsonStringText.Append(output, key);
            output.Append(": { ");
            WriteValue(output, values[key]);
            output.Append(" }");
        }

        output.Append(first ? "}\n" : "\n}\n");
        return Encoding.UTF8.GetBytes(output.ToString());
    }

    private static void WriteValue(StringBuilder output, StoredValue value)
    {
        switch (value.Kind)
        {
            case StoredKind.Int:
                output.Append('"').Append(IntTag).Append("\": ").Append(value.Int.ToString(CultureInfo.InvariantCulture));
                break;
            case StoredKind.Float when float.IsFinite(value.Float):
                output.Append('"').Append(FloatTag).Append("\": ").Append(value.Float.ToString("R", CultureInfo.InvariantCulture));
                break;
            case StoredKind.Float:
                output.Append('"').Append(FloatTag).Append("\": ");
                JsonStringText.Append(output, value.Float.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                output.Append('"').Append(StringTag).Append("\": ");
                JsonStringText.Append(output, value.Text!);
                break;
        }
    }

    // Leaves the reader anywhere inside the value; the caller skips the value as a whole.
    private static bool TryReadValue(ref Utf8JsonReader reader, out StoredValue value)
    {
        value = default;
        if (reader.TokenType != JsonTokenType.StartObject || !reader.Read() || reader.TokenType != JsonTokenType.PropertyName)
        {
            return false;
        }

        var tag = JsonStringText.Read(ref reader);
        if (!reader.Read())
        {
            return false;
        }

        var read = tag switch
        {
            IntTag when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number) => StoredValue.Of(number),
            FloatTag when TryReadFloat(ref reader, out var real) => StoredValue.Of(real),
            StringTag when reader.TokenType == JsonTokenType.String && JsonStringText.Read(ref reader) is { } text => StoredValue.Of(text),
            _ => (StoredValue?)null,
        };
        if (read is null || !reader.Read() || reader.TokenType != JsonTokenType.EndObject)
        {
            return false;
        }

        value = read.Value;
        return true;
    }

    private static bool TryReadFloat(ref Utf8JsonReader reader, out float value)
    {
        value = 0f;
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var number))
        {
            value = (float)number;
            return true;
        }

        return reader.TokenType == JsonTokenType.String
            && JsonStringText.Read(ref reader) is "NaN" or "Infinity" or "-Infinity"
            && float.TryParse(JsonStringText.Read(ref reader), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }
}
