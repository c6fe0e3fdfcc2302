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
/// lives for the whole run. Its changes run on the entry object.
/// </summary>
public sealed class KivSceneManager : Behaviour
{
    public const float DefaultDuration = 0.3f;
    public const string LoaderName = "Loader";
    public const string CanvasName = "Canvas";

    private static KivSceneManager? _instance;

    private string _currentScene = KivScenes.Load;
    private Routine? changeSceneRoutine;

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

    protected override void Awake() => AppObjects.Claim(ref _instance, this);

    private static string ActiveSceneName => EngineCore.Current.Scenes.ActiveScene.Name;

    private IEnumerator Change(string sceneName, float duration, bool animation)
    {
        Log.Info("跳转前Scene :   " + ActiveSceneName);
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
