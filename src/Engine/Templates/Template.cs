using System.Text.Json;

namespace Bramble.Engine.Templates;

/// <summary>
/// A stored object tree with its components and field values (a "prefab"), loaded by path such as
/// "Prefabs/UI/ShopView" and instantiated as deep copies named "ShopView(Clone)". A scene template holds several roots.
/// </summary>
public sealed class Template
{
    private Template(string name, IReadOnlyList<TemplateNode> roots)
    {
        Name = name;
        Roots = roots;
    }

    public string Name { get; }

    public IReadOnlyList<TemplateNode> Roots { get; }

    /// <summary>Parses template JSON; throws <see cref="FormatException"/> or <see cref="JsonException"/> when it is not one.</summary>
    public static Template Parse(string json, string name = "") => Parse(json, name, static _ => null);

    /// <summary>
    /// Parses template JSON whose references ({"template": "Prefabs/UI/Cell", ...}) are read through
    /// <paramref name="readReference"/>: the JSON of the template at a path, or null when there is none. A cycle, a
    /// missing template, a chain too deep or an override naming nothing throws <see cref="FormatException"/>.
    /// </summary>
    public static Template Parse(string json, string name, Func<string, string?> readReference) => Parse(json, name, readReference, null);

    /// <summary>
    /// The template at a resource path under <paramref name="resourcesRoot"/>, read as an engine's store reads it but
    /// without an engine, so that it can be read on another core before the engine starts; null as the store's.
    /// </summary>
    public static Template? Read(string resourcesRoot, string path)
    {
        var store = new ResourceStore(resourcesRoot);
        TemplateKinds.Register(store);
        return store.Load<Template>(path);
    }

    /// <summary>
    /// Looks up the members the template's components set, once for the run, so that building its objects finds them
    /// looked up: done on another core before the engine starts, with the game's component classes (the engine's own
    /// are added), while the window opens.
    /// </summary>
    public void PrepareMembers(IEnumerable<Type> componentTypes)
    {
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(Component).Assembly);
        registry.RegisterAll(componentTypes);
        foreach (TemplateNode root in Roots)
        {
            PrepareMembers(root, registry);
        }
    }

    private static void PrepareMembers(TemplateNode node, ComponentRegistry registry)
    {
        foreach (TemplateComponent component in node.Components)
        {
            if (registry.Resolve(component.TypeName) is { } type)
            {
                foreach (KeyValuePair<string, JsonElement> field in component.Fields)
                {
                    _ = ComponentMembers.Find(type, field.Key);
                }
            }
        }

        foreach (TemplateNode child in node.Children)
        {
            PrepareMembers(child, registry);
        }
    }

    /// <summary>The resource loader for ".json" templates: a file that is not a template is logged and yields null.</summary>
    internal static Template? Load(string filePath, ResourceStore store)
    {
        string path = Path.GetRelativePath(store.RootFolder, filePath).Replace('\\', '/');
        try
        {
            return Parse(File.ReadAllText(filePath), Path.GetFileNameWithoutExtension(filePath), ReadFrom(store), path[..^Path.GetExtension(path).Length]);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            Log.Error($"Template '{filePath}' is not valid: {ex.Message}");
            return null;
        }
    }

    private static Template Parse(string json, string name, Func<string, string?> readReference, string? path)
    {
        List<TemplateNode> roots = TemplateExpander.Expand(TemplateParser.Parse(json), readReference, path);
        return new Template(roots.Count == 1 ? roots[0].Name : name, roots);
    }

    // A referenced template is read from its file each time, never from the cache, so a cycle is seen as one.
    private static Func<string, string?> ReadFrom(ResourceStore store) =>
        path => store.FindFile<Template>(path) is { } file ? File.ReadAllText(file) : null;

    /// <summary>A copy of the first root, named "Name(Clone)", under <paramref name="parent"/> with the template's local values.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        EngineCore engine = EngineCore.Current;
        GameObject root;
        using (engine.SuspendLifecycle())
        {
            root = TemplateBuilder.Build(engine, Roots[0], parent);
            root.Name = Roots[0].Name + "(Clone)";
        }

        engine.ActivateTree(root);
        return root;
    }

    /// <summary>Creates every root in the active scene under its own name, then wakes them all.</summary>
    internal void InstantiateScene(EngineCore engine)
    {
        var roots = new GameObject[Roots.Count];
        using (engine.SuspendLifecycle())
        {
            for (int i = 0; i < roots.Length; i++)
            {
                roots[i] = TemplateBuilder.Build(engine, Roots[i], null);
            }
        }

        foreach (GameObject root in roots)
        {
            engine.ActivateTree(root);
        }
    }
}
