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
Bramble.LocalServer.LocalServerHost? localServer = LocalServerStart.IfNeeded();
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
