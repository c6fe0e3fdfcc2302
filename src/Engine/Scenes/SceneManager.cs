using Bramble.Engine.Templates;

namespace Bramble.Engine.Scenes;

/// <summary>
/// Scenes are built from scene templates stored as "Scenes/&lt;name&gt;" in the resources. One scene is loaded at a
/// time; loading another destroys every object of the loaded one except those moved to the survivor scene by
/// <see cref="DontDestroyOnLoad"/>. Switching happens only at the scene step of a frame, never inside a script.
/// </summary>
public sealed class SceneManager
{
    public const string SceneFolder = "Scenes/";

    private readonly EngineCore _engine;
    private SceneLoadOperation? _pending;

    internal SceneManager(EngineCore engine)
    {
        _engine = engine;
        ActiveScene = new Scene(string.Empty);
        SurvivorScene = new Scene("DontDestroyOnLoad");
    }

    /// <summary>The loaded scene; new root objects go here.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Objects that outlive scene changes.</summary>
    public Scene SurvivorScene { get; }

    /// <summary>Raised after a new scene's objects have been created and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Starts loading a scene, replacing the loaded one; a load not yet activated is abandoned.</summary>
    public SceneLoadOperation LoadSceneAsync(string sceneName, bool allowActivation = false)
    {
        if (_pending is not null)
        {
            _pending.IsAbandoned = true;
        }

        _pending = new SceneLoadOperation(sceneName, allowActivation);
        return _pending;
    }

    /// <summary>Loads a scene and lets it activate as soon as it is read (a couple of frames).</summary>
    public SceneLoadOperation LoadScene(string sceneName) => LoadSceneAsync(sceneName, allowActivation: true);

    /// <summary>Moves the object's root into the survivor scene, so scene changes leave it alone.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        GameObject root = go.Transform.Root.GameObject;
        if (root.RootScene == SurvivorScene)
        {
            return;
        }

        root.RootScene?.RemoveRoot(root);
        SurvivorScene.AddRoot(root);
    }

    /// <summary>The first active object of that name, depth-first through the loaded and survivor scenes; with slashes, a path from a root.</summary>
    public GameObject? FindActive(string nameOrPath) =>
        Find(ActiveScene, nameOrPath, activeOnly: true) ?? Find(SurvivorScene, nameOrPath, activeOnly: true);

    /// <summary>The object at a path from a root ("Canvas/MainView/Bg"), inactive ones included.</summary>
    public GameObject? FindByPath(string path) =>
        Find(ActiveScene, path, activeOnly: false) ?? Find(SurvivorScene, path, activeOnly: false);

    // The scene step of the frame: reading takes one frame, a second frame reports ready, activation follows.
    internal void Advance()
    {
        SceneLoadOperation? op = _pending;
        if (op is null || op.HasFailed)
        {
            return;
        }

        if (op.Template is null)
        {
            op.Template = _engine.Resources.Load<Template>(SceneFolder + op.SceneName);
            if (op.Template is null)
            {
                Log.Error($"Scene '{op.SceneName}' could not be loaded.");
                op.HasFailed = true;
                return;
            }

            op.Progress = 0.5f;
            return;
        }

        if (op.Progress < 0.9f)
        {
            op.Progress = 0.9f;
            return;
        }

        if (op.AllowSceneActivation)
        {
            _pending = null;
            Activate(op.SceneName, op.Template);
            op.Complete();
        }
    }

    /// <summary>Replaces the loaded scene at once; for hosts and tests between frames.</summary>
    public bool LoadSceneNow(string sceneName)
    {
        Template? template = _engine.Resources.Load<Template>(SceneFolder + sceneName);
        if (template is null)
        {
            Log.Error($"Scene '{sceneName}' could not be loaded.");
            return false;
        }

        Activate(sceneName, template);
        return true;
    }

    private void Activate(string sceneName, Template template)
    {
        _engine.FlushDestroyed();
        Scene old = ActiveScene;
        for (int i = old.RootObjects.Count - 1; i >= 0; i--)
        {
            _engine.DestroyNow(old.RootObjects[i]);
        }

        var scene = new Scene(sceneName);
        ActiveScene = scene;
        template.InstantiateScene(_engine);
        SceneLoaded?.Invoke(scene);
    }

    private static GameObject? Find(Scene scene, string nameOrPath, bool activeOnly)
    {
        int slash = nameOrPath.IndexOf('/', StringComparison.Ordinal);
        IReadOnlyList<GameObject> roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            GameObject root = roots[i];
            GameObject? found = slash < 0
                ? FindByName(root, nameOrPath, activeOnly)
                : FindByRootPath(root, nameOrPath, slash);
            if (found is not null && (!activeOnly || found.ActiveInHierarchy))
            {
                return found;
            }
        }

        return null;
    }

    private static GameObject? FindByRootPath(GameObject root, string path, int slash) =>
        path.AsSpan(0, slash).SequenceEqual(root.Name) ? root.Transform.Find(path[(slash + 1)..])?.GameObject : null;

    private static GameObject? FindByName(GameObject go, string name, bool activeOnly)
    {
        if (activeOnly && !go.ActiveSelf)
        {
            return null;
        }

        if (go.Name == name)
        {
            return go;
        }

        IReadOnlyList<Transform> children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject? found = FindByName(children[i].GameObject, name, activeOnly);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
