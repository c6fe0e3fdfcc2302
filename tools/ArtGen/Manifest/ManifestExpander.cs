using System.Text.Json.Nodes;

namespace Bramble.ArtGen.Manifest;

/// <summary>
/// Expands manifest entries that name value sets in "forEach": one copy per combination of the sets' rows
/// (their cross product), with every "{key}" inside the copy's texts replaced by that row's value. A text that is
/// nothing but one "{key}" takes the row's value with its JSON type, so numbers and flags can vary by row too; a
/// field that is nothing but a key the row lacks is left out.
/// </summary>
internal static class ManifestExpander
{
    public static List<JsonObject> Expand(JsonArray entries, JsonObject? sets)
    {
        var result = new List<JsonObject>();
        foreach (var node in entries)
        {
            if (node is not JsonObject entry)
            {
                throw new FormatException("every manifest entry must be a JSON object");
            }

            foreach (var row in Rows(entry, sets))
            {
                var copy = (JsonObject)Substitute(entry, row)!;
                copy.Remove("forEach");
                result.Add(copy);
            }
        }

        return result;
    }

    private static List<Dictionary<string, JsonNode?>> Rows(JsonObject entry, JsonObject? sets)
    {
        var rows = new List<Dictionary<string, JsonNode?>> { new(StringComparer.Ordinal) };
        if (entry["forEach"] is not JsonArray names)
        {
            return rows;
        }

        foreach (var nameNode in names)
        {
            var name = nameNode?.GetValue<string>() ?? "";
            if (sets?[name] is not JsonArray set)
            {
                throw new FormatException($"unknown value set '{name}'");
            }

            var next = new List<Dictionary<string, JsonNode?>>();
            foreach (var row in rows)
            {
                foreach (var item in set)
                {
                    if (item is not JsonObject values)
                    {
                        throw new FormatException($"the rows of set '{name}' must be JSON objects");
                    }

                    var combined = new Dictionary<string, JsonNode?>(row, StringComparer.Ordinal);
                    foreach (var (key, value) in values)
                    {
                        combined[key] = value;
                    }

                    next.Add(combined);
                }
            }

            rows = next;
        }

        return rows;
    }

    private static JsonNode? Substitute(JsonNode? node, Dictionary<string, JsonNode?> row) => node switch
    {
        JsonObject obj => new JsonObject(obj.Where(p => !Unfilled(p.Value, row)).Select(p =>
            KeyValuePair.Create(Replace(p.Key, row), Substitute(p.Value, row)))),
        JsonArray array => new JsonArray([.. array.Select(item => Substitute(item, row))]),
        JsonValue value when value.TryGetValue<string>(out var text) => Whole(text, row) ?? JsonValue.Create(Replace(text, row)),
        null => null,
        _ => node.DeepClone(),
    };

    // A field that is nothing but a key its row does not have is left out, so the field's default applies: rows of
    // a set may leave optional values out, and older rows keep working when an entry learns a new one.
    private static bool Unfilled(JsonNode? value, Dictionary<string, JsonNode?> row) =>
        row.Count > 0 && value is JsonValue v && v.TryGetValue<string>(out var text)
        && text.Length > 2 && text[0] == '{' && text[^1] == '}' && !text.AsSpan(1, text.Length - 2).ContainsAny('{', '}')
        && !row.ContainsKey(text[1..^1]);

    private static JsonNode? Whole(string text, Dictionary<string, JsonNode?> row) =>
        text.Length > 2 && text[0] == '{' && text[^1] == '}' && row.TryGetValue(text[1..^1], out var value)
            ? value?.DeepClone()
            : null;

    private static string Replace(string text, Dictionary<string, JsonNode?> row)
    {
        if (row.Count == 0 || !text.Contains('{', StringComparison.Ordinal))
        {
            return text;
        }

        foreach (var (key, value) in row)
        {
            text = text.Replace("{" + key + "}", Text(value), StringComparison.Ordinal);
        }

        return text;
    }

    private static string Text(JsonNode? value) =>
        value is JsonValue v && v.TryGetValue<string>(out var text) ? text : value?.ToJsonString() ?? "";
}
