using System.Collections;

namespace Bramble.Engine.Routines;

/// <summary>A running routine: a body that yields what it waits for and resumes on a later frame.</summary>
public sealed class Routine
{
    internal Routine(Behaviour? owner, IEnumerator? body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>True once the body has ended, thrown, or been stopped (also when its owner was hidden or destroyed).</summary>
    public bool IsDone { get; internal set; }

    internal Behaviour? Owner { get; }

    internal IEnumerator? Body { get; }

    internal WaitKind Wait { get; set; }

    /// <summary>Frame (or fixed step) in which the routine last yielded; it resumes only after it.</summary>
    internal long YieldStamp { get; set; }

    internal double Due { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal bool ResumeWhen { get; set; }

    internal Routine? Child { get; set; }

    internal Routine? Parent { get; set; }

    internal bool Advancing { get; set; }

    /// <summary>A routine that is over before it starts, returned when one cannot be started.</summary>
    internal static Routine Finished() => new(null, null) { IsDone = true };
}

internal enum WaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    Condition,
    FixedStep,
    Child,
}
