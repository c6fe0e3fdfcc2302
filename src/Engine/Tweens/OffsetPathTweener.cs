using System.Numerics;

namespace Bramble.Engine.Tweens;

/// <summary>
/// Moves a vector through offsets from the value it has at the start, in straight lines taking equal times,
/// and ends back on that value: the common shape of shakes and punches.
/// </summary>
public abstract class OffsetPathTweener : Vector3Tweener
{
    // The start's rest, the offsets, the end's rest; a pooled tweener keeps the array for its next lives.
    private Vector3[] _points = [];
    private int _pointCount;

    private protected OffsetPathTweener(Func<Vector3> getter, Action<Vector3> setter, float duration)
        : base(getter, setter, Vector3.Zero, duration)
    {
    }

    private protected OffsetPathTweener()
    {
    }

    /// <summary>How many points a vibration rate gives over a duration: at least one.</summary>
    private protected static int PointCount(int vibrato, float duration) =>
        Math.Max(1, (int)MathF.Round(Math.Max(0, vibrato) * Math.Max(0f, duration)));

    /// <summary>Room for <paramref name="count"/> offsets between the two rests, for the subclass to fill.</summary>
    private protected Span<Vector3> PrepareOffsets(int count)
    {
        _pointCount = count + 2;
        if (_points.Length < _pointCount)
        {
            _points = new Vector3[_pointCount];
        }

        _points[0] = Vector3.Zero;
        _points[_pointCount - 1] = Vector3.Zero;
        return _points.AsSpan(1, count);
    }

    private protected override Vector3 ValueAt(float share)
    {
        var segments = _pointCount - 1;
        var position = Math.Clamp(share, 0f, 1f) * segments;
        var index = Math.Min((int)position, segments - 1);
        return StartValue + Vector3.Lerp(_points[index], _points[index + 1], position - index);
    }
}
