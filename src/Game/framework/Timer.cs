using Bramble.Engine;

namespace Bramble.Game.Framework;

/// <summary>
/// A frame-driven timer of the current scene: it calls an optional per-frame update with the seconds elapsed and a
/// completion once its duration has passed (in the first frame at or after it), can loop, and ends silently when its
/// owner is destroyed or, with <see cref="hideDestroy"/>, when the owner's own object is hidden. A scene change ends
/// every timer without callbacks, because the manager that steps them belongs to the scene.
/// </summary>
public sealed partial class Timer
{
    private static TimerManager? _manager;

    private readonly Action? _onComplete;
    private readonly Action<float>? _onUpdate;
    private readonly Component? _autoDestroyOwner;
    private readonly bool _hasAutoDestroyOwner;
    private float _startTime;
    private float _lastUpdateTime;
    private float? _timeElapsedBeforeCancel;
    private float? _timeElapsedBeforePause;

    private Timer(
        float duration, Action? onComplete, Action<float>? onUpdate, bool isLooped, bool usesRealTime,
        Component? autoDestroyOwner, bool hideDestroy)
    {
        this.duration = duration;
        _onComplete = onComplete;
        _onUpdate = onUpdate;
        this.isLooped = isLooped;
        this.usesRealTime = usesRealTime;
        this.hideDestroy = hideDestroy;
        _autoDestroyOwner = autoDestroyOwner;
        _hasAutoDestroyOwner = autoDestroyOwner is not null && !autoDestroyOwner.IsDestroyed;
        _startTime = GetWorldTime();
        _lastUpdateTime = _startTime;
    }

    public float duration { get; }

    public bool isLooped { get; }

    public bool isCompleted { get; private set; }

    public bool usesRealTime { get; }

    public bool hideDestroy { get; }

    public bool isPaused => _timeElapsedBeforePause.HasValue;

    public bool isCancelled => _timeElapsedBeforeCancel.HasValue;

    public bool isDone => isCompleted || isCancelled || isOwnerDestroyed;

    private bool isOwnerDestroyed =>
        _hasAutoDestroyOwner
        && (_autoDestroyOwner!.IsDestroyed || (hideDestroy && !_autoDestroyOwner.GameObject.ActiveSelf));

    public static Timer Register(
        float duration, Action? onComplete, Action<float>? onUpdate = null, bool isLooped = false,
        bool useRealTime = false, Component? autoDestroyOwner = null, bool hideDestroy = false)
    {
        if (!LiveObjects.IsLive(_manager))
        {
            _manager = GameObject.Find(TimerManager.ObjectName)?.GetComponent<TimerManager>()
                ?? new GameObject(TimerManager.ObjectName).AddComponent<TimerManager>();
        }

        var timer = new Timer(duration, onComplete, onUpdate, isLooped, useRealTime, autoDestroyOwner, hideDestroy);
        _manager!.Add(timer);
        return timer;
    }

    public static void Cancel(Timer? timer) => timer?.Cancel();

    public static void Pause(Timer? timer) => timer?.Pause();

    public static void Resume(Timer? timer) => timer?.Resume();

    public static void CancelAllRegisteredTimers()
    {
        if (LiveObjects.IsLive(_manager))
        {
            _manager!.CancelAll();
        }
    }

    public static void PauseAllRegisteredTimers()
    {
        if (LiveObjects.IsLive(_manager))
        {
            _manager!.PauseAll();
        }
    }

    public static void ResumeAllRegisteredTimers()
    {
        if (LiveObjects.IsLive(_manager))
        {
            _manager!.ResumeAll();
        }
    }

    public void Cancel()
    {
        if (isDone)
        {
            return;
        }

        _timeElapsedBeforeCancel = GetTimeElapsed();
        _timeElapsedBeforePause = null;
    }

    public void Pause()
    {
        if (isPaused || isDone)
        {
            return;
        }

        _timeElapsedBeforePause = GetTimeElapsed();
    }

    public void Resume()
    {
        if (!isPaused || isDone)
        {
            return;
        }

        _timeElapsedBeforePause = null;
    }

    public float GetTimeElapsed() => GetTimeElapsed(GetWorldTime());

    public float GetTimeRemaining() => duration - GetTimeElapsed();

    public float GetRatioComplete() => GetTimeElapsed() / duration;

    public float GetRatioRemaining() => GetTimeRemaining() / duration;

    private float GetWorldTime() => usesRealTime ? Time.RealtimeSinceStartup : Time.GameTime;

    private float GetFireTime() => _startTime + duration;

    private float GetTimeElapsed(float now)
    {
        if (isCompleted || now >= GetFireTime())
        {
            return duration;
        }

        return _timeElapsedBeforeCancel ?? _timeElapsedBeforePause ?? now - _startTime;
    }

    // The step reads the clock once: real time moves while callbacks run, and the firing step must update with exactly
    // the duration before it completes, and a looped timer must restart from this step's time.
    private void Update()
    {
        if (isDone)
        {
            return;
        }

        float now = GetWorldTime();
        if (isPaused)
        {
            _startTime += now - _lastUpdateTime;
            _lastUpdateTime = now;
            return;
        }

        _lastUpdateTime = now;
        if (_onUpdate is not null)
        {
            Guard(_onUpdate, GetTimeElapsed(now));
        }

        if (now >= GetFireTime())
        {
            if (_onComplete is not null)
            {
                Guard(_onComplete);
            }

            // A failed completion still counts as fired, so a one-shot timer cannot fail again every frame.
            if (isLooped)
            {
                _startTime = now;
            }
            else
            {
                isCompleted = true;
            }
        }
    }

    private static void Guard(Action<float> callback, float elapsed)
    {
        try
        {
            callback(elapsed);
        }
        catch (Exception ex)
        {
            Log.Error("Timer update failed: ", ex);
        }
    }

    private static void Guard(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Error("Timer completion failed: ", ex);
        }
    }
}
