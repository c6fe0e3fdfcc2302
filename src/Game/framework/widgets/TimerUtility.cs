namespace Bramble.Game.Framework.Widgets;

/// <summary>
/// A repeating timer over the timer service that knows how long it has run in all: it reports each period's end
/// and, with a total, ends itself once the total has passed.
/// </summary>
public sealed class TimerUtility
{
    private readonly float timeInterval;
    private readonly float totalDuration;
    private readonly Action<float>? onInterval;
    private readonly Action? onComplete;
    private Timer? timer;
    private int completeTimes;

    private TimerUtility(float timeInterval, float totalDuration, Action<float>? onInterval, Action? onComplete)
    {
        this.timeInterval = timeInterval;
        this.totalDuration = totalDuration;
        this.onInterval = onInterval;
        this.onComplete = onComplete;
    }

    /// <summary>The time run so far: the whole periods and the part of the current one.</summary>
    public float CurrentTime { get; private set; }

    public bool IsCancelled { get; private set; }

    /// <summary>
    /// A timer of period <paramref name="timeInterval"/>: looped while <paramref name="totalDuration"/> is above 0
    /// and cancelled once that total has passed; with a total of 0 it completes after one period; below 0 it only
    /// reports the one period. Bound to <paramref name="view"/> when one is given.
    /// </summary>
    public static TimerUtility ScheduledTimer(
        float timeInterval, float totalDuration = 0, Action<float>? onInterval = null, Action? onComplete = null, Engine.Component? view = null)
    {
        var utility = new TimerUtility(timeInterval, totalDuration, onInterval, onComplete);
        bool looped = totalDuration > 0;
        utility.timer = view is null
            ? Timer.Register(timeInterval, utility.PeriodEnded, utility.Tick, looped)
            : view.AttachTimer(timeInterval, utility.PeriodEnded, utility.Tick, looped);
        return utility;
    }

    /// <summary>Ends the timer and reports completion; a second cancel does nothing.</summary>
    public void Cancel()
    {
        if (IsCancelled)
        {
            return;
        }

        IsCancelled = true;
        timer?.Cancel();
        onComplete?.Invoke();
    }

    public void Pause() => timer?.Pause();

    public void Resume() => timer?.Resume();

    private void PeriodEnded()
    {
        // The service may still end a period on the step that cancelled the timer; a cancelled timer says no more.
        if (IsCancelled)
        {
            return;
        }

        completeTimes++;
        CurrentTime = completeTimes * timeInterval;
        onInterval?.Invoke(CurrentTime);
        if (totalDuration > 0)
        {
            if (CurrentTime >= totalDuration)
            {
                Cancel();
            }
        }
        else if (totalDuration == 0)
        {
            onComplete?.Invoke();
        }
    }

    private void Tick(float elapsed)
    {
        if (IsCancelled)
        {
            return;
        }

        CurrentTime = (completeTimes * timeInterval) + elapsed;

        // When the total ends with a period, the period's end reports it and cancels, so the last period is heard.
        if (totalDuration > 0 && CurrentTime >= totalDuration && elapsed < timeInterval)
        {
            Cancel();
        }
    }
}
