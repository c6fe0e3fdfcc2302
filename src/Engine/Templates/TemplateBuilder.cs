/*
 * Turns a parsed template node into live objects in two passes. BuildNode walks the nodes depth
 * first, creating objects and components and queuing each component with its template source in
 * one shared list; Build then makes a scope over the finished root and runs Apply on that list.
 * Both callers in Template hold the engine's lifecycle suspended around Build and activate the
 * tree afterwards, so fields are set before that activation. An unknown component, an unknown
 * field or an unfit value is logged and skipped, and the rest is still built.
 */
using System.Text.Json;

namespace Bramble.Engine.Templates;

/// <summary>Builds the objects of one template root, then sets component fields once every node exists.</summary>
internal static class TemplateBuilder
{
    public static GameObject Build(EngineCore engine, TemplateNode node, Transform? parent)
    {
        var fields = new List<(Component Component, TemplateComponent Source)>();
        GameObject root = BuildNode(engine, node, parent, fields);
        var scope = new TemplateScope(engine, root);
        foreach ((Component component, TemplateComponent source) in fields)
        {
            Apply(component, source, scope);
        }

        return root;
    }

    private static GameObject BuildNode(EngineCore engine, TemplateNode node, Transform? parent, List<(Component, TemplateComponent)> fields)
    {
        var go = new GameObject(engine, node.Name, node.IsRect, parent);
        go.SetActive(node.Active);
        Transform t = go.Transform;
        if (t is RectTransform rect)
        {
            // A layout value the template omits keeps what the new RectTransform already has.
            rect.AnchorMin = node.AnchorMin ?? rect.AnchorMin;
            rect.AnchorMax = node.AnchorMax ?? rect.AnchorMax;
            rect.Pivot = node.Pivot ?? rect.Pivot;
            rect.SizeDelta = node.Size ?? rect.SizeDelta;
            if (node.Position is { } anchored)
            {
                rect.AnchoredPosition = new(anchored.X, anchored.Y);
                // Only Z is replaced, after the anchored position is set: a position of (10, -20,
                // 5) gives AnchoredPosition (10, -20) and LocalPosition.Z 5.
                rect.LocalPosition = rect.LocalPosition with { Z = anchored.Z };
            }
        }
        else if (node.Position is { } position)
        {
            t.LocalPosition = position;
        }

        // An omitted rotation becomes 0, whereas an omitted scale keeps the transform's own.
        t.LocalRotationZ = node.RotationZ ?? 0f;
        t.LocalScale = node.Scale ?? t.LocalScale;
        foreach (TemplateComponent source in node.Components)
        {
            Type? type = engine.Components.Resolve(source.TypeName);
            if (type is null)
            {
                Log.Warning($"Template object '{node.Name}': unknown component '{source.TypeName}' skipped.");
                // Nothing is queued for it, so its fields are passed over as well, while the
                // node's other components and children are still built.
                continue;
            }

            Component component = go.AddComponent(type);
            if (component is Behaviour behaviour)
            {
                behaviour.Enabled = source.Enabled;
            }

            fields.Add((component, source));
        }

        foreach (TemplateNode child in node.Children)
        {
            // The result can be dropped because the child is attached through the parent passed
            // in.
            BuildNode(engine, child, go.Transform, fields);
        }

        return go;
    }

    // Numbers out of range of their type make the JSON reader throw; they count as values that do not fit.
    private static bool TryConvert(JsonElement json, Type type, TemplateScope scope, out object? value)
    {
        try
        {
            return TemplateValues.TryConvert(json, type, scope, out value);
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException)
        {
            // False makes Apply warn and leave the member at the component's own value.
            value = null;
            return false;
        }
    }

    private static void Apply(Component component, TemplateComponent source, TemplateScope scope)
    {
        Type type = component.GetType();
        foreach (KeyValuePair<string, JsonElement> field in source.Fields)
        {
            MemberSlot? slot = ComponentMembers.Find(type, field.Key);
            if (slot is null)
            {
                Log.Warning($"Template object '{component.Name}': {type.Name} has no field '{field.Key}'.");
                continue;
            }

            if (!TryConvert(field.Value, slot.Type, scope, out object? value))
            {
                Log.Warning($"Template object '{component.Name}': {type.Name}.{slot.Name} cannot take {field.Value.GetRawText()}.");
                continue;
            }

            try
            {
                slot.Set(component, value);
            }
            catch (Exception ex) when (ex is ArgumentException or System.Reflection.TargetInvocationException)
            {
                // A throwing property setter arrives wrapped, so the inner message is the useful
                // one; a type mismatch raised by reflection usually has no inner exception.
                Log.Warning($"Template object '{component.Name}': {type.Name}.{slot.Name} refused the value: {ex.InnerException?.Message ?? ex.Message}");
            }
        }
    }
}
