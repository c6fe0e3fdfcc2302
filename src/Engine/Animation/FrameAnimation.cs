namespace Bramble.Engine.Animation;

/// <summary>
/// Steps through a list of sprite paths at a fixed interval. A looping run never completes; a single run holds its
/// last frame and calls its completion once. Frame time that jumps over several frames lands on the right one.
/// </summary>
public sealed class FrameAnimation
{
    private IReadOnlyList<string> _frames = [];
    private Action? _completion;
    private float _elapsed;
    private bool _finished;

    /// <summary>Seconds each frame shows.</summary>
    public float Interval { get; set; } = 0.1f;

    public bool Loop { get; set; } = true;

    public IReadOnlyList<string> Frames
    {
        get => _frames;
        set
        {
            _frames = value;
            Stop();
        }
    }

    public bool IsPlaying { get; private set; }

    public int CurrentIndex { get; private set; }

    /// <summary>The sprite path of the current frame, or null when there are no frames.</summary>
    public string? CurrentFrame => CurrentIndex < _frames.Count ? _frames[CurrentIndex] : null;

    /// <summary>Starts again from the first frame; without frames nothing plays and the completion is dropped.</summary>
    public void Play(Action? completion = null)
    {
        CurrentIndex = 0;
        _elapsed = 0f;
        _finished = false;
        IsPlaying = _frames.Count > 0;
        _completion = IsPlaying ? completion : null;
    }

    /// <summary>Stops where it is; <see cref="Resume"/> carries on from there.</summary>
    public void Pause() => IsPlaying = false;

    public void Resume() => IsPlaying = _frames.Count > 0 && !_finished;

    /// <summary>Stops, goes back to the first frame and forgets the completion.</summary>
    public void Stop()
    {
        IsPlaying = false;
        CurrentIndex = 0;
        _elapsed = 0f;
        _finished = false;
        _completion = null;
    }

    public void Update(float delta)
    {
        if (!IsPlaying || delta <= 0f)
        {
            return;
        }

        _elapsed += delta;
        var interval = Math.Max(Interval, 1e-4f);
        var count = _frames.Count;
        if (Loop)
        {
            var period = interval * count;
            _elapsed %= period;
            CurrentIndex = Math.Min((int)(_elapsed / interval), count - 1);
            return;
        }

        if (_elapsed < interval * count)
        {
            CurrentIndex = Math.Min((int)(_elapsed / interval), count - 1);
            return;
        }

        CurrentIndex = count - 1;
        IsPlaying = false;
        _finished = true;
        var completion = _completion;
        _completion = null;
        completion?.Invoke();
    }
}
