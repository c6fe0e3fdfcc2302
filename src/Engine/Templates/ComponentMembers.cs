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

/// <summary>
/// One writable member of a component class. A property is read and written through delegates made once for it: the
/// runtime's reflection compiles a stub per property the second time it is called, which cost a headless match's start
/// about two hundred compilations, and every copy of a pooled object goes through here.
/// </summary>
internal sealed class MemberSlot(MemberInfo member)
{
    private Accessor? _accessor;
    private bool _accessorMade;

    public string Name => member.Name;

    public Type Type => member is FieldInfo info ? info.FieldType : ((PropertyInfo)member).PropertyType;

    public object? Get(object target) => member is FieldInfo info ? info.GetValue(target)
        : PropertyAccessor() is { } accessor ? accessor.Get(target)
        : ((PropertyInfo)member).GetValue(target);

    public void Set(object target, object? value)
    {
        if (member is FieldInfo info)
        {
            info.SetValue(target, value);
        }
        else if (PropertyAccessor() is not { } accessor || !accessor.TrySet(target, value))
        {
            ((PropertyInfo)member).SetValue(target, value);
        }
    }

    // Null for a property the delegates cannot take (a value-type owner, a by-ref-like type): reflection serves it.
    // Slots are shared between threads; two that make the delegates at once make equal ones.
    private Accessor? PropertyAccessor()
    {
        if (Volatile.Read(ref _accessorMade))
        {
            return _accessor;
        }

        Accessor? made = null;
        var property = (PropertyInfo)member;
        if (property.DeclaringType is { IsClass: true } owner && property.GetMethod is not null && property.SetMethod is not null)
        {
            try
            {
                made = (Accessor)Activator.CreateInstance(typeof(Accessor<,>).MakeGenericType(owner, property.PropertyType), property)!;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException)
            {
                made = null;
            }
        }

        _accessor = made;
        Volatile.Write(ref _accessorMade, true);
        return made;
    }

    private abstract class Accessor
    {
        public abstract object? Get(object target);

        /// <summary>False, with nothing written, for a value of another type, which reflection converts or refuses.</summary>
        public abstract bool TrySet(object target, object? value);
    }

    // Failures inside the getter or setter reach the caller as reflection reports them, wrapped, as the callers expect.
    private sealed class Accessor<TOwner, TValue>(PropertyInfo property) : Accessor
        where TOwner : class
    {
        private readonly Func<TOwner, TValue> _get = property.GetMethod!.CreateDelegate<Func<TOwner, TValue>>();
        private readonly Action<TOwner, TValue> _set = property.SetMethod!.CreateDelegate<Action<TOwner, TValue>>();

        public override object? Get(object target)
        {
            try
            {
                return _get((TOwner)target);
            }
            catch (Exception e)
            {
                throw new TargetInvocationException(e);
            }
        }

        public override bool TrySet(object target, object? value)
        {
            TValue typed;
            if (value is TValue exact)
            {
                typed = exact;
            }
            else if (value is null)
            {
                // As reflection does: nothing sets a value type to its default.
                typed = default!;
            }
            else
            {
                return false;
            }

            try
            {
                _set((TOwner)target, typed);
            }
            catch (Exception e)
            {
                throw new TargetInvocationException(e);
            }

            return true;
        }
    }
}
