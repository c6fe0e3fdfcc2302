using System.Numerics;
using System.Text.Json;

namespace Bramble.Engine.Templates;

/// <summary>One object of a template: only the values that differ from a new object's defaults are set.</summary>
public sealed record TemplateNode
{
    public required string Name { get; init; }

    public bool Active { get; init; } = true;

    /// <summary>The object is a UI object with a <see cref="RectTransform"/>.</summary>
    public bool IsRect { get; init; }

    /// <summary>Local position, or the anchored position (with z) of a UI object.</summary>
    public Vector3? Position { get; init; }

    public float? RotationZ { get; init; }

    public Vector3? Scale { get; init; }

    public Vector2? AnchorMin { get; init; }

    public Vector2? AnchorMax { get; init; }

    public Vector2? Pivot { get; init; }

    /// <summary>The size delta of a UI object.</summary>
    public Vector2? Size { get; init; }

    public IReadOnlyList<TemplateComponent> Components { get; init; } = [];

    public IReadOnlyList<TemplateNode> Children { get; init; } = [];

    /// <summary>Set while the node names another template; loading replaces it by the copy it stands for.</summary>
    internal TemplateReference? Reference { get; init; }

    /// <summary>Number of objects in this subtree, itself included.</summary>
    public int CountNodes()
    {
        int count = 1;
        foreach (TemplateNode child in Children)
        {
            count += child.CountNodes();
        }

        return count;
    }
}

/// <summary>A component of a template node: its class name, enabled flag and field values by member name.</summary>
public sealed record TemplateComponent
{
    public required string TypeName { get; init; }

    public bool Enabled { get; init; } = true;

    public IReadOnlyList<KeyValuePair<string, JsonElement>> Fields { get; init; } = [];
}
