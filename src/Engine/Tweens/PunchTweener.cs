using System.Numerics;

namespace Bramble.Engine.Tweens;

/// <summary>
/// Knocks a vector by the punch and lets it spring back through its start value: one point per vibration,
/// alternating sides, the back swings scaled by the elasticity (0..1), all shrinking to nothing.
/// </summary>
public sealed class PunchTweener : OffsetPathTweener
{
    internal PunchTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(getter, setter, duration)
    {
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        Span<Vector3> offsets = PrepareOffsets(PointCount(vibrato, duration));
        var count = offsets.Length;
        for (var k = 0; k < count; k++)
        {
            var size = (float)(count - k) / count;
            offsets[k] = punch * (k % 2 == 0 ? size : -elasticity * size);
        }
    }
}
