using System.Text.Json;
using System.Text.Json.Serialization;
using Bramble.Engine;

namespace Bramble.Game.Framework;

/// <summary>
/// Compact JSON of a record's public fields and properties (per-member keys, nulls left out). A list is
/// written and read as the member "data" of a wrapper, so the stored text is the bare array.
/// </summary>
public static class KivJsonUtils
{
    internal static readonly JsonSerializerOptions FieldOptions = new()
    {
        IncludeFields = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public static string ToJson<T>(T? obj) => Write(obj, log: true);

    public static T? FromJson<T>(string json) => Read<T>(json, log: true);

    internal static string Write<T>(T? obj, bool log)
    {
        if (obj is null)
        {
            return "null";
        }

        if (!IsListType(typeof(T)))
        {
            return JsonSerializer.Serialize(obj, FieldOptions);
        }

        var wrapped = JsonSerializer.Serialize(new Pack<T> { data = obj }, FieldOptions);
        if (log)
        {
            Log.Debug("KivJsonUtils json:" + wrapped);
        }

        return wrapped["{\"data\":".Length..^1];
    }

    /// <summary>
    /// Reads the text; a text that is not JSON of the type, or for a list not one JSON array (or null), fails with a
    /// <see cref="JsonException"/>, as does a text holding a lone surrogate, which the library refuses with another error.
    /// </summary>
    internal static T? Read<T>(string json, bool log)
    {
        try
        {
            return IsListType(typeof(T)) ? ReadList<T>(json, log) : JsonSerializer.Deserialize<T>(json, FieldOptions);
        }
        catch (ArgumentException e) when (e is not ArgumentNullException)
        {
            throw new JsonException(e.Message, e);
        }
    }

    private static T? ReadList<T>(string json, bool log)
    {
        // Checked alone first: pasted into the wrapper, a text such as [1],"data":[2] would replace the list it follows.
        using (var document = JsonDocument.Parse(json))
        {
            if (document.RootElement.ValueKind is not (JsonValueKind.Array or JsonValueKind.Null))
            {
                throw new JsonException("The text is not one JSON array.");
            }
        }

        var wrapped = "{\"data\":{data}}".Replace("{data}", json, StringComparison.Ordinal);
        if (log)
        {
            Log.Debug("KivJsonUtils json:" + wrapped);
        }

        return JsonSerializer.Deserialize<Pack<T>>(wrapped, FieldOptions) is { } pack ? pack.data : default;
    }

    private static bool IsListType(Type type) =>
        type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>));

    /// <summary>Holds a list as the member "data" of an object.</summary>
    public sealed class Pack<T>
    {
        public T? data;
    }
}
