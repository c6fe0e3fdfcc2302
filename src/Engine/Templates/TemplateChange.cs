using System.Numerics;
using System.Text.Json;

namespace Bramble.Engine.Templates;

/// <summary>
/// What a reference changes on one object of its copy, found by its path from the copy's root ("" is the root): the
/// values given replace the object's, "rect" keys one by one, components by class name, and new children follow the
/// object's own. <see cref="Remove"/> leaves the object out.
/// </summary>
internal sealed record TemplateChange
{
    public required string Path { get; init; }

    public bool Remove { get; init; }

    public bool? Active { get; init; }

    public Vector3? Position { get; init; }

    public float? RotationZ { get; init; }

    public Vector3? Scale { get; init; }

    public bool HasRect { get; init; }

    public Vector2? AnchorMin { get; init; }

    public Vector2? AnchorMax { get; init; }

    public Vector2? Pivot { get; init; }

    public Vector2? Size { get; init; }

    public IReadOnlyList<ComponentChange> Components { get; init; } = [];

    public IReadOnlyList<TemplateNode> Children { get; init; } = [];
}

/// <summary>
/// The change to the first component of class <see cref="TypeName"/> (as the template writes it): removed, or given a
/// new class (keeping its fields), an enabled flag and field values; a field given as null goes back to the class's own
/// value.
/// </summary>
internal sealed record ComponentChange(string TypeName, bool Remove, string? NewTypeName, bool? Enabled, IReadOnlyList<KeyValuePair<string, JsonElement?>> Fields);
