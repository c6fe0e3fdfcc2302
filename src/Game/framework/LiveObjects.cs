using Bramble.Engine;

namespace Bramble.Game.Framework;

/// <summary>
/// Whether a component held in a static field is still part of the running game: not destroyed, and in a scene
/// of the running engine. A holder from an engine that was shut down (a restarted host) counts as gone.
/// </summary>
internal static class LiveObjects
{
    public static bool IsLive(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return false;
        }

        if (EngineCore.Running is not { } engine)
        {
            return false;
        }

        var scenes = engine.Scenes;
        var scene = component.GameObject.Scene;
        return ReferenceEquals(scene, scenes.ActiveScene) || ReferenceEquals(scene, scenes.SurvivorScene);
    }

    /// <summary>The callback, run only while its owner is live: an answer that arrives after its screen has gone has nothing left to do.</summary>
    public static Action<T> WhileLive<T>(this Component owner, Action<T> callback) => value =>
    {
        if (IsLive(owner))
        {
            callback(value);
        }
    };

    public static Action WhileLive(this Component owner, Action callback) => () =>
    {
        if (IsLive(owner))
        {
            callback();
        }
    };
}
