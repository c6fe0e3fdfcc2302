using System.Numerics;

namespace Bramble.Engine.Tweens;

/// <summary>
/// Runs tweens. The engine calls <see cref="Update"/> once per frame with the frame's scaled and real deltas.
/// Tweens made since the last update (including those made by callbacks during it) join at the next update and
/// are advanced by its delta; tweens are advanced in the order they were made; dead ones are dropped after the pass.
/// The tweeners the shortcuts start come from pools of dead ones: a dead pooled tweener goes back to its pool when the
/// pass drops it (after its last callback has run), unless its object was taken out of its <see cref="TweenHandle{T}"/>.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _running = [];
    private readonly List<Tween> _joining = [];

    // A tween started by a callback that arrived on another thread must not tear the list the frame is draining.
    private readonly Lock _joiningLock = new();
    private readonly TweenerPool<FloatTweener> _floats = new(static () => new FloatTweener());
    private readonly TweenerPool<IntTweener> _ints = new(static () => new IntTweener());
    private readonly TweenerPool<Vector2Tweener> _vector2s = new(static () => new Vector2Tweener());
    private readonly TweenerPool<Vector3Tweener> _vector3s = new(static () => new Vector3Tweener());
    private readonly TweenerPool<Vector4Tweener> _vector4s = new(static () => new Vector4Tweener());
    private readonly TweenerPool<JumpTweener> _jumps = new(static () => new JumpTweener());
    private readonly TweenerPool<ShakeTweener> _shakes = new(static () => new ShakeTweener());

    /// <summary>The random source of shakes; the engine-wide one when not set.</summary>
    public IRandomSource? RandomSource { get; set; }

    /// <summary>Tweens this manager runs or is about to run, not counting those inside sequences.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            CountLive(_running, ref count);
            CountLive(_joining, ref count);
            return count;
        }
    }

    /// <summary>Dead tweeners waiting in the pools for another life.</summary>
    internal int PooledCount =>
        _floats.FreeCount + _ints.FreeCount + _vector2s.FreeCount + _vector3s.FreeCount + _vector4s.FreeCount + _jumps.FreeCount + _shakes.FreeCount;

    public void Update(float scaledDelta, float unscaledDelta)
    {
        lock (_joiningLock)
        {
            foreach (var tween in _joining)
            {
                _running.Add(tween);
            }

            _joining.Clear();
        }

        for (var i = 0; i < _running.Count; i++)
        {
            var tween = _running[i];
            if (!tween.IsActive || tween.IsNested)
            {
                continue;
            }

            try
            {
                tween.Advance(scaledDelta, unscaledDelta);
            }
            catch (Exception exception)
            {
                // One broken callback must not stop every other tween of the frame, nor fail again each frame.
                Log.Error("A tween callback failed; the tween is killed. ", exception);
                KillQuietly(tween);
            }
        }

        DropFinished();
    }

    public FloatTweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new FloatTweener(getter, setter, endValue, duration));

    public IntTweener To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Register(new IntTweener(getter, setter, endValue, duration));

    public Vector2Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Register(new Vector2Tweener(getter, setter, endValue, duration));

    public Vector3Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new Vector3Tweener(getter, setter, endValue, duration));

    public Vector4Tweener To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Register(new Vector4Tweener(getter, setter, endValue, duration));

    /// <summary>
    /// Shakes around the start value: <paramref name="vibrato"/> vibrations a second, each turned half a turn give or
    /// take <paramref name="randomness"/> degrees, shrinking to nothing with <paramref name="fadeOut"/>. Plays linear.
    /// </summary>
    public ShakeTweener Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Register(new ShakeTweener(getter, setter, duration, strength, vibrato, randomness, fadeOut, RandomSource ?? GameRandom.Source))
            .SetEase(Ease.Linear);

    /// <summary>Knocks the value by <paramref name="punch"/> and springs it back, <paramref name="vibrato"/> swings a second. Plays linear.</summary>
    public PunchTweener Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Register(new PunchTweener(getter, setter, punch, duration, vibrato, elasticity)).SetEase(Ease.Linear);

    /// <summary>Moves to <paramref name="endValue"/> in <paramref name="jumps"/> hops of <paramref name="power"/> on y.</summary>
    public JumpTweener Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float power, int jumps, float duration) =>
        Register(new JumpTweener(getter, setter, endValue, power, jumps, duration));

    /// <summary>Moves along a Catmull-Rom curve from the start value through <paramref name="waypoints"/>.</summary>
    public PathTweener Path(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration, int resolution = 10) =>
        Register(new PathTweener(getter, setter, waypoints, duration, resolution));

    /// <summary>Types <paramref name="text"/> out into <paramref name="setter"/>, from nothing to the whole text.</summary>
    public TextTweener Text(Action<string> setter, string text, float duration) =>
        Register(new TextTweener(setter, text, duration));

    public Sequence Sequence() => Register(new Sequence());

    // The starts of the shortcuts: pooled tweeners over an owner, read and written by static accessors.
    internal TweenHandle<FloatTweener> Start(object owner, Func<object, float> getter, Action<object, float> setter, float endValue, float duration) =>
        Start(_floats, owner, getter, setter, endValue, duration);

    internal TweenHandle<IntTweener> Start(object owner, Func<object, int> getter, Action<object, int> setter, int endValue, float duration) =>
        Start(_ints, owner, getter, setter, endValue, duration);

    internal TweenHandle<Vector2Tweener> Start(object owner, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 endValue, float duration) =>
        Start(_vector2s, owner, getter, setter, endValue, duration);

    internal TweenHandle<Vector3Tweener> Start(object owner, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 endValue, float duration) =>
        Start(_vector3s, owner, getter, setter, endValue, duration);

    internal TweenHandle<Vector4Tweener> Start(object owner, Func<object, Vector4> getter, Action<object, Vector4> setter, Vector4 endValue, float duration) =>
        Start(_vector4s, owner, getter, setter, endValue, duration);

    internal TweenHandle<JumpTweener> StartJump(object owner, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 endValue, float power, int jumps, float duration)
    {
        JumpTweener tween = _jumps.Take();
        tween.Bind(owner, getter, setter, endValue, power, jumps, duration);
        return new TweenHandle<JumpTweener>(Register(tween));
    }

    internal TweenHandle<ShakeTweener> StartShake(
        object owner, Func<object, Vector3> getter, Action<object, Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        ShakeTweener tween = _shakes.Take();
        tween.Bind(owner, getter, setter, duration, strength, vibrato, randomness, fadeOut, RandomSource ?? GameRandom.Source);
        return new TweenHandle<ShakeTweener>(Register(tween)).SetEase(Ease.Linear);
    }

    /// <summary>Kills every running tween with this id (sequences count, the tweens inside them do not).</summary>
    /// <returns>How many were killed.</returns>
    public int KillById(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        return KillWhere(static (tween, key) => key.Equals(tween.Id), id, complete);
    }

    /// <summary>Kills every running tween on this target (sequences count, the tweens inside them do not).</summary>
    /// <returns>How many were killed.</returns>
    public int KillByTarget(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(static (tween, key) => ReferenceEquals(tween.Target, key), target, complete);
    }

    public int KillAll(bool complete = false) => KillWhere(static (_, _) => true, this, complete);

    private T Register<T>(T tween)
        where T : Tween
    {
        lock (_joiningLock)
        {
            _joining.Add(tween);
        }

        return tween;
    }

    private TweenHandle<TTweener> Start<TTweener, TValue>(
        TweenerPool<TTweener> pool, object owner, Func<object, TValue> getter, Action<object, TValue> setter, TValue endValue, float duration)
        where TTweener : Tweener<TValue>
        where TValue : struct
    {
        TTweener tween = pool.Take();
        tween.Bind(owner, getter, setter, endValue, duration);
        return new TweenHandle<TTweener>(Register(tween));
    }

    /// <summary>Drops dead and nested tweens from the running list, in order, and gives the dead pooled ones back.</summary>
    private void DropFinished()
    {
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var tween = _running[i];
            if (tween.IsActive && !tween.IsNested)
            {
                _running[kept++] = tween;
            }
            else if (tween.IsRecyclable)
            {
                Recycle(tween);
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
    }

    // Pooled tweeners are only ever made by these pools, so the kind names the pool (jumps and shakes before the plain move they extend).
    private void Recycle(Tween tween)
    {
        switch (tween)
        {
            case JumpTweener jump:
                _jumps.Give(jump);
                break;
            case ShakeTweener shake:
                _shakes.Give(shake);
                break;
            case FloatTweener value:
                _floats.Give(value);
                break;
            case IntTweener value:
                _ints.Give(value);
                break;
            case Vector2Tweener value:
                _vector2s.Give(value);
                break;
            case Vector3Tweener value:
                _vector3s.Give(value);
                break;
            case Vector4Tweener value:
                _vector4s.Give(value);
                break;
        }
    }

    private int KillWhere(Func<Tween, object, bool> match, object key, bool complete)
    {
        var killed = 0;
        killed += KillIn(_running, match, key, complete);
        killed += KillIn(_joining, match, key, complete);
        return killed;
    }

    // Walks by index over a count taken first: callbacks of killed tweens may add tweens, which are left alone.
    private static int KillIn(List<Tween> tweens, Func<Tween, object, bool> match, object key, bool complete)
    {
        var killed = 0;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (tween.IsActive && !tween.IsNested && match(tween, key))
            {
                tween.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    private static void KillQuietly(Tween tween)
    {
        try
        {
            tween.Kill();
        }
        catch (Exception exception)
        {
            Log.Error("A tween's kill callback failed. ", exception);
        }
    }

    private static void CountLive(List<Tween> tweens, ref int count)
    {
        foreach (var tween in tweens)
        {
            if (tween.IsActive && !tween.IsNested)
            {
                count++;
            }
        }
    }
}
