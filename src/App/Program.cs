using Bramble.App;

AppOptions options;
try
{
    options = AppOptions.Parse(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}

Bramble.Engine.Log.MinimumLevel = options.LogLevel;
if (options.Help)
{
    Console.WriteLine(AppOptions.Usage);
    return 0;
}

// The methods a run of this kind compiled last time are compiled again on spare cores ahead of their first call, from
// a profile the runtime keeps in the data folder: measured on whole headless bot matches, about 0.8 times as long.
try
{
    string profiles = Bramble.Engine.Platform.DataFolders.ForApp(Bramble.Engine.Platform.PlatformServices.AppFolderName);
    Directory.CreateDirectory(profiles);
    System.Runtime.ProfileOptimization.SetProfileRoot(profiles);
    System.Runtime.ProfileOptimization.StartProfile(options.Headless ? "headless.jitprofile" : "window.jitprofile");
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    // Without a writable data folder every method is compiled when first called, as always.
}

StartupTiming? timing = options.StartupTime ? new StartupTiming() : null;
timing?.Mark("main");
string resourcesRoot = Path.Combine(AppContext.BaseDirectory, "Resources");

// A match against a given match server needs no local servers (several such players run side by side), nor does a
// headless bot or co-op match, which plays wholly in this process. Otherwise the local servers start beside the window
// and the first scene, which need nothing of them: the window's frames never wait for them, the game's requests do
// (LocalServersReady), and a headless run waits for them before its first frame. Measured on a returning visitor's
// start, this shows the first frame as soon as starting them after it does, and reaches the lobby sooner. The
// settings are read here first, so both threads see the same ones.
_ = Bramble.Game.Framework.Config.GameSettings.Current;
Task<Bramble.LocalServer.LocalServerHost?> localServer = Task.Run(() => options.NeedsLocalServers ? LocalServerStart.IfNeeded(developerOperations: options.DevGrant is not null || options.DevDailySignIn) : null);
Bramble.Game.Framework.LocalServersReady.Ready = localServer.ContinueWith(
    _ => timing?.Mark("local-server"), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

try
{
    if (options.RawReplayPath is not null)
    {
        return RawReplayRun.Run(options);
    }

    if (options.Headless)
    {
        return HeadlessRun.Run(options, resourcesRoot, () => Bramble.Game.Framework.LocalServersReady.Ready.Wait());
    }

    return WindowRun.Run(options, resourcesRoot, timing);
}
catch (Bramble.RaylibBackend.WindowUnavailableException e)
{
    Console.Error.WriteLine(e.Message);
    return 3;
}
finally
{
    localServer.GetAwaiter().GetResult()?.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
