/*
 * Turns JSON text into trees of TemplateNode. Parse hands the text to ParseDocument, which picks
 * the roots, and ReadNode then descends through "children" until every node is built. A node with
 * a "template" key goes to ReadReference instead, which keeps it as a TemplateReference whose
 * changes come from ReadChange; the referenced template is not opened here, that is left to
 * TemplateExpander. The JsonDocument is disposed when ParseDocument returns, so the trees must be
 * complete by then and hold clones of any JSON they keep.
 */
using System.Numerics;
using System.Text.Json;

namespace Bramble.Engine.Templates;

/// <summary>Reads the JSON template format; see docs/engine.md for the format and an example.</summary>
internal static class TemplateParser
{
    /// <summary>
    /// MaxDepth is left at the library's default of 64, so deeper nesting throws JsonException
    /// before ReadNode can recurse into it.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    // Bounds of the transform values, far past any screen or board, so that a chain of them stays finite.
    private const float MaxCoordinate = 1e6f;
    /// <summary>
    /// Bounds each part of "scale".
    /// </summary>
    private const float MaxScale = 1e3f;
    /// <summary>
    /// Bounds anchors and pivot, which may therefore lie outside 0 to 1: an anchor of 1.5 passes.
    /// </summary>
    private const float MaxFraction = 1e3f;

    /// <summary>Either one root node, or an object with "roots" (a scene); anything else throws <see cref="FormatException"/> or <see cref="JsonException"/>.</summary>
    public static List<TemplateNode> Parse(string json)
    {
        // The readers below call GetBoolean, GetSingle and EnumerateArray without testing the kind
        // first, and rely on this catch: "active": 1 throws InvalidOperationException, which the
        // caller sees as FormatException. JsonException passes through unchanged.
        try
        {
            return ParseDocument(json);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // A value of the wrong JSON kind, or a text built in code that holds a lone surrogate.
            throw new FormatException(e.Message, e);
        }
    }

    /// <summary>
    /// Returns at least one node, or throws.
    /// </summary>
    private static List<TemplateNode> ParseDocument(string json)
    {
        using JsonDocument document = JsonDocument.Parse(json, Options);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("A template is a JSON object.");
        }

        // "roots" decides before anything else is looked at, so an object that also has a "name"
        // is still read as a scene.
        if (root.TryGetProperty("roots", out JsonElement roots))
        {
            // The spread reads all nodes at once. A lazy Select would run after the document is
            // disposed and throw.
            List<TemplateNode> nodes = [.. roots.EnumerateArray().Select(ReadNode)];
            return nodes.Count > 0 ? nodes : throw new FormatException("\"roots\" is empty.");
        }

