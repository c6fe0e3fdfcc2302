namespace Bramble.Engine.Templates;

/// <summary>
/// Copies a live object tree: names, active flags, transforms, components and the values of their public members.
/// It copies what a template can carry (plain values, strings, resources, references to objects and components, and
/// arrays and lists of them); a reference into the copied tree is pointed at its copy, one outside it is kept. Other
/// reference types are left at the new component's own value, so copies never share a list or a dictionary.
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
        if (value is null && slot.Type.IsValueType)
        {
            return;
        }

        if (TryCopyValue(engine, value, map, out object? copied))
        {
            slot.Set(copy, copied);
        }
    }

    /// <summary>
    /// The value a copy carries: an object or component of the copied tree becomes its copy; plain values, strings,
    /// resources and outside references stay; arrays and lists of those are copied element by element, so the copy
    /// has a collection of its own. False for anything else.
    /// </summary>
    private static bool TryCopyValue(EngineCore engine, object? value, Dictionary<object, object> map, out object? copied)
    {
        copied = value;
        if (value is null)
        {
            return true;
        }

        if (map.TryGetValue(value, out object? mapped))
        {
            copied = mapped;
            return true;
        }

        Type type = value.GetType();
        if (type.IsValueType || value is string or GameObject or Component || engine.Resources.IsRegistered(type))
        {
            return true;
        }

        if (value is Array { Rank: 1 } array)
        {
            var result = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++)
            {
                if (!TryCopyValue(engine, array.GetValue(i), map, out object? element))
                {
                    return false;
                }

                result.SetValue(element, i);
            }

            copied = result;
            return true;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && value is System.Collections.IList list)
        {
            var result = (System.Collections.IList)Activator.CreateInstance(type, list.Count)!;
            foreach (object? item in list)
            {
                if (!TryCopyValue(engine, item, map, out object? element))
                {
                    return false;
                }

                result.Add(element);
            }

            copied = result;
            return true;
        }

        return false;
    }
}
