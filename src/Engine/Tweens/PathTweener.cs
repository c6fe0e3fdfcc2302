/*
 * Turns a share of the tween into a point at that share of the curve's measured length.
 * OnValuesTaken puts the start value before the waypoints and builds a table of running lengths;
 * ValueAt searches that table and asks PointAt for the position. The table must be built before
 * ValueAt runs, since it starts empty.
 */
using System.Numerics;

namespace Bramble.Engine.Tweens;

/// <summary>
/// Moves a position along a Catmull-Rom curve from where it stands through the waypoints, at an even speed along
/// the curve: each stretch between two points is measured in <c>resolution</c> straight pieces.
/// </summary>
public sealed class PathTweener : Vector3Tweener
{
    private readonly Vector3[] _waypoints;
    private readonly int _resolution;
    private Vector3[] _points = [];
    private float[] _lengths = [];

    internal PathTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration, int resolution)
        : base(getter, setter, LastOf(waypoints), duration)
    {
        // The copy keeps later changes to the caller's array out of the path.
        _waypoints = (Vector3[])waypoints.Clone();
        _resolution = Math.Max(1, resolution);
    }

    private static Vector3 LastOf(Vector3[] waypoints)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Length == 0)
        {
            throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        }

        return waypoints[^1];
    }

    private protected override void OnValuesTaken()
    {
        _points = new Vector3[_waypoints.Length + 1];
        _points[0] = StartValue;
        _waypoints.CopyTo(_points, 1);

        var segments = _points.Length - 1;
        _lengths = new float[segments * _resolution + 1];
        var previous = _points[0];
        for (var i = 1; i < _lengths.Length; i++)
        {
            // Entry i ends piece i - 1: at resolution 10, entry 10 is u = 1 of stretch 0 and entry
            // 11 is u = 0.1 of stretch 1.
            var point = PointAt((i - 1) / _resolution, (float)((i - 1) % _resolution + 1) / _resolution);
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(previous, point);
            previous = point;
        }
    }

    private protected override Vector3 ValueAt(float share)
    {
        var total = _lengths[^1];
        if (total <= 0f)
        {
            return _points[^1];
        }

        var distance = Math.Clamp(share, 0f, 1f) * total;
        var piece = Array.BinarySearch(_lengths, distance);
        if (piece < 0)
        {
            // A miss returns the complement of the next larger entry, so one less starts the
            // piece: in lengths 0, 2, 5, distance 3 gives piece 1, a third of the way in.
            piece = ~piece - 1;
        }

        // A full share can match the last entry, which starts no piece.
        piece = Math.Clamp(piece, 0, _lengths.Length - 2);
        var pieceLength = _lengths[piece + 1] - _lengths[piece];
        var within = pieceLength > 0f ? (distance - _lengths[piece]) / pieceLength : 0f;
        var segment = piece / _resolution;
        var u = (piece % _resolution + within) / _resolution;
        return PointAt(segment, u);
    }

    /// <summary>The uniform Catmull-Rom point at <paramref name="u"/> of the stretch from point i to point i + 1.</summary>
    private Vector3 PointAt(int i, float u)
    {
        // At either end of the path, the end point stands in for its absent neighbour.
        var p0 = _points[Math.Max(i - 1, 0)];
        var p1 = _points[i];
        var p2 = _points[i + 1];
        var p3 = _points[Math.Min(i + 2, _points.Length - 1)];
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2f * p1
            + (p2 - p0) * u
            + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2
            + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
