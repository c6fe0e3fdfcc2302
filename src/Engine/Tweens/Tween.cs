namespace Bramble.Engine.Tweens;

/// <summary>
/// What every tween and sequence shares: delay, loops, time kind, id and target, callbacks, and the play state.
/// A tween runs on its <see cref="TweenManager"/> until it completes (and is killed, unless auto-kill is off) or is
/// killed; a tween placed in a <see cref="Sequence"/> is driven by that sequence instead and is controlled through it.
/// </summary>
public abstract class Tween
{
    private float _delayLeft;
    private int _completedLoops;
    private float _loopTime;
    private float _nestedPosition = -1f;

    /// <summary>A string or number naming this tween for <see cref="TweenManager.KillById(object, bool)"/>.</summary>
    public object? Id { get; set; }

    /// <summary>The object this tween acts on: used to kill by target, and the tween dies when it is destroyed.</summary>
    public object? Target { get; set; }

    /// <summary>Seconds before the first round starts; not repeated between rounds.</summary>
    public float Delay { get; internal set; }

    /// <summary>Rounds to play: 1 by default, -1 for endless (a tween in a sequence plays endless as once).</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>When set, the tween runs on real time, untouched by the game's time scale.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>When set (the default), the tween is killed as soon as it completes.</summary>
    public bool AutoKill { get; internal set; } = true;

    internal Action? StartCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    internal Action? KillCallback { get; set; }

    internal Sequence? Parent { get; set; }

    /// <summary>Moves on each time the manager takes this object back; a <see cref="TweenHandle{T}"/> of an older life is stale.</summary>
    internal int Version { get; private set; }

    /// <summary>Made by a manager's pool: it goes back there once dead, unless someone took the object itself.</summary>
    internal bool IsPooled { get; set; }

    /// <summary>The object was handed out (a handle turned into it), so it may be held for ever and is never reused.</summary>
    internal bool IsPinned { get; set; }

    internal bool IsRecyclable => IsPooled && !IsPinned && !IsActive;

    /// <summary>False once killed; a dead tween does nothing more.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>True once the delay has run out and the start values have been taken.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>The length of one round, without the delay.</summary>
    public abstract float Duration { get; }

    /// <summary>Rounds finished so far.</summary>
    public int CompletedLoops => IsComplete ? _completedLoops + 1 : _completedLoops;

    /// <summary>Seconds played since the delay ran out, over all rounds.</summary>
    public float Elapsed => _completedLoops * Duration + _loopTime;

    /// <summary>Seconds left of the round being played.</summary>
    internal float RoundTimeLeft => Math.Max(0f, Duration - _loopTime);

    /// <summary>The length of all rounds together, without the delay; infinity for endless loops.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    internal bool IsNested => Parent is not null;

    /// <summary>Delay plus all rounds: the span the tween takes inside a sequence.</summary>
    internal float NestedSpan => Delay + Duration * EffectiveLoops;

    private int EffectiveLoops => Loops < 1 ? 1 : Loops;

    /// <summary>Goes on playing after a pause; a completed or dead tween stays as it is.</summary>
    internal void PlayCore()
    {
        if (IsActive && !IsComplete && !IsNested)
        {
            IsPlaying = true;
        }
    }

    internal void PauseCore()
    {
        if (!IsNested)
        {
            IsPlaying = false;
        }
    }

    /// <summary>Back to the start values (the delay runs again when <paramref name="includeDelay"/>) and plays.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!IsActive || IsNested)
        {
            return;
        }

        IsComplete = false;
        IsPlaying = true;
        if (HasStarted)
        {
            RestartRounds();
        }

