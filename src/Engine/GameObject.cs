using Bramble.Engine.Scenes;

namespace Bramble.Engine;

/// <summary>
/// A named node of the scene tree. It always carries one <see cref="Engine.Transform"/> (or a
/// <see cref="Engine.RectTransform"/> for UI) and any number of components. Destroying it takes effect at the end
/// of the frame: until then it stays readable; afterwards <see cref="IsDestroyed"/> tells every holder it is dead.
/// </summary>
public sealed class GameObject : IDestroyable
{
    private readonly List<Component> _components = new(2);
    private Scene? _scene;

    /// <summary>A new active root object in the active scene.</summary>
    public GameObject(string name = "GameObject", bool isRect = false)
        : this(EngineCore.Current, name, isRect, null)
    {
    }

    /// <summary>A new active object under <paramref name="parent"/> (a root when null), keeping zero local values.</summary>
    public GameObject(string name, Transform? parent, bool isRect = false)
        : this(EngineCore.Current, name, isRect, parent)
    {
    }

    internal GameObject(EngineCore engine, string name, bool isRect, Transform? parent)
    {
        engine.CheckThread();
        Engine = engine;
        Name = name;
        Transform = isRect ? new RectTransform() : new Transform();
        Transform.Attach(this);
        Transform.Awoken = true;
        _components.Add(Transform);
        if (parent is null)
        {
            engine.Scenes.ActiveScene.AddRoot(this);
        }
        else
        {
            Transform.AttachToParent(parent);
        }
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The UI rectangle, when the object was made as a UI object.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The object's own flag; an object can be active itself and still hidden by an inactive ancestor.</summary>
    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject.ActiveSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy was asked for; the object stays readable until the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Its first running <see cref="UI.CanvasGroup"/> blocks no raycasts: the hit pass need not look inside.</summary>
    internal bool PassesHits { get; set; }

    public Scene Scene => Transform.Root.GameObject._scene ?? Engine.Scenes.ActiveScene;

    public IReadOnlyList<Component> Components => _components;

    internal EngineCore Engine { get; }

    internal Scene? RootScene
    {
        get => _scene;
        set => _scene = value;
    }

    /// <summary>The first active object named <paramref name="name"/> in the loaded scenes, depth-first; or a root-based path "Canvas/MainView".</summary>
    public static GameObject? Find(string name) => EngineCore.Current.Scenes.FindActive(name);

    /// <summary>A deep copy of a live object, named "Name(Clone)", placed under <paramref name="parent"/> with its local values.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        Templates.ObjectCloner.Clone(original, parent);

    public void SetActive(bool value)
    {
        if (ActiveSelf == value)
        {
            return;
        }

        bool wasActive = ActiveInHierarchy;
        ActiveSelf = value;
        Transform.Touch();

        // The raycast passes over inactive children without looking at them: the parent tells when one wakes.
        Transform.Parent?.Touch();
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Engine.OnHierarchyActiveChanged(this, isActive);
        }
    }

    /// <summary>Destroys the object and everything under it at the end of the frame.</summary>
    public void Destroy() => Engine.Destroy(this);

    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component component in _components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (Component component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of kind T here or below, depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of kind T on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)Engine.AddComponent(this, new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        }

        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new ArgumentException($"{type.Name} cannot be created.", nameof(type)));
        return Engine.AddComponent(this, component);
    }

    public T GetOrAddComponent<T>()
        where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>The first object named <paramref name="name"/>, depth-first from this one, inactive ones included.</summary>
    public GameObject? FindDescendant(string name)
    {
        if (Name == name)
        {
            return this;
        }

        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject? found = children[i].GameObject.FindDescendant(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal void AddComponentEntry(Component component)
    {
        _components.Add(component);
        Transform.Touch();
    }

    internal void RemoveComponentEntry(Component component)
    {
        _components.Remove(component);
        Transform.Touch();
    }

    public override string ToString() => $"GameObject '{Name}'";
}
