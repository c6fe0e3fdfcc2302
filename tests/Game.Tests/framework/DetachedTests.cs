using Bramble.Engine;
using Bramble.Game.Framework;

namespace Bramble.Game.Tests.Framework;

/// <summary>
/// A failure of work nobody awaits is logged where the work ended, at once: a request cancelled as its game stops,
/// on a thread that carries a synchronisation context, logs then, not later into whatever log the next game has set.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class DetachedTests : IDisposable
{
    private readonly List<string> logged = [];
    private readonly SynchronizationContext? contextBefore = SynchronizationContext.Current;

    public DetachedTests()
    {
        Log.Sink = (_, message) => logged.Add(message);
        SynchronizationContext.SetSynchronizationContext(new RunnerContext());
    }

    public void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(contextBefore);
        Log.Sink = null;
    }

    [Fact]
    public void A_cancelled_or_failed_work_is_logged_as_it_ends_and_a_finished_one_logs_nothing()
    {
        var cancelled = new TaskCompletionSource();
        var failed = new TaskCompletionSource();
        var finished = new TaskCompletionSource();
        Detached.Run(cancelled.Task, "version check");
        Detached.Run(failed.Task, "profile");
        Detached.Run(finished.Task, "mail");

        cancelled.SetCanceled();
        Assert.Equal(["version check failed: A task was canceled."], logged);
        failed.SetException(new InvalidOperationException("no answer"));
        Assert.Equal(["version check failed: A task was canceled.", "profile failed: no answer"], logged);
        finished.SetResult();
        Assert.Equal(2, logged.Count);
    }

    // A context of its own kind, as a test runner sets around a test and the game's thread carries at its stop.
    private sealed class RunnerContext : SynchronizationContext
    {
    }
}
