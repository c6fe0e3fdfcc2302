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

if (options.Help)
{
    Console.WriteLine(AppOptions.Usage);
    return 0;
}

StartupTiming? timing = options.StartupTime ? new StartupTiming() : null;
timing?.Mark("main");
string resourcesRoot = Path.Combine(AppContext.BaseDirectory, "Resources");

// A match against a given match server needs no local servers (several such players run side by side), nor does a
// headless bot or co-op match, which plays wholly in this process. Otherwise the local servers start beside the window and the first scene, which need nothing of them; the frames, whose
// requests do, wait for them. The settings are read here first, so both threads see the same ones.
_ = Bramble.Game.Framework.Config.GameSettings.Current;
Task<Bramble.LocalServer.LocalServerHost?> localServer = Task.Run(() => options.NeedsLocalServers ? LocalServerStart.IfNeeded(developerOperations: options.DevGrant is not null || options.DevDailySignIn) : null);
void WaitForLocalServer()
{
    localServer.Wait();
    timing?.Mark("local-server");
}

try
{
    if (options.Headless)
    {
        return HeadlessRun.Run(options, resourcesRoot, WaitForLocalServer);
    }

    return WindowRun.Run(options, resourcesRoot, WaitForLocalServer, timing);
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
