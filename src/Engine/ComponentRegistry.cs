using System.Reflection;

namespace Bramble.Engine;

/// <summary>
/// Component classes by name, so a template can attach "ShopView" or "TowerView". The engine registers its own
/// assembly; the game registers its assemblies once at start. A short name shared by two classes is ambiguous and
/// must be written in full.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type?> _byName = new(StringComparer.Ordinal);

    public void RegisterAssembly(Assembly assembly) => RegisterAll(Scan(assembly));

    /// <summary>
    /// The component classes of an assembly, found by reflection over all its types; it touches no registry, so a host
    /// can have it done on another core while it opens its window, and register the result with <see cref="RegisterAll"/>.
    /// </summary>
    public static IReadOnlyList<Type> Scan(Assembly assembly) => [.. assembly.GetTypes().Where(IsAttachable)];

    public void RegisterAll(IEnumerable<Type> types)
    {
        foreach (Type type in types)
        {
            Register(type);
        }
    }

    public void Register(Type type)
    {
        if (!IsAttachable(type))
        {
            throw new ArgumentException($"{type.FullName} is not a component that can be attached by name.", nameof(type));
        }

        _byName[type.FullName!] = type;
        if (_byName.TryGetValue(type.Name, out Type? existing) && existing != type)
        {
            _byName[type.Name] = null;
        }
        else
        {
            _byName[type.Name] = type;
        }
    }

    public Type? Resolve(string name)
    {
        if (!_byName.TryGetValue(name, out Type? type))
        {
            return null;
        }

        if (type is null)
        {
            Log.Warning($"Component name '{name}' is ambiguous; use the full class name.");
        }

        return type;
    }

    private static bool IsAttachable(Type type) =>
        type is { IsClass: true, IsAbstract: false, IsGenericTypeDefinition: false }
        && typeof(Component).IsAssignableFrom(type)
        && !typeof(Transform).IsAssignableFrom(type)
        && type.GetConstructor(Type.EmptyTypes) is not null;
}
