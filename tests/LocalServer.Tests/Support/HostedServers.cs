using Bramble.LocalServer.Match;
using Bramble.LocalServer.Tests.Match;

namespace Bramble.LocalServer.Tests.Support;

/// <summary>
/// The game server with its match server beside it, as the app starts them, on a database of its own in a scratch
/// folder: for tests that play bare match clients against what the game server stores.
/// </summary>
public sealed class HostedServers : IAsyncDisposable
{
    private readonly string folder;

    private HostedServers(string folder, LocalServerOptions options, LocalServerHost host)
    {
        this.folder = folder;
        Options = options;
        Host = host;
    }

    public LocalServerOptions Options { get; }

    public LocalServerHost Host { get; }

    public int MatchPort => Host.Match!.Port;

    /// <param name="resendAfter">The pause after which unconfirmed match messages go again.</param>
    /// <param name="clock">The game server's clock; the wall clock by default.</param>
    public static async Task<HostedServers> StartAsync(TimeSpan resendAfter, TimeProvider? clock = null)
    {
        string folder = Directory.CreateTempSubdirectory("bramble-hosted-").FullName;
        var options = new LocalServerOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "game.db"),
            Clock = clock ?? TimeProvider.System,
            Match = new MatchServerOptions
            {
                Port = 0, CipherKey = MatchTestClient.Key, BotWait = TimeSpan.FromMilliseconds(300), ResendAfter = resendAfter, Log = _ => { },
                GameSpeed = MatchServerFixture.InstantWaves,
            },
        };
        return new HostedServers(folder, options, await LocalServerHost.StartAsync(options));
    }

    /// <summary>A visitor logged in on a device of its own.</summary>
    public async Task<TestClient> PlayerAsync()
    {
        var client = new TestClient(Host.BaseAddress, Options.SignKey, "device-" + Guid.NewGuid().ToString("N"));
        await client.LogInAsync();
        return client;
    }

    public long PlayerId(TestClient client) => Scalar("SELECT player_id FROM players WHERE uid = @uid", ("@uid", client.Uid));

    public void Execute(string sql, params (string Name, object? Value)[] parameters) => Host.Store.Transact(session => session.Execute(sql, parameters));

    public long Scalar(string sql, params (string Name, object? Value)[] parameters) => Host.Store.Transact(session => session.ScalarLong(sql, parameters) ?? 0);

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }
}
