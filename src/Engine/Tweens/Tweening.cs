/*
 * Forwards each call unchanged to the manager held in one static property and hands back what that
 * manager returns. No tween state is kept here beyond that reference, so timing, lifetime and kill
 * rules are the manager's. The property is read afresh on every call, so after it is replaced,
 * starts and kills alike go to the new manager.
 */
using System.Numerics;

namespace Bramble.Engine.Tweens;

/// <summary>The shared entry to the tweening library: every call goes to <see cref="Manager"/>, which the engine ticks.</summary>
public static class Tweening
{
    public static TweenManager Manager { get; set; } = new();

    /// <summary>
    /// The compiler picks among these overloads by the delegate and end value types; with float
    /// delegates, a whole-number end value such as 5 converts to float and lands here.
    /// </summary>
    public static FloatTweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static IntTweener To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Vector2Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Vector3Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Vector4Tweener To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    /// <summary>
    /// The defaults are filled in here and passed on explicitly, so they hold whatever defaults the
    /// manager's own method declares.
    /// </summary>
    public static ShakeTweener Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Manager.Shake(getter, setter, duration, strength, vibrato, randomness, fadeOut);

    public static PunchTweener Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Manager.Punch(getter, setter, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Power and duration are both floats on either side of the jump count, so swapping them still
    /// compiles.
    /// </summary>
    public static JumpTweener Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float power, int jumps, float duration) =>
        Manager.Jump(getter, setter, endValue, power, jumps, duration);

    public static PathTweener Path(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration, int resolution = 10) =>
        Manager.Path(getter, setter, waypoints, duration, resolution);

    /// <summary>
    /// Takes no getter, so the caller supplies only where the text goes, not what is there now.
    /// </summary>
    public static TextTweener Text(Action<string> setter, string text, float duration) => Manager.Text(setter, text, duration);

    public static Sequence Sequence() => Manager.Sequence();

    public static int KillById(object id, bool complete = false) => Manager.KillById(id, complete);

    public static int KillByTarget(object target, bool complete = false) => Manager.KillByTarget(target, complete);
}
