/*
 * Adds a hop to a straight-line move: the constructor or Bind stores the height and a jump count
 * of at least one, and ValueAt lifts y above the line between start and end.
 */
using System.Numerics;

namespace Bramble.Engine.Tweens;

/// <summary>Moves a position to its end in a straight line while it hops: each jump is a parabola on y.</summary>
public sealed class JumpTweener : Vector3Tweener
{
    private float _power;
    private int _jumps;

    internal JumpTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float power, int jumps, float duration)
        : base(getter, setter, endValue, duration)
    {
        _power = power;
        _jumps = Math.Max(1, jumps);
    }

    internal JumpTweener()
    {
    }

    internal void Bind(object owner, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 endValue, float power, int jumps, float duration)
    {
        Bind(owner, getter, setter, endValue, duration);
        _power = power;
        _jumps = Math.Max(1, jumps);
    }

    private protected override Vector3 ValueAt(float share)
    {
        var value = Vector3.Lerp(StartValue, EndValue, share);
        // Shares outside 0..1 follow the extended line without a hop.
        if (share <= 0f || share >= 1f)
        {
            return value;
        }

        var phase = share * _jumps;
        var within = phase - MathF.Floor(phase);
        // The parabola is 0 at both ends of a jump and peaks at _power halfway: with 2 jumps,
        // share 0.25 gives within 0.5 and the full height.
        value.Y += _power * 4f * within * (1f - within);
        return value;
    }
}
