using System.Text.Json;

namespace Bramble.Game.Tests.Support;

/// <summary>The game's templates as written (scenes and prefabs), and the components each of their nodes holds.</summary>
public static class GameTemplates
{
    /// <summary>Every template file, by its path under the resources folder, in path order.</summary>
    public static IEnumerable<(string Path, JsonElement Root)> All()
    {
        string root = GameTestHost.GameResourcesRoot;
        foreach (string file in new[] { "Prefabs", "Scenes" }
                     .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(root, folder), "*.json", SearchOption.AllDirectories))
                     .Order(StringComparer.Ordinal))
        {
            using JsonDocument template = JsonDocument.Parse(File.ReadAllText(file));
            yield return (Path.GetRelativePath(root, file).Replace('\\', '/'), template.RootElement.Clone());
        }
    }

    /// <summary>
    /// Each component of the tree under <paramref name="node"/> with its node's path, the ones written out and the
    /// changes a copy of another template makes (read as a component of the class they change).
    /// </summary>
    public static IEnumerable<(string Node, JsonElement Component)> Components(JsonElement node, string parent = "")
    {
        if (node.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in node.EnumerateArray())
            {
                foreach (var found in Components(item, parent))
                {
                    yield return found;
                }
            }

            yield break;
        }

        if (node.ValueKind != JsonValueKind.Object)
        {
            yield break;
        }

        string name = node.TryGetProperty("name", out JsonElement named) ? named.GetString()!
            : node.TryGetProperty("path", out JsonElement path) ? path.GetString()! : string.Empty;
        string here = parent + "/" + name;
        if (node.TryGetProperty("components", out JsonElement components))
        {
            foreach (JsonElement component in Listed(components))
            {
                yield return (here, component);
            }
        }

        foreach (string key in new[] { "children", "overrides", "roots" })
        {
            if (node.TryGetProperty(key, out JsonElement children))
            {
                foreach (var found in Components(children, here))
                {
                    yield return found;
                }
            }
        }
    }

    /// <summary>The string field of a component of the given class, or null.</summary>
    public static string? Field(JsonElement component, string type, string field) =>
        component.TryGetProperty("type", out JsonElement kind) && kind.ValueKind == JsonValueKind.String && kind.GetString() == type
        && component.TryGetProperty(field, out JsonElement value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;

    private static IEnumerable<JsonElement> Listed(JsonElement components)
    {
        if (components.ValueKind == JsonValueKind.Array)
        {
            return components.EnumerateArray();
        }

        return components.ValueKind == JsonValueKind.Object
            ? components.EnumerateObject().Where(change => change.Value.ValueKind == JsonValueKind.Object)
                .Select(change => Typed(change.Name, change.Value))
            : [];
    }

    private static JsonElement Typed(string type, JsonElement change)
    {
        var fields = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(change.GetRawText())!;
        fields.TryAdd("type", JsonSerializer.SerializeToElement(type));
        return JsonSerializer.SerializeToElement(fields);
    }
}
