using System.Numerics;

namespace Bramble.Engine.Tweens.Shortcuts;

/// <summary>
/// Tweens of a transform's position, scale and turn. Each tween's target is the transform, so it dies silently when
/// its object is destroyed and <see cref="Tweening.KillByTarget"/> with the transform finds it. The accessors are
/// static and the transform rides in the pooled tweener, so starting one allocates nothing once the pool is warm.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position.</summary>
    public static TweenHandle<Vector3Tweener> DOMove(this Transform t, Vector3 end, float duration) =>
        Tweening.Manager.Start(t, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, end, duration).SetTarget(t);

    public static TweenHandle<Vector3Tweener> DOLocalMove(this Transform t, Vector3 end, float duration) =>
        Tweening.Manager.Start(t, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, end, duration).SetTarget(t);

    /// <summary>Moves the local x alone; the other axes stay free for other tweens.</summary>
    public static TweenHandle<FloatTweener> DOLocalMoveX(this Transform t, float end, float duration) =>
        Tweening.Manager.Start(t, static o => ((Transform)o).LocalPosition.X, static (o, x) => SetLocalX((Transform)o, x), end, duration).SetTarget(t);

    /// <summary>Moves the local y alone.</summary>
    public static TweenHandle<FloatTweener> DOLocalMoveY(this Transform t, float end, float duration) =>
        Tweening.Manager.Start(t, static o => ((Transform)o).LocalPosition.Y, static (o, y) => SetLocalY((Transform)o, y), end, duration).SetTarget(t);

    public static TweenHandle<Vector3Tweener> DOScale(this Transform t, Vector3 end, float duration) =>
        Tweening.Manager.Start(t, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, end, duration).SetTarget(t);

    /// <summary>Scales all three axes to <paramref name="end"/>.</summary>
    public static TweenHandle<Vector3Tweener> DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector3(end), duration);

    /// <summary>
    /// Turns the local rotation about the view axis to <paramref name="end"/>.Z degrees. Angles are not wrapped, so
    /// -360 from 0 is a whole turn.
    /// </summary>
    public static TweenHandle<FloatTweener> DOLocalRotate(this Transform t, Vector3 end, float duration) =>
        Tweening.Manager.Start(t, static o => ((Transform)o).LocalRotationZ, static (o, z) => ((Transform)o).LocalRotationZ = z, end.Z, duration).SetTarget(t);

    /// <summary>Turns the world rotation about the view axis to <paramref name="end"/>.Z degrees.</summary>
    public static TweenHandle<FloatTweener> DORotate(this Transform t, Vector3 end, float duration) =>
        Tweening.Manager.Start(t, static o => ((Transform)o).RotationZ, static (o, z) => SetRotationZ((Transform)o, z), end.Z, duration).SetTarget(t);

    /// <summary>Shakes the local position around where it stands and comes back to it.</summary>
    public static TweenHandle<ShakeTweener> DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweening.Manager.StartShake(t, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    /// <summary>Moves the local position to <paramref name="end"/> in <paramref name="jumps"/> hops <paramref name="power"/> high.</summary>
    public static TweenHandle<JumpTweener> DOLocalJump(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        Tweening.Manager.StartJump(t, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, end, power, jumps, duration).SetTarget(t);

    /// <summary>Moves the local position along a Catmull-Rom curve through <paramref name="waypoints"/>.</summary>
    public static PathTweener DOLocalPath(this Transform t, Vector3[] waypoints, float duration, int resolution = 10) =>
        Tweening.Path(() => t.LocalPosition, v => t.LocalPosition = v, waypoints, duration, resolution).SetTarget(t);

    private static void SetLocalX(Transform t, float x) => t.LocalPosition = t.LocalPosition with { X = x };

    private static void SetLocalY(Transform t, float y) => t.LocalPosition = t.LocalPosition with { Y = y };

    private static void SetRotationZ(Transform t, float z) => t.LocalRotationZ = z - (t.RotationZ - t.LocalRotationZ);
}
