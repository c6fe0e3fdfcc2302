namespace Bramble.Engine.Tweens;

/// <summary>
/// A tween started by a shortcut, whose tweener comes from its manager's pool and goes back there once it is dead.
/// The handle carries the life it was given: once that object serves another tween, the handle is stale, reads as
/// dead and drives nothing, so a handle kept past its tween's end can never pause, kill or re-aim a stranger's tween.
/// Turning a handle into its tweener object (implicitly, as when it is stored as a <see cref="Tween"/> or placed in a
/// <see cref="Sequence"/>) takes that object out of the pool for good, so code that holds tween objects behaves as
/// it always did.
/// </summary>
public readonly struct TweenHandle<T> : IEquatable<TweenHandle<T>>
    where T : Tweener
{
    private readonly T? _tween;
    private readonly int _version;

    internal TweenHandle(T tween)
    {
        _tween = tween;
        _version = tween.Version;
    }

    /// <summary>False once the tween is dead, and for a stale handle.</summary>
    public bool IsActive => Live is { IsActive: true };

    public bool IsPlaying => Live is { IsPlaying: true };

    public bool IsComplete => Live is { IsComplete: true };

    public bool HasStarted => Live is { HasStarted: true };

    public float Elapsed => Live?.Elapsed ?? 0f;

    public float Duration => Live?.Duration ?? 0f;

    public int CompletedLoops => Live?.CompletedLoops ?? 0;

    public object? Target => Live?.Target;

    public object? Id => Live?.Id;

    /// <summary>The tweener while this handle's life lasts; null once its object serves another tween.</summary>
    internal T? Live => _tween is not null && _tween.Version == _version ? _tween : null;

    /// <summary>The tweener object itself, kept out of the pool from now on; throws for a stale handle.</summary>
    public static implicit operator T(TweenHandle<T> handle) => handle.Keep();

    public static bool operator ==(TweenHandle<T> left, TweenHandle<T> right) => left.Equals(right);

    public static bool operator !=(TweenHandle<T> left, TweenHandle<T> right) => !left.Equals(right);

    /// <summary>
    /// The tweener object, to hold as long as wanted: it is never reused for another tween. Throws when this handle is
    /// stale, since its object already belongs to another tween.
    /// </summary>
    public T Keep()
    {
        T tween = Live ?? throw new InvalidOperationException("This tween has ended and its tweener now serves another tween.");
        tween.IsPinned = true;
        return tween;
    }

    public TweenHandle<T> SetEase(Ease ease)
    {
        Live?.SetEase(ease);
        return this;
    }

    public TweenHandle<T> SetEase(Ease ease, float overshootOrAmplitude)
    {
        Live?.SetEase(ease, overshootOrAmplitude);
        return this;
    }

    public TweenHandle<T> SetEase(Ease ease, float amplitude, float period)
    {
        Live?.SetEase(ease, amplitude, period);
        return this;
    }

    public TweenHandle<T> SetRelative(bool relative = true)
    {
        Live?.SetRelative(relative);
        return this;
    }

    public TweenHandle<T> SetDelay(float delay)
    {
        Live?.SetDelay(delay);
        return this;
    }

    public TweenHandle<T> SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Live?.SetLoops(loops, loopType);
        return this;
    }

    public TweenHandle<T> SetId(object? id)
    {
        Live?.SetId(id);
        return this;
    }

    public TweenHandle<T> SetTarget(object? target)
    {
        Live?.SetTarget(target);
        return this;
    }

    public TweenHandle<T> SetUpdate(bool unscaled)
    {
        Live?.SetUpdate(unscaled);
        return this;
    }

    public TweenHandle<T> SetAutoKill(bool autoKill = true)
    {
        Live?.SetAutoKill(autoKill);
        return this;
    }

    public TweenHandle<T> OnStart(Action? callback)
    {
        Live?.OnStart(callback);
        return this;
    }

    public TweenHandle<T> OnUpdate(Action? callback)
    {
        Live?.OnUpdate(callback);
        return this;
    }

    public TweenHandle<T> OnComplete(Action? callback)
    {
        Live?.OnComplete(callback);
        return this;
    }

    public TweenHandle<T> OnKill(Action? callback)
    {
        Live?.OnKill(callback);
        return this;
    }

    public TweenHandle<T> Pause()
    {
        Live?.Pause();
        return this;
    }

    public TweenHandle<T> Play()
    {
        Live?.Play();
        return this;
    }

    public void Restart(bool includeDelay = true) => Live?.Restart(includeDelay);

    public void Complete() => Live?.Complete();

    public void Kill(bool complete = false) => Live?.Kill(complete);

    public bool Equals(TweenHandle<T> other) => ReferenceEquals(_tween, other._tween) && _version == other._version;

    public override bool Equals(object? obj) => obj is TweenHandle<T> other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_tween, _version);
}
