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
// headless bot or co-op match, which plays wholly in this process. Otherwise they start as soon as the run is sure to
// go ahead: once the window is open, so a window that cannot open leaves nothing behind, and beside the first scene.
var localServers = new LocalServers(options, timing);
try
{
    if (options.RawReplayPath is not null)
    {
        return RawReplayRun.Run(options);
    }

    if (options.Headless)
    {
        localServers.Start();
        return HeadlessRun.Run(options, resourcesRoot, () => Bramble.Game.Framework.LocalServersReady.Ready.Wait());
    }

    return WindowRun.Run(options, resourcesRoot, timing, windowOpened: localServers.Start);
}
catch (Bramble.RaylibBackend.WindowUnavailableException e)
{
    Console.Error.WriteLine(e.Message);
    return Bramble.RaylibBackend.WindowUnavailableException.ExitCode;
}
finally
{
    localServers.Stop();
}
