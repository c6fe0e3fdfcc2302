namespace Bramble.Game.Framework;

/// <summary>Posts an action to the main thread after a number of milliseconds of wall time.</summary>
public static class DelayUtility
{
    public static Task Delay(int millisecondsDelay, Action action) => Delay(millisecondsDelay, action, CancellationToken.None);

    /// <summary>The task following the delay; when it ran out uncancelled, the action runs in the next frame step.</summary>
    public static Task Delay(int millisecondsDelay, Action action, CancellationToken cancellationToken) =>
        Task.Delay(millisecondsDelay, cancellationToken).ContinueWith(
            _ => ThreadUtility.QueueOnMainThread(action),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion,
            TaskScheduler.Default);
}
