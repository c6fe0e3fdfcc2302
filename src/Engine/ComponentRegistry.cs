using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Bramble.Engine;

/// <summary>
/// Component classes by name, so a template can attach "ShopView" or "TowerView". The engine registers its own
/// assembly; the game registers its assemblies once at start. A short name shared by two classes is ambiguous and
/// must be written in full. A registered assembly's class names are read from its metadata, and a class is loaded
/// only when a template first names it: loading every class of the game's assembly took a whole headless match's
/// start tens of milliseconds.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly List<Type> _types = [];
    private readonly List<(Assembly Assembly, Dictionary<string, List<string>> FullNames)> _assemblies = [];

    // What each name asked for resolved to; null when it is ambiguous. Forgotten at every registration.
    private readonly Dictionary<string, Type?> _resolved = new(StringComparer.Ordinal);

    public void RegisterAssembly(Assembly assembly)
    {
        _resolved.Clear();
        if (ClassNames(assembly) is { } names)
        {
            _assemblies.Add((assembly, names));
            return;
        }

        // An assembly without a file of its own (inside a single-file app) is read through reflection instead.
        _types.AddRange(Scan(assembly));
    }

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

        _resolved.Clear();
        _types.Add(type);
    }

    public Type? Resolve(string name)
    {
        if (!_resolved.TryGetValue(name, out Type? type))
        {
            type = Find(name, out bool known);
            if (!known)
            {
                return null;
            }

            _resolved[name] = type;
        }

        if (type is null)
        {
            Log.Warning($"Component name '{name}' is ambiguous; use the full class name.");
        }

        return type;
    }

    /// <summary>The one class of that full or short name; null and <paramref name="known"/> when two share the short name.</summary>
    private Type? Find(string name, out bool known)
    {
        var matches = new List<Type>();
        foreach (Type type in _types)
        {
            if (type.FullName == name || type.Name == name)
            {
                matches.Add(type);
            }
        }

        foreach ((Assembly assembly, Dictionary<string, List<string>> fullNames) in _assemblies)
        {
            if (!fullNames.TryGetValue(name, out List<string>? candidates))
            {
                continue;
            }

            foreach (string fullName in candidates)
            {
                if (assembly.GetType(fullName, throwOnError: false) is { } type && IsAttachable(type))
                {
                    matches.Add(type);
                }
            }
        }

        Type? exact = matches.Find(t => t.FullName == name);
        List<Type> distinct = [.. matches.Distinct()];
        known = distinct.Count > 0;
        return exact ?? (distinct.Count == 1 ? distinct[0] : null);
    }

    /// <summary>Full names (nested classes after a '+') of the classes that could be components, by full and by short name.</summary>
    private static Dictionary<string, List<string>>? ClassNames(Assembly assembly)
    {
        if (assembly.IsDynamic || string.IsNullOrEmpty(assembly.Location) || !File.Exists(assembly.Location))
        {
            return null;
        }

        using var pe = new PEReader(File.OpenRead(assembly.Location));
        MetadataReader reader = pe.GetMetadataReader();
        var names = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (TypeDefinitionHandle handle in reader.TypeDefinitions)
        {
            TypeDefinition definition = reader.GetTypeDefinition(handle);
            string name = reader.GetString(definition.Name);
            if ((definition.Attributes & (TypeAttributes.Interface | TypeAttributes.Abstract)) != 0
                || name.Contains('`', StringComparison.Ordinal) || name.StartsWith('<'))
            {
                continue;
            }

            string fullName = FullName(reader, definition);
            Add(names, fullName, fullName);
            Add(names, name, fullName);
        }

        return names;
    }

    private static string FullName(MetadataReader reader, TypeDefinition definition)
    {
        string name = reader.GetString(definition.Name);
        TypeDefinitionHandle declaring = definition.GetDeclaringType();
        if (!declaring.IsNil)
        {
            return FullName(reader, reader.GetTypeDefinition(declaring)) + "+" + name;
        }

        string space = reader.GetString(definition.Namespace);
        return space.Length == 0 ? name : space + "." + name;
    }

    private static void Add(Dictionary<string, List<string>> names, string key, string fullName)
    {
        if (!names.TryGetValue(key, out List<string>? list))
        {
            list = [];
            names[key] = list;
        }

        if (!list.Contains(fullName))
        {
            list.Add(fullName);
        }
    }

    private static bool IsAttachable(Type type) =>
        type is { IsClass: true, IsAbstract: false, IsGenericTypeDefinition: false }
        && typeof(Component).IsAssignableFrom(type)
        && !typeof(Transform).IsAssignableFrom(type)
        && type.GetConstructor(Type.EmptyTypes) is not null;
}
