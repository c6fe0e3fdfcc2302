using System.Buffers;
using System.Text.Json;

namespace Bramble.Engine.Templates;

/// <summary>
/// Replaces every reference node of a template by the copy it stands for, so that what is built holds only plain
/// nodes. The copy is the referenced template with its own references replaced first, its root named by the reference
/// (else "Name(Clone)", as a copy made in code), and the reference's changes applied in order. Object references inside
/// the copy ({"ref": "Bg/CloseBtn"}) are paths from the copy's root; they are given the copy's place in the outer
/// template, so the expanded template reads exactly as one written out by hand.
/// <para>
/// A cycle, a missing template, a chain deeper than <see cref="MaxDepth"/>, a copy of more than
/// <see cref="MaxObjects"/> objects and a change naming nothing are <see cref="FormatException"/>s. Every copy is
/// checked as it is made, so the work stays within the inputs' size times the object limit and the depth.
/// </para>
/// </summary>
internal sealed class TemplateExpander
{
    /// <summary>How many references may stand inside one another.</summary>
    public const int MaxDepth = 16;

    /// <summary>The most objects one copy may hold.</summary>
    public const int MaxObjects = 100_000;

    private readonly Func<string, string?> _read;
    private readonly List<string> _chain = [];
    private int _depth;

    private TemplateExpander(Func<string, string?> read, string? self)
    {
        _read = read;
        if (self is not null)
        {
            _chain.Add(self);
        }
    }

    /// <summary>
    /// The roots with every reference replaced. <paramref name="read"/> gives the JSON of a template by its path, or
    /// null when there is none; <paramref name="self"/> is the path of the template being read, when it has one.
    /// </summary>
    public static List<TemplateNode> Expand(List<TemplateNode> roots, Func<string, string?> read, string? self)
    {
        if (!roots.Any(r => r.Reference is not null || HasReferences(r)))
        {
            return roots;
        }

        var expander = new TemplateExpander(read, self);
        return [.. roots.Select(root => expander.Place(root, null))];
    }

    // The node, placed below the object at path parent (null: it is the root that object references start from).
    private TemplateNode Place(TemplateNode node, string? parent)
    {
        if (node.Reference is { } reference)
        {
            TemplateNode copy = Copy(reference);
            return parent is null ? copy : Prefixed(copy, Join(parent, copy.Name));
        }

        if (!HasReferences(node))
        {
            return node;
        }

        string at = parent is null ? "" : Join(parent, node.Name);
        return node with { Children = [.. node.Children.Select(child => Place(child, at))] };
    }

    private TemplateNode Copy(TemplateReference reference)
    {
        TemplateNode root = Target(reference.Target);
        TemplateNode copy = Apply(root with { Name = reference.Name ?? root.Name + "(Clone)" }, reference.Root, reference.Target);
        foreach (TemplateChange change in reference.Overrides)
        {
            copy = change.Path.Length == 0
                ? Apply(copy, change, reference.Target)
                : Edit(copy, change.Path.Split('/'), 0, change, reference.Target)!;
        }

        return copy.CountNodes() <= MaxObjects
            ? copy
            : throw new FormatException($"The copy of '{reference.Target}' holds more than {MaxObjects} objects.");
    }

    // The referenced template's root, its own references replaced.
    private TemplateNode Target(string path)
    {
        if (_chain.Contains(path, StringComparer.Ordinal))
        {
            throw new FormatException($"Templates refer to each other in a cycle: {string.Join(" > ", _chain.SkipWhile(p => p != path))} > {path}.");
        }

        if (_depth >= MaxDepth)
        {
            throw new FormatException($"Template references nest deeper than {MaxDepth}: {string.Join(" > ", _chain)} > {path}.");
        }

        string json = _read(path) ?? throw new FormatException($"The referenced template '{path}' is missing.");
        List<TemplateNode> roots = TemplateParser.Parse(json);
        if (roots.Count != 1)
        {
            throw new FormatException($"The referenced template '{path}' holds {roots.Count} roots; a reference copies a template of one.");
        }

        _chain.Add(path);
        _depth++;
        TemplateNode expanded = Place(roots[0], null);
        _depth--;
        _chain.RemoveAt(_chain.Count - 1);
        return expanded;
    }

    // The node with the object at path[index..] changed or removed; a path that names nothing is an error.
    private TemplateNode? Edit(TemplateNode node, string[] path, int index, TemplateChange change, string target)
    {
        if (index == path.Length)
        {
            return change.Remove ? null : Apply(node, change, target);
        }

        for (int i = 0; i < node.Children.Count; i++)
        {
            if (node.Children[i].Name == path[index])
            {
                TemplateNode? edited = Edit(node.Children[i], path, index + 1, change, target);
                var children = node.Children.ToList();
                if (edited is null)
                {
                    children.RemoveAt(i);
                }
                else
                {
                    children[i] = edited;
                }

                return node with { Children = children };
            }
        }

        throw new FormatException($"Override '{change.Path}' of the copy of '{target}' names no object.");
    }

