/*
 * Runs iterator bodies as routines on one list. Starting one executes its body at once up to the
 * first yield, and each yield is recorded as a wait that the frame pass or the fixed-step pass
 * polls later. A yielded iterator becomes a child linked to its parent, and its end resumes the
 * parent directly; a yielded routine is merely watched. Bodies may start and stop routines while a
 * pass walks the list by index, so finished entries are flagged first and removed at the end of
 * the frame pass.
 */
using System.Collections;

namespace Bramble.Engine.Routines;

/// <summary>Holds every live routine and resumes those whose wait is over, in the order they were started.</summary>
internal sealed class RoutineScheduler(FrameClock clock)
{
    private readonly List<Routine> _routines = new(256);
    private bool _hasDone;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.Name}' is inactive or destroyed.");
            return Routine.Finished();
        }

        var routine = new Routine(owner, body);
        Add(routine);
        // The body runs to its first yield before Start returns, so the returned routine can
        // already be done. Add comes first because Finish takes back the count that Add gave the
        // owner.
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (routine.IsDone)
        {
            return;
        }

        Finish(routine, resumeParent: false);
        // Only a nested body, whose Parent is this routine, is stopped with it; a routine it was
        // merely waiting for runs on.
        if (routine.Child is { } child && child.Parent == routine)
        {
            Stop(child);
        }
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.LiveRoutines == 0)
        {
            return;
        }

        // Nested bodies carry the same owner and have their own entries, so this walk reaches them
        // without following Child.
        for (int i = 0; i < _routines.Count; i++)
        {
            Routine routine = _routines[i];
            if (routine.Owner == owner && !routine.IsDone)
            {
                Finish(routine, resumeParent: false);
            }
        }
    }

    public void ResumeFrame()
    {
        int count = _routines.Count;
        long frame = clock.FrameCount;
        for (int i = 0; i < count; i++)
        {
            Routine routine = _routines[i];
            // The stamp holds a wait until a later frame: a body that yields in frame 7 is not
            // polled before frame 8, even for WaitForSeconds(0).
            if (!routine.IsDone && routine.Wait != WaitKind.FixedStep && routine.YieldStamp < frame && IsReady(routine))
            {
                Advance(routine);
            }
        }

        Compact();
    }

    public void ResumeFixedStep()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine routine = _routines[i];
            // Here the stamp counts fixed steps, not frames, as Park stores FixedStepCount for
            // this wait. Entries that finish here stay listed until ResumeFrame compacts.
            if (!routine.IsDone && routine.Wait == WaitKind.FixedStep && routine.YieldStamp < clock.FixedStepCount)
            {
                Advance(routine);
            }
        }
    }

    /// <summary>
    /// Polling a child covers what Finish does not hand over itself: a yielded routine without a
    /// parent link, and a nested body ended by Stop, whose parent waits until a frame pass finds it
    /// done.
    /// </summary>
    private bool IsReady(Routine routine) => routine.Wait switch
    {
        WaitKind.NextFrame => true,
        WaitKind.GameTime => clock.GameTime >= routine.Due,
        WaitKind.RealTime => clock.RealtimeSinceStartup >= routine.Due,
        WaitKind.Condition => ConditionMet(routine),
        WaitKind.Child => routine.Child!.IsDone,
        _ => false,
    };

    // A condition that throws ends its routine, as a throwing body does, instead of breaking the frame.
    private bool ConditionMet(Routine routine)
    {
        try
        {
            return routine.Condition!() == routine.ResumeWhen;
        }
        catch (Exception ex)
        {
            Log.Error($"Routine condition on '{routine.Owner!.Name}' failed: ", ex);
            Finish(routine, resumeParent: true);
            // False keeps ResumeFrame from advancing the routine that has just been ended here.
            return false;
        }
    }

    private void Add(Routine routine)
    {
        _routines.Add(routine);
        routine.Owner!.LiveRoutines++;
    }

    // Runs the body to its next yield and records what it now waits for.
    private void Advance(Routine routine)
    {
        // While this is set, Finish does not resume the routine. Otherwise a nested body that ends
        // during its first run would advance the parent from inside the parent's own Park.
        routine.Advancing = true;
        try
        {
            Step(routine);
        }
        finally
        {
            routine.Advancing = false;
        }
    }

    private void Step(Routine routine)
    {
        // Loops because a yield may need no wait, such as a routine that is already done or a
        // nested body that ends at once.
        while (!routine.IsDone)
        {
            object? yielded;
            try
            {
                if (!routine.Body!.MoveNext())
                {
                    Finish(routine, resumeParent: true);
                    return;
                }

                yielded = routine.Body.Current;
            }
            catch (Exception ex)
            {
                Log.Error($"Routine on '{routine.Owner!.Name}' failed: ", ex);
                Finish(routine, resumeParent: true);
                return;
            }

            if (Park(routine, yielded))
            {
                return;
            }
        }
    }

    // Returns false when the wait is already over and the body should go on at once.
    private bool Park(Routine routine, object? yielded)
    {
        routine.YieldStamp = clock.FrameCount;
        routine.Condition = null;
        routine.Child = null;
        switch (yielded)
        {
            case null:
                routine.Wait = WaitKind.NextFrame;
                return true;
            case WaitForSeconds wait:
                routine.Wait = WaitKind.GameTime;
                routine.Due = clock.GameTime + wait.Seconds;
                return true;
            case WaitForSecondsRealtime wait:
                routine.Wait = WaitKind.RealTime;
                routine.Due = clock.RealtimeSinceStartup + wait.Seconds;
                return true;
            case WaitUntil wait:
                return ParkOnCondition(routine, wait.Condition, resumeWhen: true);
            case WaitWhile wait:
                return ParkOnCondition(routine, wait.Condition, resumeWhen: false);
            case WaitForFixedStep:
                routine.Wait = WaitKind.FixedStep;
                routine.YieldStamp = clock.FixedStepCount;
                return true;
            case Routine other:
                return ParkOnChild(routine, other);
            case IEnumerator nested:
                var child = new Routine(routine.Owner, nested) { Parent = routine };
                Add(child);
                routine.Wait = WaitKind.Child;
                routine.Child = child;
                // The child runs to its first yield inside this call. If it ends there, false
                // sends Step on to the parent's next MoveNext; if it parks, the parent parks too.
                Advance(child);
                return !child.IsDone;
            default:
                routine.Wait = WaitKind.NextFrame;
                return true;
        }
    }

    private static bool ParkOnCondition(Routine routine, Func<bool> condition, bool resumeWhen)
    {
        routine.Wait = WaitKind.Condition;
        routine.Condition = condition;
        routine.ResumeWhen = resumeWhen;
        return true;
    }

    /// <summary>
    /// Leaves the other routine's Parent untouched, so several routines can wait for the same one,
    /// and stopping a waiter does not stop it.
    /// </summary>
    private static bool ParkOnChild(Routine routine, Routine other)
    {
        if (other.IsDone)
        {
            return false;
        }

        routine.Wait = WaitKind.Child;
        routine.Child = other;
        return true;
    }

    private void Finish(Routine routine, bool resumeParent)
    {
        // A body may stop its own routine (or hide its owner) and then run to its end: count it once.
        if (routine.IsDone)
        {
            return;
        }

        // Set before the parent is resumed, so a parent that stops this routine again finds it
        // done and the owner's count falls once.
        routine.IsDone = true;
        routine.Owner!.LiveRoutines--;
        _hasDone = true;
        Routine? parent = routine.Parent;
        if (resumeParent && parent is { IsDone: false, Advancing: false, Wait: WaitKind.Child } && parent.Child == routine)
        {
            // A nested body that ends hands control straight back to its caller, within the same frame
            // (unless the caller is the one running it right now: then its own loop goes on).
            Advance(parent);
        }
    }

    private void Compact()
    {
        if (!_hasDone)
        {
            return;
        }

        // RemoveAll keeps the order of the rest, so start order holds across frames. It shifts
        // indexes, which is why it waits until the pass is over.
        _routines.RemoveAll(static r => r.IsDone);
        _hasDone = false;
    }
}
