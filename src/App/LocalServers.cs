namespace Bramble.App;

/// <summary>
/// The local servers of one run of the app, started once it is known that the run goes ahead (a window has opened, or
/// a headless run begins) and stopped when the run ends, however it ends. A run that needs none starts none.
/// </summary>
public sealed class LocalServers
{
    private readonly AppOptions _options;
    private readonly StartupTiming? _timing;
    private Task<LocalServerStart?>? _started;

    public LocalServers(AppOptions options, StartupTiming? timing)
    {
        _options = options;
        _timing = timing;
    }

    /// <summary>
    /// Starts them beside the window and the first scene, which need nothing of them: the window's frames never wait
    /// for them, the game's requests do (<see cref="Bramble.Game.Framework.LocalServersReady"/>).
    /// </summary>
    public void Start()
    {
        if (_started is not null || !_options.NeedsLocalServers)
        {
            return;
        }

        bool developerOperations = _options.DevGrant is not null || _options.DevDailySignIn;
        _started = Task.Run(() => LocalServerStart.IfNeeded(developerOperations: developerOperations));
        Bramble.Game.Framework.LocalServersReady.Ready = _started.ContinueWith(
            _ => _timing?.Mark("local-server"), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Waits for a start under way and stops what it started.</summary>
    public void Stop()
    {
        _started?.GetAwaiter().GetResult()?.Dispose();
    }
}