    private TemplateNode Apply(TemplateNode node, TemplateChange change, string target) => node with
    {
        Active = change.Active ?? node.Active,
        IsRect = node.IsRect || change.HasRect,
        Position = change.Position ?? node.Position,
        RotationZ = change.RotationZ ?? node.RotationZ,
        Scale = change.Scale ?? node.Scale,
        AnchorMin = change.AnchorMin ?? node.AnchorMin,
        AnchorMax = change.AnchorMax ?? node.AnchorMax,
        Pivot = change.Pivot ?? node.Pivot,
        Size = change.Size ?? node.Size,
        Components = change.Components.Count == 0 ? node.Components : ChangeComponents(node.Components, change, target),
        Children = change.Children.Count == 0 ? node.Children : [.. node.Children, .. change.Children.Select(child => Place(child, change.Path))],
    };

    private static List<TemplateComponent> ChangeComponents(IReadOnlyList<TemplateComponent> components, TemplateChange change, string target)
    {
        var result = components.ToList();
        foreach (ComponentChange componentChange in change.Components)
        {
            int index = result.FindIndex(c => c.TypeName == componentChange.TypeName);
            if (index < 0)
            {
                throw new FormatException($"Override '{change.Path}' of the copy of '{target}' names the component '{componentChange.TypeName}', which the object does not have.");
            }

            if (componentChange.Remove)
            {
                result.RemoveAt(index);
                continue;
            }

            TemplateComponent old = result[index];
            var fields = old.Fields.ToList();
            foreach ((string key, JsonElement? value) in componentChange.Fields)
            {
                int at = fields.FindIndex(f => string.Equals(f.Key, key, StringComparison.OrdinalIgnoreCase));
                if (at >= 0)
                {
                    fields.RemoveAt(at);
                }

                if (value is { } given)
                {
                    fields.Insert(at >= 0 ? at : fields.Count, new(key, given));
                }
            }

            result[index] = old with
            {
                TypeName = componentChange.NewTypeName ?? old.TypeName,
                Enabled = componentChange.Enabled ?? old.Enabled,
                Fields = fields,
            };
        }

        return result;
    }

    private static bool HasReferences(TemplateNode node)
    {
        foreach (TemplateNode child in node.Children)
        {
            if (child.Reference is not null || HasReferences(child))
            {
                return true;
            }
        }

        return false;
    }

    private static string Join(string at, string name) => at.Length == 0 ? name : at + "/" + name;

    // The copy placed at a path of the outer template: its object references gain that path in front.
    private static TemplateNode Prefixed(TemplateNode node, string at) => node with
    {
        Components = [.. node.Components.Select(c => c with { Fields = [.. c.Fields.Select(f => new KeyValuePair<string, JsonElement>(f.Key, Prefixed(f.Value, at)))] })],
        Children = [.. node.Children.Select(c => Prefixed(c, at))],
    };

    private static JsonElement Prefixed(JsonElement value, string at)
    {
        if (!HoldsReference(value))
        {
            return value;
        }

        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            WritePrefixed(writer, value, at);
        }

        using JsonDocument document = JsonDocument.Parse(buffer.WrittenMemory);
        return document.RootElement.Clone();
    }

    // Where the template reader looks for references: the value itself, or inside arrays of them.
    private static bool HoldsReference(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => value.TryGetProperty("ref", out JsonElement path) && path.ValueKind == JsonValueKind.String,
        JsonValueKind.Array => value.EnumerateArray().Any(HoldsReference),
        _ => false,
    };

    private static void WritePrefixed(Utf8JsonWriter writer, JsonElement value, string at)
    {
        if (value.ValueKind == JsonValueKind.Array)
        {
            writer.WriteStartArray();
            foreach (JsonElement item in value.EnumerateArray())
            {
                WritePrefixed(writer, item, at);
            }

            writer.WriteEndArray();
            return;
        }

        if (!HoldsReference(value))
        {
            value.WriteTo(writer);
            return;
        }

        writer.WriteStartObject();
        foreach (JsonProperty property in value.EnumerateObject())
        {
            if (property.Name == "ref")
            {
                writer.WriteString("ref", property.Value.GetString() is { Length: > 0 } path ? at + "/" + path : at);
            }
            else
            {
                property.WriteTo(writer);
            }
        }

        writer.WriteEndObject();
    }
}
