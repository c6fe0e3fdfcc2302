using System.Numerics;

namespace Bramble.Engine.Tweens.Shortcuts;

/// <summary>
/// Tweens of a transform's position, scale and turn. Each tween's target is the transform, so it dies silently when
/// its object is destroyed and <see cref="Tweening.KillByTarget"/> with the transform finds it.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position.</summary>
    public static Vector3Tweener DOMove(this Transform t, Vector3 end, float duration) =>
        Tweening.To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    public static Vector3Tweener DOLocalMove(this Transform t, Vector3 end, float duration) =>
        Tweening.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    /// <summary>Moves the local x alone; the other axes stay free for other tweens.</summary>
    public static FloatTweener DOLocalMoveX(this Transform t, float end, float duration) =>
        Tweening.To(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, end, duration).SetTarget(t);

    /// <summary>Moves the local y alone.</summary>
    public static FloatTweener DOLocalMoveY(this Transform t, float end, float duration) =>
        Tweening.To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, end, duration).SetTarget(t);

    public static Vector3Tweener DOScale(this Transform t, Vector3 end, float duration) =>
        Tweening.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    /// <summary>Scales all three axes to <paramref name="end"/>.</summary>
    public static Vector3Tweener DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector3(end), duration);

    /// <summary>
    /// Turns the local rotation about the view axis to <paramref name="end"/>.Z degrees. Angles are not wrapped, so
    /// -360 from 0 is a whole turn.
    /// </summary>
    public static FloatTweener DOLocalRotate(this Transform t, Vector3 end, float duration) =>
        Tweening.To(() => t.LocalRotationZ, z => t.LocalRotationZ = z, end.Z, duration).SetTarget(t);

    /// <summary>Turns the world rotation about the view axis to <paramref name="end"/>.Z degrees.</summary>
    public static FloatTweener DORotate(this Transform t, Vector3 end, float duration) =>
        Tweening.To(() => t.RotationZ, z => t.LocalRotationZ = z - (t.RotationZ - t.LocalRotationZ), end.Z, duration).SetTarget(t);

    /// <summary>Shakes the local position around where it stands and comes back to it.</summary>
    public static ShakeTweener DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweening.Shake(() => t.LocalPosition, v => t.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    /// <summary>Moves the local position to <paramref name="end"/> in <paramref name="jumps"/> hops <paramref name="power"/> high.</summary>
    public static JumpTweener DOLocalJump(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        Tweening.Jump(() => t.LocalPosition, v => t.LocalPosition = v, end, power, jumps, duration).SetTarget(t);

    /// <summary>Moves the local position along a Catmull-Rom curve through <paramref name="waypoints"/>.</summary>
    public static PathTweener DOLocalPath(this Transform t, Vector3[] waypoints, float duration, int resolution = 10) =>
        Tweening.Path(() => t.LocalPosition, v => t.LocalPosition = v, waypoints, duration, resolution).SetTarget(t);
}
