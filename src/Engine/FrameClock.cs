namespace Bramble.Engine;

/// <summary>
/// The engine's time, fed by one <see cref="TimeProvider"/>: the system clock in the window host, a
/// <see cref="ManualTimeProvider"/> in the headless host, so tests step frames with a chosen delta and move the
/// wall clock without waiting.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Seconds of game time per fixed step.</summary>
    public const double FixedStep = 0.02;

    /// <summary>A longer real gap between frames (a breakpoint, a stalled window) counts as this much.</summary>
    public const double MaximumDelta = 1.0 / 3.0;

    // Sums of 1/60 s steps land a hair under a multiple of the fixed step; without this a step would be lost.
    private const double FixedStepTolerance = 1e-9;

    private readonly long _startStamp;
    private TimeProvider _realTime;
    private long _realStartStamp;
    private long _lastStamp;
    private double _fixedAccumulator;
    private float _timeScale = 1f;
    private double _gameTime;
    private double _deltaTime;
    private bool _inFixedStep;

    public FrameClock(TimeProvider provider)
    {
        Provider = provider;
        _startStamp = provider.GetTimestamp();
        _lastStamp = _startStamp;
        _realTime = provider;
        _realStartStamp = _startStamp;
    }

    public TimeProvider Provider { get; }

    /// <summary>
    /// The clock of <see cref="RealtimeSinceStartup"/> and of the waits on real time; by default <see cref="Provider"/>.
    /// A headless run that plays faster than the wall sets the system clock here, so a wait for a peer's answer keeps
    /// its length on the wall. Real time goes on from where it stood.
    /// </summary>
    public TimeProvider RealTime
    {
        get => _realTime;
        set
        {
            double now = RealtimeSinceStartup;
            _realTime = value;
            _realStartStamp = value.GetTimestamp() - (long)(now * value.TimestampFrequency);
        }
    }

    /// <summary>Scaled game seconds; inside fixed steps, the time of the step being run.</summary>
    public double GameTime => _inFixedStep ? FixedTime : _gameTime;

    /// <summary>Scaled seconds of this frame; inside fixed steps, the fixed step.</summary>
    public double DeltaTime => _inFixedStep ? FixedStep : _deltaTime;

    public double UnscaledTime { get; private set; }

    public double UnscaledDeltaTime { get; private set; }

    /// <summary>Game time at the last fixed step taken.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Fixed steps taken since the start; routines waiting for a fixed step compare against it.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>Frames begun since the start; the first frame is frame 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frames per second the window host aims for; the headless host steps as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Multiplier of game time; 0 stops game time, fixed steps and game-time waits. Negative counts as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    public double RealtimeSinceStartup => _realTime.GetElapsedTime(_realStartStamp).TotalSeconds;

    public long UnixMilliseconds => Provider.GetUtcNow().ToUnixTimeMilliseconds();

    internal void BeginFrame()
    {
        long stamp = Provider.GetTimestamp();
        double real = Provider.GetElapsedTime(_lastStamp, stamp).TotalSeconds;
        _lastStamp = stamp;
        UnscaledDeltaTime = Math.Clamp(real, 0, MaximumDelta);
        _deltaTime = UnscaledDeltaTime * _timeScale;
        UnscaledTime += UnscaledDeltaTime;
        _gameTime += _deltaTime;
        _fixedAccumulator += _deltaTime;
        FrameCount++;
    }

    internal bool TryTakeFixedStep()
    {
        if (_fixedAccumulator + FixedStepTolerance < FixedStep)
        {
            _inFixedStep = false;
            return false;
        }

        _inFixedStep = true;
        _fixedAccumulator -= FixedStep;
        FixedTime += FixedStep;
        FixedStepCount++;
        return true;
    }
}
