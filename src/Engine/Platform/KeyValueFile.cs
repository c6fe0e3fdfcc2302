using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Bramble.Engine.Platform;

/// <summary>
/// The file form of the key-value store: one JSON object, keys in ordinal order, each value an object naming its kind,
/// <c>{"music": {"int": 1}, "Uid": {"string": "10023"}, "volume": {"float": 0.5}}</c>. Floats that JSON cannot hold
/// as numbers (NaN, infinities) are written as the texts "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class KeyValueFile
{
    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string StringTag = "string";

    /// <summary>Reads the entries; a file that is not a JSON object throws. A malformed entry is reported and skipped.</summary>
    public static Dictionary<string, StoredValue> Read(byte[] json, string filePath)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the file does not hold a JSON object");
        }

        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            if (TryReadValue(entry.Value, out var value))
            {
                values[entry.Name] = value;
            }
            else
            {
                Log.Warning($"Key-value store \"{filePath}\": the entry \"{entry.Name}\" is malformed and was dropped");
            }
        }

        return values;
    }

    public static byte[] Write(IReadOnlyDictionary<string, StoredValue> values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                WriteValue(writer, values[key]);
                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteValue(Utf8JsonWriter writer, StoredValue value)
    {
        switch (value.Kind)
        {
            case StoredKind.Int:
                writer.WriteNumber(IntTag, value.Int);
                break;
            case StoredKind.Float when float.IsFinite(value.Float):
                writer.WriteNumber(FloatTag, value.Float);
                break;
            case StoredKind.Float:
                writer.WriteString(FloatTag, value.Float.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                writer.WriteString(StringTag, value.Text);
                break;
        }
    }

    private static bool TryReadValue(JsonElement element, out StoredValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        using var properties = element.EnumerateObject();
        if (!properties.MoveNext())
        {
            return false;
        }

        var property = properties.Current;
        if (properties.MoveNext())
        {
            return false;
        }

        switch (property.Name)
        {
            case IntTag when property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var number):
                value = StoredValue.Of(number);
                return true;
            case FloatTag when TryReadFloat(property.Value, out var real):
                value = StoredValue.Of(real);
                return true;
            case StringTag when property.Value.ValueKind == JsonValueKind.String:
                value = StoredValue.Of(property.Value.GetString()!);
                return true;
            default:
                return false;
        }
    }

    private static bool TryReadFloat(JsonElement element, out float value)
    {
        value = 0f;
        if (element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out var number))
        {
            value = (float)number;
            return true;
        }

        return element.ValueKind == JsonValueKind.String
            && element.GetString() is "NaN" or "Infinity" or "-Infinity"
            && float.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }
}
