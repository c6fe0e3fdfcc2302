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

string resourcesRoot = Path.Combine(AppContext.BaseDirectory, "Resources");
// A match against a given match server needs no local servers; several such players run side by side.
Bramble.LocalServer.LocalServerHost? localServer = options.MatchServer is null ? LocalServerStart.IfNeeded() : null;
try
{
    if (options.Headless)
    {
        return HeadlessRun.Run(options, resourcesRoot);
    }

    return WindowRun.Run(options, resourcesRoot);
}
catch (Bramble.RaylibBackend.WindowUnavailableException e)
{
    Console.Error.WriteLine(e.Message);
    return 3;
}
finally
{
    localServer?.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
