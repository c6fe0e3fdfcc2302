using System.Collections;
using Bramble.Engine;
using Bramble.Engine.Routines;
using Bramble.Engine.Scenes;
using Bramble.Engine.Tweens;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework;

/// <summary>How a scene is loaded; the scene changer always replaces the loaded scenes, whatever is asked.</summary>
public enum LoadSceneMode
{
    Single,
    Additive,
}

/// <summary>
/// The simple scene changer of the first scene, with an optional fade of the "Loader" object's canvas group; it
/// lives for the whole run. Its changes run on the entry object. One scene is loaded at a time, so a scene that is
/// loaded is the active one, and the scene-changer's other tools (making a scene active, switching a scene's camera,
/// event system and canvas order) work on that scene.
/// </summary>
public sealed class KivSceneManager : Behaviour
{
    public const float DefaultDuration = 0.3f;
    public const string LoaderName = "Loader";
    public const string CanvasName = "Canvas";
    public const string UICameraName = "UICamera";
    public const string EventSystemName = "EventSystem";
    public const int fontOrderLayer = 10;
    public const int backOrderLayer = 0;

    private static KivSceneManager? _instance;

    private string _currentScene = KivScenes.Load;
    private Routine? changeSceneRoutine;
    private string? _sceneToActivate;

    /// <summary>Called each frame with <see cref="_processValue"/> while set.</summary>
    public Action<float>? _processAction;
    public float _processValue;

    /// <summary>Called when <see cref="SetActiveSceneOrLoadScene"/> starts a load, and when that scene has loaded.</summary>
    public Action? _startAction;
    public Action? _completeAction;

    /// <summary>The most a loading bar of this changer would move a frame; its changes show no bar.</summary>
    public float _maxSpeed = 0.005f;

    /// <summary>The scene <see cref="SetActiveSceneOrLoadScene"/> asked for is the active one.</summary>
    public bool isLoadFinish;

    public static KivSceneManager Instance => AppObjects.Require(_instance);

    /// <summary>The scene last asked for.</summary>
    public string CurrentScene => _currentScene;

    public void ChangeScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single, float duration = DefaultDuration, bool animation = false)
    {
        _ = mode;
        _currentScene = sceneName;
        KivEntry entry = KivEntry.Instance;
        entry.StopRoutine(changeSceneRoutine);
        changeSceneRoutine = entry.StartRoutine(Change(sceneName, duration > 0f ? duration : DefaultDuration, animation));
    }

    /// <summary>Makes the scene active: at once when it is the one loaded, else once a load of it has finished.</summary>
    public void SetActiveSceneOrLoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        _ = mode;
        SceneManager scenes = EngineCore.Current.Scenes;
        if (scenes.ActiveScene.Name == sceneName)
        {
            isLoadFinish = true;
            return;
        }

        isLoadFinish = false;
        _sceneToActivate = sceneName;
        scenes.SceneLoaded -= OnSceneLoad;
        scenes.SceneLoaded += OnSceneLoad;
        _startAction?.Invoke();
        scenes.LoadScene(sceneName);
    }

    /// <summary>A scene has loaded: the one asked to be made active ends the wait for it.</summary>
    public void OnSceneLoad(Scene scene)
    {
        if (scene.Name != _sceneToActivate)
        {
            return;
        }

        EngineCore.Current.Scenes.SceneLoaded -= OnSceneLoad;
        _sceneToActivate = null;
        isLoadFinish = true;
        _completeAction?.Invoke();
    }

    /// <summary>
    /// Switches the scene's "UICamera" and "EventSystem" roots on or off and sets the sorting order of its "Canvas",
    /// only when the scene has all three.
    /// </summary>
    public static void DisableComponentAndSetLayer(Scene scene, int orderLayer, bool uiCameraActive = false, bool eventSystemActive = false)
    {
        GameObject? camera = null, eventSystem = null, canvas = null;
        foreach (GameObject root in scene.RootObjects)
        {
            switch (root.Name)
            {
                case UICameraName:
                    camera ??= root;
                    break;
                case EventSystemName:
                    eventSystem ??= root;
                    break;
                case CanvasName:
                    canvas ??= root;
                    break;
            }
        }

        if (camera is null || eventSystem is null || canvas?.GetComponent<Canvas>() is not { } sorted)
        {
            return;
        }

        camera.SetActive(uiCameraActive);
        eventSystem.SetActive(eventSystemActive);
        sorted.SortingOrder = orderLayer;
    }

    protected override void Awake() => AppObjects.Claim(ref _instance, this);

    protected override void Update() => _processAction?.Invoke(_processValue);

    protected override void OnDestroy() => EngineCore.Current.Scenes.SceneLoaded -= OnSceneLoad;

    private static string ActiveSceneName => EngineCore.Current.Scenes.ActiveScene.Name;

    private IEnumerator Change(string sceneName, float duration, bool animation)
    {
        Log.Debug("跳转前Scene :   " + ActiveSceneName);
        SceneManager scenes = EngineCore.Current.Scenes;
        if (!animation)
        {
            scenes.LoadScene(sceneName);
        }
        else
        {
            CanvasGroup? group = GameObject.Find(LoaderName)?.GetComponentInChildren<CanvasGroup>(includeInactive: true);
            yield return Fade(group, 0f, 1f, duration);
            SceneLoadOperation load = scenes.LoadScene(sceneName);
            yield return new WaitUntil(() => load.IsDone || load.HasFailed);
            yield return Fade(group, 1f, 0f, duration);
        }

        GameObject? canvasObject = GameObject.Find(CanvasName);
        if (canvasObject is null)
        {
            Log.Error("Cannot find Canvas");
        }
        else if (canvasObject.GetComponent<Canvas>() is not { } canvas)
        {
            Log.Error("Cannot Canvas Component");
        }
        else
        {
            Log.Info("跳转后Scene :   " + ActiveSceneName);
            KivEntry.UIManager.SetTransform(canvas.Transform);
        }
    }

    private static IEnumerator Fade(CanvasGroup? group, float from, float to, float duration)
    {
        if (group is null)
        {
            yield break;
        }

        group.Alpha = from;
        Tween fade = Tweening.To(() => group.Alpha, a => group.Alpha = a, to, duration).SetTarget(group);
        yield return new WaitWhile(() => fade.IsActive);
    }
}
