using System.Numerics;

namespace Bramble.Engine.Tweens;

/// <summary>
/// Moves a vector through offsets from the value it has at the start, in straight lines taking equal times,
/// and ends back on that value: the common shape of shakes and punches.
/// </summary>
public abstract class OffsetPathTweener : Vector3Tweener
{
    private readonly Vector3[] _offsets;

    private protected OffsetPathTweener(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3[] offsets)
        : base(getter, setter, Vector3.Zero, duration)
    {
        _offsets = new Vector3[offsets.Length + 2];
        offsets.CopyTo(_offsets, 1);
    }

    /// <summary>How many points a vibration rate gives over a duration: at least one.</summary>
    private protected static int PointCount(int vibrato, float duration) =>
        Math.Max(1, (int)MathF.Round(Math.Max(0, vibrato) * Math.Max(0f, duration)));

    private protected override Vector3 ValueAt(float share)
    {
        var segments = _offsets.Length - 1;
        var position = Math.Clamp(share, 0f, 1f) * segments;
        var index = Math.Min((int)position, segments - 1);
        return StartValue + Vector3.Lerp(_offsets[index], _offsets[index + 1], position - index);
    }
}
