namespace Bramble.Game.Framework;

/// <summary>
/// The local servers' start, as the game's requests see it. A window run starts them beside its first frames and never
/// waits for them, so the start-up screen is there sooner; a request made before they listen waits here instead of
/// being refused. Complete whenever the app starts no local servers.
/// </summary>
public static class LocalServersReady
{
    private static Task _ready = Task.CompletedTask;

    /// <summary>Completes once the servers listen or their start has given up; it never fails.</summary>
    public static Task Ready
    {
        get => Volatile.Read(ref _ready);
        set => Volatile.Write(ref _ready, value.ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default));
    }
}
