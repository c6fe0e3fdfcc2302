using Bramble.Engine.Tweens;
using System.Numerics;

namespace Bramble.Engine.Tests.Tweens;

/// <summary>Something with tweenable values that can be destroyed, as a scene object would be.</summary>
internal sealed class Box : IDestroyable
{
    public float X;
    public float Y;
    public Vector3 V;

    public bool IsDestroyed { get; set; }
}

/// <summary>Hands out the queued numbers in order, whatever the range asked for.</summary>
internal sealed class ScriptedRandom(params float[] values) : IRandomSource
{
    private int _next;

    public int Range(int minInclusive, int maxExclusive) => (int)values[_next++];

    public float Range(float minInclusive, float maxInclusive) => values[_next++];
}

internal static class TweenTestKit
{
    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds on both clocks.</summary>
    public static void Step(this TweenManager manager, float dt, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            manager.Update(dt, dt);
        }
    }
}