        _delayLeft = includeDelay ? Delay : 0f;
    }

    /// <summary>
    /// Jumps to the end values and completes (an endless tween ends its current round), calling the complete callback.
    /// </summary>
    public void Complete()
    {
        if (!IsActive || IsComplete || IsNested)
        {
            return;
        }

        _delayLeft = 0f;
        StartIfNeeded();
        Finish();
    }

    /// <summary>Ends the tween where it stands, or first at its end values when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive || IsNested)
        {
            return;
        }

        if (complete)
        {
            Complete();
        }

        Die();
    }

    /// <summary>Starts the rounds again from now, with no delay, keeping the play state unless already complete.</summary>
    private protected void RestartRounds()
    {
        _delayLeft = 0f;
        _completedLoops = 0;
        _loopTime = 0f;
        if (IsComplete)
        {
            IsComplete = false;
            IsPlaying = true;
        }

        ResetToStart();
        Render(0, 0f);
    }

    internal void SetDelayCore(float delay)
    {
        Delay = Math.Max(0f, delay);
        if (!HasStarted)
        {
            _delayLeft = Delay;
        }
    }

    /// <summary>Advances a tween the manager runs by one frame's share of its clock.</summary>
    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (!IsActive)
        {
            return;
        }

        if (Target is IDestroyable { IsDestroyed: true })
        {
            Die();
            return;
        }

        if (!IsPlaying)
        {
            return;
        }

        var dt = IsUnscaled ? unscaledDelta : scaledDelta;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }

            dt = -_delayLeft;
            _delayLeft = 0f;
        }

        StartIfNeeded();
        if (!IsActive)
        {
            return;
        }

        var duration = Duration;
        if (duration <= 0f)
        {
            Finish();
            return;
        }

        _loopTime += dt;
        while (_loopTime >= duration)
        {
            if (Loops >= 0 && _completedLoops + 1 >= Loops)
            {
                Finish();
                return;
            }

            _loopTime -= duration;
            CrossLoop(_completedLoops);
            _completedLoops++;
            if (!IsActive)
            {
                return;
            }
        }

        RenderAndNotify(_completedLoops, _loopTime);
    }

    /// <summary>Shows this nested tween at <paramref name="localTime"/> seconds after its place in the sequence.</summary>
    internal void RenderNested(float localTime)
    {
        if (Target is IDestroyable { IsDestroyed: true })
        {
            return;
        }

        if (!HasStarted)
        {
            if (localTime < Delay)
            {
                return;
            }

            StartIfNeeded();
        }

        var total = Duration * EffectiveLoops;
        var position = Math.Clamp(localTime - Delay, 0f, total);
        if (position == _nestedPosition)
        {
            return;
        }

        var reachedEnd = position >= total && _nestedPosition < total;
        _nestedPosition = position;

        int loop;
        float time;
        if (position >= total)
        {
            loop = EffectiveLoops - 1;
            time = Duration;
        }
        else
        {
            loop = Duration > 0f ? (int)(position / Duration) : 0;
            time = position - loop * Duration;
        }

        if (loop < _completedLoops)
        {
            ResetToStart();
            _completedLoops = 0;
        }

        while (_completedLoops < loop)
        {
            CrossLoop(_completedLoops);
            _completedLoops++;
        }

        _loopTime = time;
        RenderAndNotify(loop, time);
        if (reachedEnd)
        {
            Invoke(CompleteCallback);
        }
    }

    /// <summary>Marks this tween as owned by a sequence; it leaves its manager's care.</summary>
    internal void Adopt(Sequence parent)
    {
        if (Parent is not null || !IsActive || HasStarted)
        {
            throw new InvalidOperationException("Only a fresh tween that is in no sequence can join a sequence.");
        }

        Parent = parent;
        IsPlaying = true;
    }

    /// <summary>Kills a nested tween along with its sequence.</summary>
    internal void DieWithParent() => Die();

    /// <summary>Takes the start values; runs once, when the delay has run out.</summary>
    private protected abstract void Startup();

    /// <summary>Shows the state of round <paramref name="loop"/> at <paramref name="time"/> seconds into it.</summary>
    private protected abstract void Render(int loop, float time);

    /// <summary>Called as round <paramref name="finishedLoop"/> ends and the next begins.</summary>
    private protected virtual void CrossLoop(int finishedLoop)
    {
    }

    /// <summary>Called before the tween plays again from its first round.</summary>
    private protected virtual void ResetToStart()
    {
    }

    private protected static void Invoke(Action? callback) => callback?.Invoke();

    private void StartIfNeeded()
    {
        if (HasStarted)
        {
            return;
        }

        HasStarted = true;
        Startup();
        Invoke(StartCallback);
    }

    private void RenderAndNotify(int loop, float time)
    {
        Render(loop, time);
        Invoke(UpdateCallback);
    }

    private void Finish()
    {
        var lastLoop = Loops < 0 ? _completedLoops : Loops - 1;
        while (_completedLoops < lastLoop)
        {
            CrossLoop(_completedLoops);
            _completedLoops++;
        }

        _loopTime = Duration;
        RenderAndNotify(_completedLoops, _loopTime);
        if (!IsActive)
        {
            return;
        }

        IsComplete = true;
        IsPlaying = false;
        Invoke(CompleteCallback);
        if (AutoKill)
        {
            Die();
        }
    }

    private void Die()
    {
        if (!IsActive)
        {
            return;
        }

        IsActive = false;
        IsPlaying = false;
        OnDie();
        Invoke(KillCallback);
    }

    /// <summary>
    /// Ends this object's life as the tween it was, as it goes back to its pool: handles to it go stale, and it lets
    /// go of everything its last user gave it.
    /// </summary>
    internal void Retire()
    {
        Version++;
        ResetTween();
        OnRetire();
    }

    /// <summary>Drops what a subclass holds of its last life (accessors, the object acted on).</summary>
    private protected virtual void OnRetire()
    {
    }

    /// <summary>
    /// Makes a pooled tween fresh for its next life: every setting back to a new tween's, callbacks dropped, so a
    /// pooled object keeps nothing of its last user alive.
    /// </summary>
    private protected void ResetTween()
    {
        Id = null;
        Target = null;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        IsUnscaled = false;
        AutoKill = true;
        StartCallback = null;
        UpdateCallback = null;
        CompleteCallback = null;
        KillCallback = null;
        Parent = null;
        IsActive = true;
        IsPlaying = true;
        IsComplete = false;
        HasStarted = false;
        _delayLeft = 0f;
        _completedLoops = 0;
        _loopTime = 0f;
        _nestedPosition = -1f;
    }

    /// <summary>Called once as the tween dies, before its kill callback.</summary>
    private protected virtual void OnDie()
    {
    }
}