        return [ReadNode(root)];
    }

    /// <summary>
    /// Reads one node and, through "children", the subtree below it. Keys it does not know are
    /// ignored, unlike in ReadChange.
    /// </summary>
    private static TemplateNode ReadNode(JsonElement node)
    {
        // Tested before "name", because a reference may leave its name out. The kind is checked
        // first since TryGetProperty throws on anything but an object.
        if (node.ValueKind == JsonValueKind.Object && node.TryGetProperty("template", out JsonElement target))
        {
            return ReadReference(node, target);
        }

        if (node.ValueKind != JsonValueKind.Object || !node.TryGetProperty("name", out JsonElement name) || name.ValueKind != JsonValueKind.String)
        {
            throw new FormatException("Every template node needs a \"name\".");
        }

        // The key alone makes a UI object: "rect": {} sets IsRect and leaves anchors, pivot and
        // size null.
        bool hasRect = node.TryGetProperty("rect", out JsonElement rect);
        if (hasRect && rect.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"\"rect\" of '{name.GetString()}' must be an object.");
        }

        // A missing transform key stays null, meaning the default is kept. The third argument of
        // Vector3Of is the z for two numbers: "pos": [3, 4] gives (3, 4, 0), while "scale": [2, 2]
        // gives (2, 2, 1), so z is not flattened.
        return new TemplateNode
        {
            Name = name.GetString()!,
            Active = !node.TryGetProperty("active", out JsonElement active) || active.GetBoolean(),
            IsRect = hasRect,
            Position = Vector3Of(node, "pos", 0f, MaxCoordinate),
            RotationZ = node.TryGetProperty("rotZ", out JsonElement rot) ? Bounded(rot.GetSingle(), MaxCoordinate, "rotZ") : null,
            Scale = Vector3Of(node, "scale", 1f, MaxScale),
            AnchorMin = hasRect ? Vector2Of(rect, "anchorMin", MaxFraction) : null,
            AnchorMax = hasRect ? Vector2Of(rect, "anchorMax", MaxFraction) : null,
            Pivot = hasRect ? Vector2Of(rect, "pivot", MaxFraction) : null,
            Size = hasRect ? Vector2Of(rect, "size", MaxCoordinate) : null,
            Components = node.TryGetProperty("components", out JsonElement components)
                ? [.. components.EnumerateArray().Select(ReadComponent)]
                : [],
            Children = node.TryGetProperty("children", out JsonElement children)
                ? [.. children.EnumerateArray().Select(ReadNode)]
                : [],
        };
    }

    // A reference node: the template it copies, the copy's name, changes to the copy's root and overrides below it.
    private static TemplateNode ReadReference(JsonElement node, JsonElement target)
    {
        // An empty path is refused here, before TemplateExpander would try to read it.
        if (target.ValueKind != JsonValueKind.String || target.GetString() is not { Length: > 0 } path)
        {
            throw new FormatException("\"template\" must be a template's path.");
        }

        // Stays null when the key is missing, which makes TemplateExpander name the copy after the
        // root plus "(Clone)". A JSON null is not a string and throws.
        string? name = null;
        if (node.TryGetProperty("name", out JsonElement nameValue))
        {
            name = nameValue.ValueKind == JsonValueKind.String ? nameValue.GetString() : throw new FormatException($"\"name\" of the copy of '{path}' must be a string.");
        }

        // The order of the list is kept because TemplateExpander applies the changes one after
        // another: a later override sees what earlier ones renamed, removed or added.
        var overrides = new List<TemplateChange>();
        if (node.TryGetProperty("overrides", out JsonElement list))
        {
            if (list.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException($"\"overrides\" of the copy of '{path}' must be an array.");
            }

            foreach (JsonElement entry in list.EnumerateArray())
            {
                // "path" may be "", which addresses the copy's root again, after the changes
                // written on the reference node itself.
                if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("path", out JsonElement at) || at.ValueKind != JsonValueKind.String)
                {
                    throw new FormatException($"Every override of the copy of '{path}' needs a \"path\".");
                }

                overrides.Add(ReadChange(entry, at.GetString()!, path, OverrideKeys));
            }
        }

        // The node's own keys are read as a change with the path "", the copy's root.
        TemplateChange root = ReadChange(node, "", path, ReferenceKeys);
        // Name is required, so the path fills it when none was given. The reference carries the
        // nullable name separately, and that is the one the copy is named by.
        return new TemplateNode { Name = name ?? path, Reference = new TemplateReference(path, name, root, overrides) };
    }

    /// <summary>
    /// Must stay above the two sets: static initialisers run in textual order, and spreading a null
    /// array would throw when the class is first used.
    /// </summary>
    private static readonly string[] ChangeKeys = ["active", "pos", "rotZ", "scale", "rect", "components", "children"];
    /// <summary>
    /// Has no "remove", so that key on a reference node is reported as unknown.
    /// </summary>
    private static readonly HashSet<string> ReferenceKeys = [.. ChangeKeys, "template", "name", "overrides"];
    private static readonly HashSet<string> OverrideKeys = [.. ChangeKeys, "path", "remove"];

    /// <summary>
    /// Shared by the reference node and its overrides, which differ in the keys they allow.
    /// </summary>
    private static TemplateChange ReadChange(JsonElement entry, string path, string target, HashSet<string> allowed)
    {
        // Checks every key before reading any, so that a misspelt one fails instead of silently
        // changing nothing. The comparison is case-sensitive: "Active" is refused.
        foreach (JsonProperty property in entry.EnumerateObject())
        {
            if (!allowed.Contains(property.Name))
            {
                throw new FormatException($"Override '{path}' of the copy of '{target}' has an unknown key \"{property.Name}\".");
            }
        }

        bool hasRect = entry.TryGetProperty("rect", out JsonElement rect);
        if (hasRect && rect.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"\"rect\" of override '{path}' must be an object.");
        }

        // "remove": false is the same as leaving the key out.
        bool remove = entry.TryGetProperty("remove", out JsonElement removeValue) && removeValue.GetBoolean();
        // TemplateExpander removes an object from its parent's children, and applies a change with
        // an empty path without looking at Remove, so such a removal has to be stopped here.
        if (remove && path.Length == 0)
        {
            throw new FormatException($"An override of the copy of '{target}' cannot remove the copy itself.");
        }

        // Null means "leave the object's value", so Active stays null when not given, where
        // ReadNode takes true. A vector is replaced whole: "pos": [3, 4] on an object at z 5 puts
        // it at z 0.
        return new TemplateChange
        {
            Path = path,
            Remove = remove,
            Active = entry.TryGetProperty("active", out JsonElement active) ? active.GetBoolean() : null,
            Position = Vector3Of(entry, "pos", 0f, MaxCoordinate),
            RotationZ = entry.TryGetProperty("rotZ", out JsonElement rot) ? Bounded(rot.GetSingle(), MaxCoordinate, "rotZ") : null,
            Scale = Vector3Of(entry, "scale", 1f, MaxScale),
            HasRect = hasRect,
            AnchorMin = hasRect ? Vector2Of(rect, "anchorMin", MaxFraction) : null,
            AnchorMax = hasRect ? Vector2Of(rect, "anchorMax", MaxFraction) : null,
            Pivot = hasRect ? Vector2Of(rect, "pivot", MaxFraction) : null,
            Size = hasRect ? Vector2Of(rect, "size", MaxCoordinate) : null,
            Components = entry.TryGetProperty("components", out JsonElement components) ? ReadComponentChanges(components, path) : [],
            Children = entry.TryGetProperty("children", out JsonElement children) ? [.. children.EnumerateArray().Select(ReadNode)] : [],
        };
    }

    // {"Image": {"sprite": "..."}, "Button": null}: by class name, as the template writes it.
    private static List<ComponentChange> ReadComponentChanges(JsonElement components, string path)
    {
        if (components.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"\"components\" of override '{path}' must be an object of changes by class name.");
        }

        var changes = new List<ComponentChange>();
        // A class name written twice gives two changes, applied in the order written.
        foreach (JsonProperty component in components.EnumerateObject())
        {
            // Null removes the component, whereas an empty object is a change that alters nothing.
            if (component.Value.ValueKind == JsonValueKind.Null)
            {
                changes.Add(new ComponentChange(component.Name, true, null, null, []));
                continue;
            }

            if (component.Value.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"The change of '{component.Name}' in override '{path}' must be an object or null.");
            }

            string? newType = null;
            bool? enabled = null;
            var fields = new List<KeyValuePair<string, JsonElement?>>();
            // "type" and "enabled" are taken by the format; any other key is a field.
            foreach (JsonProperty field in component.Value.EnumerateObject())
            {
                switch (field.Name)
                {
                    case "type":
                        newType = field.Value.ValueKind == JsonValueKind.String ? field.Value.GetString() : throw new FormatException($"\"type\" of '{component.Name}' in override '{path}' must be a class name.");
                        break;
                    case "enabled":
                        enabled = field.Value.GetBoolean();
                        break;
                    default:
                        // JSON null becomes a C# null, which tells TemplateExpander to drop the
                        // field. Other values are cloned because they outlive the document.
                        fields.Add(new(field.Name, field.Value.ValueKind == JsonValueKind.Null ? null : field.Value.Clone()));
                        break;
                }
            }

            changes.Add(new ComponentChange(component.Name, false, newType, enabled, fields));
        }

        return changes;
    }

    /// <summary>
    /// Reads a component of a plain node. Here a null field is kept as a JSON null, unlike in
    /// ReadComponentChanges, where it drops the field.
    /// </summary>
    private static TemplateComponent ReadComponent(JsonElement component)
    {
        if (component.ValueKind != JsonValueKind.Object || !component.TryGetProperty("type", out JsonElement type) || type.ValueKind != JsonValueKind.String)
        {
            throw new FormatException("Every template component needs a \"type\".");
        }

        var fields = new List<KeyValuePair<string, JsonElement>>();
        bool enabled = true;
        foreach (JsonProperty property in component.EnumerateObject())
        {
            switch (property.Name)
            {
                // Already read above; the case keeps it out of the fields.
                case "type":
                    break;
                case "enabled":
                    enabled = property.Value.GetBoolean();
                    break;
                default:
                    fields.Add(new(property.Name, property.Value.Clone()));
                    break;
            }
        }

        return new TemplateComponent { TypeName = type.GetString()!, Enabled = enabled, Fields = fields };
    }

    /// <summary>
    /// Returns the value unchanged when it is within the limit, both ends included: with a limit of
    /// 1000, -1000 passes and 1001 throws. The key only serves the message.
    /// </summary>
    private static float Bounded(float value, float limit, string key) =>
        float.IsFinite(value) && Math.Abs(value) <= limit
            ? value
            : throw new FormatException($"\"{key}\" must lie within ±{limit}.");

    /// <summary>
    /// Null when the key is missing. One number fills all three parts, so "scale": 2 gives (2, 2,
    /// 2); two numbers take missingZ as z.
    /// </summary>
    private static Vector3? Vector3Of(JsonElement node, string key, float missingZ, float limit)
    {
        if (!node.TryGetProperty(key, out JsonElement value))
        {
            return null;
        }

        if (value.ValueKind == JsonValueKind.Number)
        {
            return new Vector3(Bounded(value.GetSingle(), limit, key));
        }

        // TryReadVector also accepts four numbers, so the count has to be checked here.
        return TemplateValues.TryReadVector(value, out Vector4 v, out int count) && count is 2 or 3
            ? new Vector3(Bounded(v.X, limit, key), Bounded(v.Y, limit, key), count == 3 ? Bounded(v.Z, limit, key) : missingZ)
            : throw new FormatException($"\"{key}\" must be [x, y] or [x, y, z].");
    }

    /// <summary>
    /// Needs exactly two numbers; a single number is not spread over both parts as in Vector3Of.
    /// </summary>
    private static Vector2? Vector2Of(JsonElement rect, string key, float limit)
    {
        if (!rect.TryGetProperty(key, out JsonElement value))
        {
            return null;
        }

        return TemplateValues.TryReadVector(value, out Vector4 v, out int count) && count == 2
            ? new Vector2(Bounded(v.X, limit, key), Bounded(v.Y, limit, key))
            : throw new FormatException($"\"{key}\" must be [x, y].");
    }
}
