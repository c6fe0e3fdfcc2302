/*
 * Lets callers set the start or re-aim the end of a pooled value tween without taking its tweener
 * out of the pool. Calls go through the handle's Live, which is null once the object serves
 * another tween, so nothing is pinned and a stale call is skipped. From hands the handle back for
 * chaining, while ChangeEndValue ends the chain.
 */
using System.Numerics;

namespace Bramble.Engine.Tweens;

/// <summary>The value settings of a value tween, reached through its handle; a stale handle changes nothing.</summary>
public static class TweenHandleValues
{
    /// <summary>
    /// The explicit type arguments pick the private generic helper; a plain From call would bind to
    /// this same overload and recurse without end.
    /// </summary>
    public static TweenHandle<FloatTweener> From(this TweenHandle<FloatTweener> handle, float start, bool setImmediately = true) => From<FloatTweener, float>(handle, start, setImmediately);

    /// <summary>
    /// A relative end is added to this start when the tween starts: from 2 with a relative end of
    /// 3, it ends at 5.
    /// </summary>
    public static TweenHandle<IntTweener> From(this TweenHandle<IntTweener> handle, int start, bool setImmediately = true) => From<IntTweener, int>(handle, start, setImmediately);

    public static TweenHandle<Vector2Tweener> From(this TweenHandle<Vector2Tweener> handle, Vector2 start, bool setImmediately = true) => From<Vector2Tweener, Vector2>(handle, start, setImmediately);

    public static TweenHandle<Vector3Tweener> From(this TweenHandle<Vector3Tweener> handle, Vector3 start, bool setImmediately = true) => From<Vector3Tweener, Vector3>(handle, start, setImmediately);

    public static TweenHandle<Vector4Tweener> From(this TweenHandle<Vector4Tweener> handle, Vector4 start, bool setImmediately = true) => From<Vector4Tweener, Vector4>(handle, start, setImmediately);

    /// <summary>Re-aims the tween from where its value is now (see <see cref="Tweener{T}.ChangeEndValue"/>).</summary>
    public static void ChangeEndValue(this TweenHandle<FloatTweener> handle, float end, float duration = -1f) => handle.Live?.ChangeEndValue(end, duration);

    /// <summary>
    /// A negative duration keeps the time left in a running round, while zero or more replaces it.
    /// The new end is absolute, even after SetRelative.
    /// </summary>
    public static void ChangeEndValue(this TweenHandle<IntTweener> handle, int end, float duration = -1f) => handle.Live?.ChangeEndValue(end, duration);

    public static void ChangeEndValue(this TweenHandle<Vector2Tweener> handle, Vector2 end, float duration = -1f) => handle.Live?.ChangeEndValue(end, duration);

    public static void ChangeEndValue(this TweenHandle<Vector3Tweener> handle, Vector3 end, float duration = -1f) => handle.Live?.ChangeEndValue(end, duration);

    public static void ChangeEndValue(this TweenHandle<Vector4Tweener> handle, Vector4 end, float duration = -1f) => handle.Live?.ChangeEndValue(end, duration);

    private static TweenHandle<TTweener> From<TTweener, TValue>(TweenHandle<TTweener> handle, TValue start, bool setImmediately)
        where TTweener : Tweener<TValue>
        where TValue : struct
    {
        handle.Live?.From(start, setImmediately);
        return handle;
    }
}
