using Bramble.Engine;

namespace Bramble.Game.Framework;

/// <summary>
/// Hands the outcome of work started on the game's thread back to that thread, in the very game that started it.
/// When that game ends first (a test's engine disposed, the app closing), what still awaits the work is cancelled
/// there, on its own thread, as the engine stops; the answer that comes later runs nothing, so no toast, busy overlay
/// or tween of a game that is gone runs on a pool thread or inside the next game.
/// </summary>
internal static class GameThreadCompletion
{
    public static Task<T> On<T>(Task<T> work)
    {
        if (!ThreadUtility.IsMainThread || ThreadUtility.Current is not { } dispatcher || EngineCore.Running is not { } engine)
        {
            return work;
        }

        var done = new TaskCompletionSource<T>();
        SynchronizationContext? asker = SynchronizationContext.Current;
        Action stopping = () => InContextOf(asker, () => done.TrySetCanceled());
        engine.Stopping += stopping;
        work.ContinueWith(
            finished =>
            {
                void Complete() => InContextOf(asker, () =>
                {
                    engine.Stopping -= stopping;
                    if (finished.IsCompletedSuccessfully)
                    {
                        done.TrySetResult(finished.Result);
                    }
                    else if (finished.IsCanceled)
                    {
                        done.TrySetCanceled();
                    }
                    else
                    {
                        done.TrySetException(finished.Exception!.InnerExceptions);
                    }
                });

                // Only the dispatcher of the game that asked may run it: once that one is gone, the game's stop
                // cancels the caller (or already has), and the answer is dropped.
                dispatcher.Post(Complete);
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return done.Task;
    }

    // What awaits the work resumes inside the completion only where the current context is the one it was asked
    // from; any other would post it on, to a pool thread and past the end of its game. The game's thread may carry
    // another context when the work ends than when it was asked (a test runner's, set around a test but not around
    // its teardown, where the engine stops): it carries the asker's for the completion.
    private static void InContextOf(SynchronizationContext? asker, Action complete)
    {
        SynchronizationContext? current = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(asker);
        try
        {
            complete();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(current);
        }
    }
}
