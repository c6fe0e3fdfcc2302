using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bramble.Game.Framework;

/// <summary>Records as key-value maps under their JSON keys: socket bodies, request bodies, query parameters.</summary>
public static class ObjectExtension
{
    private static readonly JsonSerializerOptions RecordOptions = new() { IncludeFields = true };

    /// <summary>Integers come back as 64-bit integers, reals as doubles, nested records and lists as JSON trees.</summary>
    public static Dictionary<string, object?> ModelToDic<T>(this T? obj)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, element, declared) in Members(obj))
        {
            map[key] = element.ValueKind switch
            {
                // Arms typed as object: JsonNode's implicit conversions would otherwise wrap every value.
                // A real member keeps its type even when its value is whole: 2.0 is written as 2.
                JsonValueKind.Number when !IsReal(declared) && element.TryGetInt64(out var whole) => (object?)whole,
                JsonValueKind.Number => element.GetDouble(),
                JsonValueKind.String => element.GetString(),
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.Null => null,
                _ => JsonNode.Parse(element.GetRawText()),
            };
        }

        return map;
    }

    /// <summary>The same map with every value as text: texts as they are, other values as their JSON.</summary>
    public static Dictionary<string, string?> ModelToStrDic<T>(this T? obj)
    {
        var map = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var (key, element, _) in Members(obj))
        {
            map[key] = element.ValueKind switch
            {
                JsonValueKind.String => element.GetString(),
                JsonValueKind.Null => null,
                _ => element.GetRawText(),
            };
        }

        return map;
    }

    private static IEnumerable<(string Key, JsonElement Value, Type? Declared)> Members(object? obj)
    {
        if (obj is null)
        {
            yield break;
        }

        var type = obj.GetType();
        using var document = JsonDocument.Parse(JsonSerializer.Serialize(obj, type, RecordOptions));
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            yield break;
        }

        var declared = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var member in RecordOptions.GetTypeInfo(type).Properties)
        {
            declared[member.Name] = member.PropertyType;
        }

        foreach (var property in document.RootElement.EnumerateObject())
        {
            yield return (property.Name, property.Value.Clone(), declared.GetValueOrDefault(property.Name));
        }
    }

    private static bool IsReal(Type? type)
    {
        var underlying = type is null ? null : Nullable.GetUnderlyingType(type) ?? type;
        return underlying == typeof(float) || underlying == typeof(double) || underlying == typeof(decimal);
    }
}
