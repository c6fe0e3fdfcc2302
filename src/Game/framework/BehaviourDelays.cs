using System.Collections;
using Bramble.Engine;
using Bramble.Engine.Routines;

namespace Bramble.Game.Framework;

/// <summary>Actions a screen runs a while later on its own routines, so they end unfired when the screen goes.</summary>
public static class BehaviourDelays
{
    /// <summary>Runs <paramref name="then"/> after <paramref name="seconds"/> of game time, as a routine of <paramref name="owner"/>.</summary>
    public static Routine After(this Behaviour owner, float seconds, Action then) => owner.StartRoutine(Wait(seconds, then));

    private static IEnumerator Wait(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }
}
