namespace Bramble.RaylibBackend;

/// <summary>
/// Keeps the window to a frame rate by waiting out what is left of each frame. Deadlines follow one another, so the
/// rate holds on average; a frame that ran late starts a fresh schedule instead of being made up by rushing.
/// </summary>
public sealed class FramePacer
{
    public const int DefaultFrameRate = 60;

    private double _deadline = double.NaN;

    /// <summary>
    /// Seconds to wait after a frame's work ended at <paramref name="now"/> (seconds on a steady clock) before the next
    /// frame begins; a rate of 0 or less means <see cref="DefaultFrameRate"/>.
    /// </summary>
    public double DelayFor(double now, int frameRate)
    {
        double period = 1.0 / (frameRate > 0 ? frameRate : DefaultFrameRate);
        _deadline = double.IsNaN(_deadline) ? now : _deadline + period;
        if (now >= _deadline)
        {
            _deadline = now;
            return 0.0;
        }

        return _deadline - now;
    }
}
