namespace Bramble.Engine.Templates;

/// <summary>
/// Copies a live object tree: names, active flags, transforms, components and the values of their public members.
/// It copies what a template can carry (plain values, strings, resources, references to objects and components);
/// a reference into the copied tree is pointed at its copy, one outside it is kept. Other reference types are
/// left at the new component's own value, so copies never share a list or a dictionary.
/// </summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameObject original, Transform? parent)
    {
        EngineCore engine = original.Engine;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        GameObject root;
        using (engine.SuspendLifecycle())
        {
            root = CopyNode(engine, original, parent, map, pairs);
            root.Name = original.Name + "(Clone)";
            foreach ((Component source, Component copy) in pairs)
            {
                CopyMembers(engine, source, copy, map);
            }
        }

        engine.ActivateTree(root);
        return root;
    }

    private static GameObject CopyNode(
        EngineCore engine,
        GameObject source,
        Transform? parent,
        Dictionary<object, object> map,
        List<(Component, Component)> pairs)
    {
        var copy = new GameObject(engine, source.Name, source.Transform is RectTransform, parent);
        copy.SetActive(source.ActiveSelf);
        copy.Transform.CopyLocalValuesFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (Component component in source.Components)
        {
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            Component added = copy.AddComponent(component.GetType());
            if (component is Behaviour behaviour)
            {
                ((Behaviour)added).Enabled = behaviour.Enabled;
            }

            map[component] = added;
            pairs.Add((component, added));
        }

        foreach (Transform child in source.Transform.Children)
        {
            if (!child.GameObject.IsDestroyed)
            {
                CopyNode(engine, child.GameObject, copy.Transform, map, pairs);
            }
        }

        return copy;
    }

    private static void CopyMembers(EngineCore engine, Component source, Component copy, Dictionary<object, object> map)
    {
        foreach (MemberSlot slot in ComponentMembers.All(source.GetType()))
        {
            try
            {
                CopyMember(engine, slot, source, copy, map);
            }
            catch (System.Reflection.TargetInvocationException ex)
            {
                Log.Warning($"Copy of '{source.Name}': {slot.Name} not copied: {ex.InnerException?.Message}");
            }
        }
    }

    private static void CopyMember(EngineCore engine, MemberSlot slot, Component source, Component copy, Dictionary<object, object> map)
    {
        object? value = slot.Get(source);
        if (value is null)
        {
            if (!slot.Type.IsValueType)
            {
                slot.Set(copy, null);
            }

            return;
        }

        if (map.TryGetValue(value, out object? mapped))
        {
            slot.Set(copy, mapped);
        }
        else if (slot.Type.IsValueType || value is string or GameObject or Component || engine.Resources.IsRegistered(value.GetType()))
        {
            slot.Set(copy, value);
        }
    }
}
