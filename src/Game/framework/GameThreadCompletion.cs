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
        Action stopping = () => done.TrySetCanceled();
        engine.Stopping += stopping;
        work.ContinueWith(
            finished =>
            {
                // Once the dispatcher is gone the game has ended, and its stop has already cancelled the caller.
                dispatcher.Post(() =>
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
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return done.Task;
    }
}
