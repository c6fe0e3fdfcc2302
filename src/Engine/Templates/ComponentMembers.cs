using System.Collections.Concurrent;
using System.Reflection;

namespace Bramble.Engine.Templates;

/// <summary>The public fields and settable properties of component classes, looked up once per class and name.</summary>
internal static class ComponentMembers
{
    private static readonly ConcurrentDictionary<(Type, string), MemberSlot?> Slots = new();
    private static readonly ConcurrentDictionary<Type, MemberSlot[]> AllSlots = new();

    /// <summary>The member named exactly, else the only one named so ignoring case ("closeBtn" finds CloseBtn).</summary>
    public static MemberSlot? Find(Type type, string name) => Slots.GetOrAdd((type, name), static key => Lookup(key.Item1, key.Item2));

    /// <summary>Every public writable member declared below the engine's base classes.</summary>
    public static MemberSlot[] All(Type type) => AllSlots.GetOrAdd(type, static t =>
    [
        .. Members(t).Select(static m => new MemberSlot(m)),
    ]);

    private static MemberSlot? Lookup(Type type, string name)
    {
        MemberInfo[] members = [.. Members(type)];
        MemberInfo? exact = members.FirstOrDefault(m => m.Name == name);
        if (exact is not null)
        {
            return new MemberSlot(exact);
        }

        MemberInfo[] loose = [.. members.Where(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase))];
        return loose.Length == 1 ? new MemberSlot(loose[0]) : null;
    }

    private static IEnumerable<MemberInfo> Members(Type type)
    {
        const BindingFlags Flags = BindingFlags.Public | BindingFlags.Instance;
        foreach (FieldInfo field in type.GetFields(Flags))
        {
            if (!field.IsInitOnly && IsGameMember(field.DeclaringType))
            {
                yield return field;
            }
        }

        foreach (PropertyInfo property in type.GetProperties(Flags))
        {
            if (property.CanRead && property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0
                && IsGameMember(property.DeclaringType))
            {
                yield return property;
            }
        }
    }

    // Members of the engine's own bases are the engine's business (Enabled is handled by the template loader).
    private static bool IsGameMember(Type? declaring) =>
        declaring is not null && declaring != typeof(Component) && declaring != typeof(Behaviour);
}

/// <summary>One writable member of a component class.</summary>
internal sealed class MemberSlot(MemberInfo member)
{
    public string Name => member.Name;

    public Type Type => member is FieldInfo info ? info.FieldType : ((PropertyInfo)member).PropertyType;

    public object? Get(object target) => member is FieldInfo info ? info.GetValue(target) : ((PropertyInfo)member).GetValue(target);

    public void Set(object target, object? value)
    {
        if (member is FieldInfo info)
        {
            info.SetValue(target, value);
        }
        else
        {
            ((PropertyInfo)member).SetValue(target, value);
        }
    }
}
