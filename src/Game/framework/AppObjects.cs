using Bramble.Engine;

namespace Bramble.Game.Framework;

/// <summary>
/// The rule of the objects that live for the whole run (entry object, scene changer, socket client, login object):
/// the first instance survives scene changes; a copy that arrives with a later load of the first scene removes itself.
/// </summary>
internal static class AppObjects
{
    /// <summary>Makes <paramref name="candidate"/> the held instance, or destroys its object when one is live already.</summary>
    /// <returns>True when the candidate became the instance.</returns>
    public static bool Claim<T>(ref T? instance, T candidate)
        where T : Component
    {
        if (LiveObjects.IsLive(instance) && instance != candidate)
        {
            candidate.GameObject.Destroy();
            return false;
        }

        EngineCore.Current.Scenes.DontDestroyOnLoad(candidate.GameObject);
        instance = candidate;
        return true;
    }

    /// <summary>The held instance while it is live; a clear error otherwise.</summary>
    public static T Require<T>(T? instance)
        where T : Component =>
        LiveObjects.IsLive(instance)
            ? instance!
            : throw new InvalidOperationException($"No {typeof(T).Name} is running; the first scene creates it.");
}
