namespace Bramble.Engine.Routines;

/// <summary>
/// What a routine can yield besides null (next frame), another routine, or a nested body. The waits keep no
/// state of their own, so one instance can be cached and yielded again and again without allocating.
/// </summary>
public abstract class RoutineWait
{
    private protected RoutineWait()
    {
    }
}

/// <summary>Resumes once this many seconds of scaled game time have passed (never while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : RoutineWait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes once this many real seconds have passed, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : RoutineWait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes in the first later frame in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : RoutineWait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes in the first later frame in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : RoutineWait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedStep : RoutineWait
{
    public static readonly WaitForFixedStep Instance = new();
}
