using Bramble.LocalServer.Match;

namespace Bramble.LocalServer;

/// <summary>The local servers the desktop game talks to on loopback, run alone: `dotnet run --project src/LocalServer`.</summary>
internal static class Program
{
    /// <summary>"--developer-operations" serves the developer screen's calls (in the Debug environment only).</summary>
    private static async Task Main(string[] args)
    {
        await using LocalServerHost host = await LocalServerHost.StartAsync(new LocalServerOptions
        {
            Match = MatchServerOptions.FromSettings(),
            DeveloperOperations = args.Contains("--developer-operations", StringComparer.Ordinal),
        });
        Console.WriteLine("Local server listening on " + host.BaseAddress + ", match server on port " + host.Match!.Port);
        await host.WaitForShutdownAsync();
    }
}
