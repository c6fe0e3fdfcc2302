using Bramble.Engine;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Screens.Panel;

/// <summary>
/// The two looped 1 s timers of a battle screen, owned by the screen so they end with it: the round timer, which ends
/// the round when its count reaches the round's length, and the boss timer, which runs until the next round destroys
/// it. Both count into one shared number of seconds and skip the seconds of a paused battle.
/// </summary>
public sealed class BattleClock(Component owner)
{
    public const int RoundTimer = 1;
    public const int BossTimer = 2;

    private Timer? _roundTimer;
    private Timer? _bossTimer;

    /// <summary>The seconds counted by whichever timer runs.</summary>
    public int CurrentTime { get; set; }

    /// <summary>The boss timer also counts while the battle is paused (the first two tutorial levels).</summary>
    public bool BossTicksWhilePaused { get; init; }

    public bool RoundRunning => _roundTimer is not null;

    public bool BossRunning => _bossTimer is not null;

    /// <summary>
    /// Counts the round from <paramref name="start"/>: each counted second below <paramref name="duration"/> runs the
    /// handler; the last one ends the round instead. A timer that already runs keeps its handler and completion and
    /// only counts on from the new value.
    /// </summary>
    public void StartRound(Action<int> handler, Action completion, int start, Func<int> duration)
    {
        CurrentTime = start;
        if (_roundTimer is not null)
        {
            return;
        }

        _roundTimer = Count(ticksWhilePaused: false, () =>
        {
            if (CurrentTime < duration())
            {
                handler(CurrentTime);
                return;
            }

            Destroy(RoundTimer);
            completion();
        });
    }

    /// <summary>
    /// Counts a round that lasts until its field is clear, from <paramref name="start"/>: each counted second up to
    /// <paramref name="duration"/> runs the handler; every later one asks <paramref name="checkComplete"/>, and the
    /// first that answers true ends the timer and runs <paramref name="nextRound"/>. A timer that already runs keeps
    /// its own callbacks and only counts on from the new value.
    /// </summary>
    public void StartOpenRound(Action<int> handler, Func<int, bool> checkComplete, Action nextRound, int start, int duration)
    {
        CurrentTime = start;
        if (_roundTimer is not null)
        {
            return;
        }

        _roundTimer = Count(ticksWhilePaused: false, () =>
        {
            if (CurrentTime <= duration)
            {
                handler(CurrentTime);
            }
            else if (checkComplete(CurrentTime))
            {
                Destroy(RoundTimer);
                nextRound();
            }
        });
    }

    /// <summary>Counts the boss phase from <paramref name="start"/>, every counted second running the handler; it never ends by itself.</summary>
    public void StartBoss(Action<int> handler, int start)
    {
        CurrentTime = start;
        if (_bossTimer is not null)
        {
            return;
        }

        _bossTimer = Count(BossTicksWhilePaused, () => handler(CurrentTime));
    }

    /// <summary>Cancels and forgets the round (1) or boss (2) timer; any other type does nothing.</summary>
    public void Destroy(int type)
    {
        switch (type)
        {
            case RoundTimer:
                _roundTimer?.Cancel();
                _roundTimer = null;
                break;
            case BossTimer:
                _bossTimer?.Cancel();
                _bossTimer = null;
                break;
        }
    }

    /// <summary>
    /// A timer owned by <paramref name="owner"/> that runs <paramref name="second"/> on every whole second of game
    /// time since it started, at most one a frame. A looped 1 s timer restarts from the frame it fired in, so each of
    /// its periods would lose that frame's overshoot (at 60 frames a second a round of 120 s counted 117); these
    /// seconds are checked each frame against their own due times instead.
    /// </summary>
    private static Timer EverySecond(Component owner, Action second)
    {
        double due = Time.GameTime + 1d;
        return owner.AttachTimer(0f, () =>
        {
            if (Time.GameTime >= due)
            {
                due += 1d;
                second();
            }
        }, isLooped: true);
    }

    // A second of a paused battle is skipped, unless told otherwise; the others are counted before their work runs.
    private Timer Count(bool ticksWhilePaused, Action second) =>
        EverySecond(owner, () =>
        {
            if (GamePanelManager.Instance.Suspend && !ticksWhilePaused)
            {
                return;
            }

            CurrentTime++;
            second();
        });
}
