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
    public static Template Parse(string json, string name = "")
    {
        List<TemplateNode> roots = TemplateParser.Parse(json);
        return new Template(roots.Count == 1 ? roots[0].Name : name, roots);
    }

    /// <summary>The resource loader for ".json" templates: a file that is not a template is logged and yields null.</summary>
    public static Template? Load(string filePath)
    {
        try
        {
            return Parse(File.ReadAllText(filePath), Path.GetFileNameWithoutExtension(filePath));
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            Log.Error($"Template '{filePath}' is not valid: {ex.Message}");
            return null;
        }
    }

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
