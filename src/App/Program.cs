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
return options.Headless ? HeadlessRun.Run(options, resourcesRoot) : WindowRun.Run(options, resourcesRoot);
