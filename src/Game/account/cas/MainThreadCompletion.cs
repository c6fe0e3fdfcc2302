using Bramble.Game.Framework;

namespace Bramble.Game.Account;

/// <summary>Hands a task's outcome back to the game's thread when it was started there and the dispatcher runs.</summary>
internal static class MainThreadCompletion
{
    public static Task<T> On<T>(Func<Task<T>> start)
    {
        if (!ThreadUtility.IsMainThread || ThreadUtility.Current is null)
        {
            return start();
        }

        var done = new TaskCompletionSource<T>();
        start().ContinueWith(
            finished =>
            {
                void Complete()
                {
                    if (finished.IsCompletedSuccessfully)
                    {
                        done.SetResult(finished.Result);
                    }
                    else if (finished.IsCanceled)
                    {
                        done.SetCanceled();
                    }
                    else
                    {
                        done.SetException(finished.Exception!.InnerExceptions);
                    }
                }

                // A dispatcher gone meanwhile (the app closing) would drop the post and leave the caller waiting.
                if (ThreadUtility.Current is null)
                {
                    Complete();
                }
                else
                {
                    ThreadUtility.QueueOnMainThread(Complete);
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return done.Task;
    }
}
