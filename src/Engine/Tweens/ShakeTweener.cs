using System.Numerics;

namespace Bramble.Engine.Tweens;

/// <summary>
/// Shakes a vector around its start value. The points are drawn when the tween is made: one per vibration, each
/// turned half a turn from the last, give or take the randomness in degrees, in the x-y plane (z, when it has a
/// strength, is drawn on its own); with fade-out the k-th of n points has (n - k) / n of the strength.
/// </summary>
public sealed class ShakeTweener : OffsetPathTweener
{
    internal ShakeTweener(
        Func<Vector3> getter,
        Action<Vector3> setter,
        float duration,
        Vector3 strength,
        int vibrato,
        float randomness,
        bool fadeOut,
        IRandomSource random)
        : base(getter, setter, duration)
    {
        DrawOffsets(duration, strength, vibrato, randomness, fadeOut, random);
    }

    internal ShakeTweener()
    {
    }

    internal void Bind(
        object owner,
        Func<object, Vector3> getter,
        Action<object, Vector3> setter,
        float duration,
        Vector3 strength,
        int vibrato,
        float randomness,
        bool fadeOut,
        IRandomSource random)
    {
        Bind(owner, getter, setter, Vector3.Zero, duration);
        DrawOffsets(duration, strength, vibrato, randomness, fadeOut, random);
    }

    private void DrawOffsets(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, IRandomSource random)
    {
        Span<Vector3> offsets = PrepareOffsets(PointCount(vibrato, duration));
        var count = offsets.Length;
        randomness = Math.Clamp(randomness, 0f, 180f);
        var angle = 0f;
        for (var k = 0; k < count; k++)
        {
            angle = k == 0 ? random.Range(0f, 360f) : angle + 180f + random.Range(-randomness, randomness);
            var radians = angle * MathF.PI / 180f;
            var size = fadeOut ? (float)(count - k) / count : 1f;
            var z = strength.Z == 0f ? 0f : random.Range(-1f, 1f);
            offsets[k] = new Vector3(MathF.Cos(radians), MathF.Sin(radians), z) * strength * size;
        }
    }
}
