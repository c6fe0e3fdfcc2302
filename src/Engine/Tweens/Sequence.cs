namespace Bramble.Engine.Tweens;

/// <summary>
/// A timeline of tweens, waits and callbacks played as one tween. Build it before it starts: a tween placed in it
/// belongs to it from then on (it plays, loops, pauses and dies with the sequence). Callbacks fire when the play head
/// passes them going forward; a yoyo round played backwards shows the tweens in reverse and fires none.
/// </summary>
public sealed class Sequence : Tween
{
    /// <summary>Before the first time; lets a forward pass fire the callbacks placed at time 0.</summary>
    private const float BeforeStart = -1f;

    private readonly List<Entry> _entries = [];
    private float _duration;
    private float _lastStart;
    private float _time = BeforeStart;

    internal Sequence()
    {
    }

    public override float Duration => _duration;

    /// <summary>Places <paramref name="tween"/> after everything placed so far.</summary>
    public Sequence Append(Tween tween) => Insert(_duration, tween);

    /// <summary>Places <paramref name="tween"/> at the same time as the one placed last.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureBuilding();
        if (ReferenceEquals(tween, this))
        {
            throw new ArgumentException("A sequence cannot hold itself.", nameof(tween));
        }

        tween.Adopt(this);
        atTime = Math.Max(0f, atTime);
        _entries.Add(new Entry(atTime, tween, null));
        _lastStart = atTime;
        _duration = Math.Max(_duration, atTime + tween.NestedSpan);
        return this;
    }

    /// <summary>Adds a wait at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        EnsureBuilding();
        _duration += Math.Max(0f, interval);
        return this;
    }

    /// <summary>Adds a wait at the start, moving everything placed so far later.</summary>
    public Sequence PrependInterval(float interval)
    {
        EnsureBuilding();
        interval = Math.Max(0f, interval);
        for (var i = 0; i < _entries.Count; i++)
        {
            _entries[i] = _entries[i] with { Start = _entries[i].Start + interval };
        }

        _duration += interval;
        _lastStart += interval;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the play head reaches the current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    /// <summary>Calls <paramref name="callback"/> when the play head reaches <paramref name="atTime"/>.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureBuilding();
        atTime = Math.Max(0f, atTime);
        _entries.Add(new Entry(atTime, null, callback));
        _duration = Math.Max(_duration, atTime);
        return this;
    }

    private protected override void Startup()
    {
    }

    private protected override void Render(int loop, float time) => MoveTo(IsBackwardRound(loop) ? _duration - time : time);

    private protected override void CrossLoop(int finishedLoop)
    {
        MoveTo(IsBackwardRound(finishedLoop) ? 0f : _duration);
        if (!IsBackwardRound(finishedLoop + 1) && LoopType != LoopType.Yoyo)
        {
            ResetToStart();
        }
        else if (!IsBackwardRound(finishedLoop + 1))
        {
            _time = BeforeStart;
        }
    }

    private protected override void ResetToStart()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var entry = _entries[i];
            entry.Tween?.RenderNested(-entry.Start);
        }

        _time = BeforeStart;
    }

    private protected override void OnDie()
    {
        foreach (var entry in _entries)
        {
            entry.Tween?.DieWithParent();
        }
    }

    private bool IsBackwardRound(int loop) => LoopType == LoopType.Yoyo && loop % 2 == 1;

    /// <summary>
    /// Moves the play head. Forward, entries are shown in the order they were placed so later tweens of one property
    /// win; backward, in reverse order so the earliest wins.
    /// </summary>
    private void MoveTo(float time)
    {
        var previous = _time;
        if (time == previous)
        {
            return;
        }

        _time = time;
        if (time > previous)
        {
            for (var i = 0; i < _entries.Count && IsActive; i++)
            {
                var entry = _entries[i];
                if (entry.Tween is not null)
                {
                    entry.Tween.RenderNested(time - entry.Start);
                }
                else if (entry.Start > previous && entry.Start <= time)
                {
                    Invoke(entry.Callback);
                }
            }
        }
        else
        {
            for (var i = _entries.Count - 1; i >= 0 && IsActive; i--)
            {
                _entries[i].Tween?.RenderNested(time - _entries[i].Start);
            }
        }
    }

    private void EnsureBuilding()
    {
        if (HasStarted || !IsActive)
        {
            throw new InvalidOperationException("A sequence can only be changed before it starts.");
        }
    }

    private readonly record struct Entry(float Start, Tween? Tween, Action? Callback);
}
