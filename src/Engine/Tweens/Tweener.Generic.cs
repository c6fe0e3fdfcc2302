namespace Bramble.Engine.Tweens;

/// <summary>
/// A tween of a value of type <typeparamref name="T"/> read and written through delegates, so any property of any
/// object can be tweened. The start value is read when the delay has run out, unless <see cref="From"/> fixed it.
/// The delegates are either the caller's own, or static ones over an owner the tweener keeps: the shortcuts use the
/// latter, so starting them makes no closure.
/// </summary>
public abstract class Tweener<T> : Tweener
    where T : struct
{
    private Func<T>? _getter;
    private Action<T>? _setter;
    private Func<object, T>? _ownerGetter;
    private Action<object, T>? _ownerSetter;
    private object? _owner;
    private T _endSetting;
    private bool _hasFixedStart;
    private bool _relative;

    private protected Tweener(Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _endSetting = endValue;
    }

    /// <summary>An unbound tweener, for a pool; <see cref="Bind"/> gives it its owner and values.</summary>
    private protected Tweener()
        : base(0f)
    {
    }

    public T StartValue { get; private set; }

    public T EndValue { get; private set; }

    /// <summary>Plays from <paramref name="startValue"/> instead of the current value, written at once when asked.</summary>
    public Tweener<T> From(T startValue, bool setImmediately = true)
    {
        StartValue = startValue;
        _hasFixedStart = true;
        if (setImmediately)
        {
            Write(startValue);
        }

        return this;
    }

    /// <summary>Starts a fresh life: <paramref name="owner"/>'s value, read and written by static accessors, towards <paramref name="endValue"/>.</summary>
    internal void Bind(object owner, Func<object, T> getter, Action<object, T> setter, T endValue, float duration)
    {
        ResetTweener(duration);
        _owner = owner;
        _ownerGetter = getter;
        _ownerSetter = setter;
        _getter = null;
        _setter = null;
        _endSetting = endValue;
        _hasFixedStart = false;
        _relative = false;
        StartValue = default;
        EndValue = default;
    }

    private protected override void OnRetire()
    {
        _owner = null;
        _ownerGetter = null;
        _ownerSetter = null;
        _getter = null;
        _setter = null;
    }

    internal override void SetRelativeCore(bool relative) => _relative = relative;

    /// <summary>
    /// Re-aims the tween: from the current value to <paramref name="newEnd"/> over <paramref name="newDuration"/>
    /// seconds, starting its rounds again now. Safe inside its update callback. Without a duration a running round
    /// keeps the time it had left, so a bullet re-aimed every frame still lands when it was due.
    /// </summary>
    public void ChangeEndValue(T newEnd, float newDuration = -1f)
    {
        ChangeValues(Read(), newEnd, newDuration);
    }

    /// <summary>Like <see cref="ChangeEndValue"/>, with the start value given.</summary>
    public void ChangeValues(T newStart, T newEnd, float newDuration = -1f)
    {
        if (!IsActive || IsNested)
        {
            return;
        }

        if (newDuration >= 0f)
        {
            SetDuration(newDuration);
        }
        else if (HasStarted && !IsComplete)
        {
            SetDuration(RoundTimeLeft);
        }

        StartValue = newStart;
        _hasFixedStart = true;
        _endSetting = newEnd;
        _relative = false;
        if (HasStarted)
        {
            EndValue = newEnd;
            RestartRounds();
        }
    }

    private protected override void Startup()
    {
        if (!_hasFixedStart)
        {
            StartValue = Read();
        }

        EndValue = _relative ? Add(StartValue, _endSetting) : _endSetting;
        OnValuesTaken();
    }

    private protected override void Render(int loop, float time)
    {
        var value = ValueAt(EasedShare(loop, time));
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            value = Add(value, Scale(Subtract(EndValue, StartValue), loop));
        }

        Write(value);
    }

    private T Read() => _getter is not null ? _getter() : _ownerGetter!(_owner!);

    private void Write(T value)
    {
        if (_setter is not null)
        {
            _setter(value);
        }
        else
        {
            _ownerSetter!(_owner!, value);
        }
    }

    /// <summary>Called once the start and end values are known, for tweens that prepare a shape from them.</summary>
    private protected virtual void OnValuesTaken()
    {
    }

    /// <summary>
    /// The value at an eased share of the way; special tweens shape the path here. The whole way is the end value
    /// itself, not start + (end - start), which floats can miss by a hair: moves must land exactly on their corners.
    /// </summary>
    private protected virtual T ValueAt(float share) => share == 1f ? EndValue : Lerp(StartValue, EndValue, share);

    private protected abstract T Lerp(T from, T to, float share);

    private protected abstract T Add(T a, T b);

    private protected abstract T Subtract(T a, T b);

    private protected abstract T Scale(T a, float factor);
}
