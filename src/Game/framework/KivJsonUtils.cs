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
            Log.Info("KivJsonUtils json:" + wrapped);
        }

        return wrapped["{\"data\":".Length..^1];
    }

    internal static T? Read<T>(string json, bool log)
    {
        if (!IsListType(typeof(T)))
        {
            return JsonSerializer.Deserialize<T>(json, FieldOptions);
        }

        var wrapped = "{\"data\":{data}}".Replace("{data}", json, StringComparison.Ordinal);
        if (log)
        {
            Log.Info("KivJsonUtils json:" + wrapped);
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
