using Bramble.Engine;

namespace Bramble.Game.Framework;

/// <summary>
/// Work started and not awaited: a request whose answer comes back through a callback. Unlike an async void method
/// it is not counted by the caller's synchronisation context (a test runner would wait for every such call to end
/// before tearing its game down, and a request waiting for the game's next frame would then never end), and a
/// failure nobody caught is logged instead of ending the process. The failure is logged where the work ended, at
/// once: on the game's thread in its frame, or as the game stops, never later on a pool thread, when the log may
/// already be another game's.
/// </summary>
public static class Detached
{
    public static void Run(Task work, string name) =>
        work.ContinueWith(
            static (ended, name) => Log.Error((string)name! + " failed: " + (ended.Exception?.InnerException ?? new TaskCanceledException()).Message),
            name,
            CancellationToken.None,
            TaskContinuationOptions.NotOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
}
