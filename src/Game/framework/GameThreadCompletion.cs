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

        // The caller awaits under the context the thread had as it asked; settled under another one (a test host
        // changes it between a test's set-up and its body, and again at its end), the caller would not resume here
        // but on the thread pool, beside the game's frames.
        SynchronizationContext? askedUnder = SynchronizationContext.Current;
        void Settle(Action settle)
        {
            SynchronizationContext? current = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(askedUnder);
            try
            {
                settle();
            }
            finally
            {
                SynchronizationContext.SetSynchronizationContext(current);
            }
        }

        Action stopping = () => Settle(() => done.TrySetCanceled());
        engine.Stopping += stopping;
        work.ContinueWith(
            finished =>
            {
                void Complete()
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
                }

                // Only the dispatcher of the game that asked may run it: once that one is gone, the game's stop
                // cancels the caller (or already has), and the answer is dropped.
                dispatcher.Post(() => Settle(Complete));
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return done.Task;
    }
}
