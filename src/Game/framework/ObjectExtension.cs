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
        foreach (var (key, element) in Members(obj))
        {
            map[key] = element.ValueKind switch
            {
                // Arms typed as object: JsonNode's implicit conversions would otherwise wrap every value.
                JsonValueKind.Number when element.TryGetInt64(out var whole) => (object?)whole,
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
        foreach (var (key, element) in Members(obj))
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

    private static IEnumerable<(string Key, JsonElement Value)> Members<T>(T? obj)
    {
        if (obj is null)
        {
            yield break;
        }

        using var document = JsonDocument.Parse(JsonSerializer.Serialize(obj, RecordOptions));
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            yield break;
        }

        foreach (var property in document.RootElement.EnumerateObject())
        {
            yield return (property.Name, property.Value.Clone());
        }
    }
}
