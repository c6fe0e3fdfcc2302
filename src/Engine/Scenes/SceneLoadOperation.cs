namespace Bramble.Engine.Scenes;

/// <summary>
/// A scene load in progress. <see cref="Progress"/> climbs from 0 to 0.9 over frames while the scene is read; it
/// holds at 0.9 until <see cref="AllowSceneActivation"/> is true, and the scene is switched at the end of the
/// frame in which it is allowed (progress 1, <see cref="IsDone"/>).
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, bool allowActivation)
    {
        SceneName = sceneName;
        AllowSceneActivation = allowActivation;
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>The scene template could not be read; the load stays where it is.</summary>
    public bool HasFailed { get; internal set; }

    /// <summary>A later load replaced this one before it was activated.</summary>
    public bool IsAbandoned { get; internal set; }

    public bool AllowSceneActivation { get; set; }

    public event Action<SceneLoadOperation>? Completed;

    internal Templates.Template? Template { get; set; }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
