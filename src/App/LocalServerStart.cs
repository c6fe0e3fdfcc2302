using System.Net.Sockets;
using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.LocalServer;
using Bramble.LocalServer.Match;

namespace Bramble.App;

/// <summary>
/// The one-command start of the Debug environment: when its game server address is on loopback and nothing answers
/// there, the local servers start in this process before the first request, with the game's own settings.
/// </summary>
public static class LocalServerStart
{
    private static readonly TimeSpan ProbeTime = TimeSpan.FromMilliseconds(500);
    private const string WarmUpPath = "/bramble/box/v1/content-info";

    /// <summary>
    /// The started servers, or null when another process serves the address or none is wanted. The database is in the
    /// user's data folder unless <paramref name="databasePath"/> names another.
    /// </summary>
    /// <param name="developerOperations">Serve the developer operations (a development option asked for them); Debug builds always do.</param>
    public static LocalServerHost? IfNeeded(string? databasePath = null, bool developerOperations = false)
    {
        if (KivEntry.env != GameEnvType.Debug
            || !Uri.TryCreate(KivEntry.env.PlatformHost(), UriKind.Absolute, out Uri? address)
            || address.Scheme != Uri.UriSchemeHttp
            || address.Host != "127.0.0.1"
            || Answers(address.Port))
        {
            return null;
        }

        GameSettings settings = GameSettings.Current;
        var options = new LocalServerOptions
        {
            Port = address.Port,
            SignKey = settings.SignKey,
            ClientId = settings.ClientId,
            ClientSecret = settings.ClientSecret,
            DevelopmentToken = settings.LoginSdk.DevelopmentToken,
            DatabasePath = databasePath ?? LocalServerOptions.DefaultDatabasePath(),
            // The match server's lines join the game's log, with its levels and its scrubbing of secrets.
            Match = new MatchServerOptions { Port = settings.Environment.PlatformSocketPort(), CipherKey = settings.SocketCipherKey, Log = Log.Info },
#if DEBUG
            DeveloperOperations = true,
#else
            DeveloperOperations = developerOperations,
#endif
        };
        try
        {
            LocalServerHost host = LocalServerHost.StartAsync(options).GetAwaiter().GetResult();
            Log.Info("Local server started on " + host.BaseAddress);
            _ = Task.Run(() => WarmUp(host));
            return host;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or SocketException or Microsoft.Data.Sqlite.SqliteException)
        {
            // The game still runs; its requests then fail as any unreachable server's do.
            Log.Warning("Local server could not start: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// One read of public data through the whole road (HTTP on both sides, routing, the database, JSON), started
    /// beside the first frames, so the game's first request, the version check the player waits on, does not pay
    /// for it all by itself.
    /// </summary>
    private static void WarmUp(LocalServerHost host)
    {
        using var client = new HttpClient { Timeout = ProbeTime };
        try
        {
            client.GetAsync(host.BaseAddress + WarmUpPath).GetAwaiter().GetResult().Dispose();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            Log.Warning("Local server warm-up found no answer: " + e.Message);
        }
    }

    private static bool Answers(int port)
    {
        using var probe = new TcpClient();
        try
        {
            return probe.ConnectAsync("127.0.0.1", port).Wait(ProbeTime) && probe.Connected;
        }
        catch (AggregateException)
        {
            return false;
        }
    }
}
