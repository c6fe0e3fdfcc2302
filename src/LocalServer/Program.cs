/*
 * Turns the command line, two environment variables and the socket settings file into one of three
 * runs: serving over standard input and output, a match server alone, or the full host. Arguments
 * and the database setting are checked before any server starts, and a refusal goes to standard
 * error with exit code 2. Match options are layered once, ahead of the split, so both later runs
 * share them.
 */
using Bramble.LocalServer.Match;
using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer;

/// <summary>The local servers the desktop game talks to on loopback, run alone: `dotnet run --project src/LocalServer`.</summary>
internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        // Matches only when the option is the sole argument; with anything beside it, the
        // arguments go to the ordinary parser.
        if (args is [GameStartedServers.Option])
        {
            return await GameStartedServers.ServeAsync(Console.In, Console.Out);
        }

        if (LocalServerCommandLine.Parse(args, Environment.GetEnvironmentVariable("ASPNETCORE_URLS"), Environment.GetEnvironmentVariable("ConnectionStrings__Game")) is not { } line)
        {
            Console.Error.WriteLine(LocalServerCommandLine.Usage);
            return 2;
        }

        if (line.Help)
        {
            Console.WriteLine(LocalServerCommandLine.Usage);
            return 0;
        }

        // The origin of the setting matters because a password is refused only when it came from
        // the command line.
        if (line.Database is { } database && DatabaseSetting.Problem(database, line.DatabaseOnCommandLine) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        MatchServerOptions match = SocketSettingsFile.Read(SocketSettingsFile.DefaultPath, Console.Error.WriteLine);
        // A value from the command line wins; a null one keeps what the settings file gave. The
        // port is laid over in each branch below.
        match = match with
        {
            IdlePlayerLifetime = line.IdleLifetime ?? match.IdlePlayerLifetime,
            GameSpeed = line.MatchSpeed ?? match.GameSpeed,
            OwnerLease = line.MatchLease ?? match.OwnerLease,
        };
        if (line.MatchOnly)
        {
            using MatchServer alone = MatchServer.Start(line.MatchPort is { } only ? match with { Port = only } : match);
            Console.WriteLine("Match server listening on 127.0.0.1:" + alone.Port);
            using var stop = new CancellationTokenSource();
            Console.CancelKeyPress += (_, e) =>
            {
                // Keeps Ctrl+C from killing the process at once, so the wait below ends by
                // cancellation and the match server is disposed on the way out.
                e.Cancel = true;
                stop.Cancel();
            };
            AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();
            try
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
            }
            catch (OperationCanceledException)
            {
                // Asked to stop.
            }

            return 0;
        }

        var options = new LocalServerOptions
        {
            Urls = line.Urls,
            Match = line.MatchPort is { } port ? match with { Port = port } : match,
            DatabasePath = line.DataFolder is { } folder ? Path.Combine(folder, LocalServerOptions.DatabaseFileName) : LocalServerOptions.DefaultDatabasePath(),
            DeveloperOperations = line.DeveloperOperations,
            Database = line.Database,
        };
        await using LocalServerHost host = await LocalServerHost.StartAsync(options);
        Console.WriteLine("Game server and account service listening on " + string.Join(", ", host.Addresses));
        Console.WriteLine("Match server listening on 127.0.0.1:" + host.Match!.Port);
        // A connection string is shown through Describe, which leaves out its password.
        Console.WriteLine("Database " + (options.Database is { } shared ? DatabaseSetting.Describe(shared) : options.DatabasePath));
        await host.WaitForShutdownAsync();
        return 0;
    }
}
