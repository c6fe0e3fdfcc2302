namespace Bramble.Engine;

/// <summary>
/// Static view of the running engine's <see cref="FrameClock"/>, for game code that reads time the way a phone
/// engine offers it. Everything here comes from the one <see cref="TimeProvider"/> the engine was created with.
/// </summary>
public static class Time
{
    private static FrameClock Clock => EngineCore.Current.Clock;

    /// <summary>Scaled game seconds since the engine started, read at the start of the frame.</summary>
    public static float GameTime => (float)Clock.GameTime;

    /// <summary>Scaled seconds of this frame; 0 while <see cref="TimeScale"/> is 0.</summary>
    public static float DeltaTime => (float)Clock.DeltaTime;

    public static float UnscaledTime => (float)Clock.UnscaledTime;

    public static float UnscaledDeltaTime => (float)Clock.UnscaledDeltaTime;

    /// <summary>Real seconds since the engine started, read live (not at frame start).</summary>
    public static float RealtimeSinceStartup => (float)Clock.RealtimeSinceStartup;

    public static int FrameCount => Clock.FrameCount;

    public static float FixedDeltaTime => (float)FrameClock.FixedStep;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => Clock.TargetFrameRate;
        set => Clock.TargetFrameRate = value;
    }

    /// <summary>The wall clock in Unix milliseconds, the stamp the game puts on records and requests.</summary>
    public static long UnixMilliseconds => Clock.UnixMilliseconds;
}
