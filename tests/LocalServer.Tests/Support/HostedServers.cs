using Bramble.Engine;
using Bramble.LocalServer.Match;
using Bramble.LocalServer.Tests.Match;

namespace Bramble.LocalServer.Tests.Support;

/// <summary>
/// The game server with its match server beside it, as the app starts them, on a database of its own in a scratch
/// folder: for tests that play bare match clients against what the game server stores. Both run on a clock that moves
/// only when the test moves it, so two players asking for a match meet however late the server reads the second,
/// and a lone player gets the computer only when the test gives it (<see cref="GiveTheComputer"/>).
/// </summary>
public sealed class HostedServers : IAsyncDisposable
{
    private readonly string folder;

    private static readonly TimeSpan BotWait = TimeSpan.FromSeconds(3);

    private HostedServers(string folder, LocalServerOptions options, LocalServerHost host, ManualTimeProvider clock)
    {
        this.folder = folder;
        Options = options;
        Host = host;
        Clock = clock;
    }

    /// <summary>The servers' clock.</summary>
    public ManualTimeProvider Clock { get; }

    public LocalServerOptions Options { get; }

    public LocalServerHost Host { get; }

    public int MatchPort => Host.Match!.Port;

    /// <param name="resendAfter">The pause after which unconfirmed match messages go again.</param>
    /// <param name="start">Where the servers' clock starts; now by default.</param>
    public static async Task<HostedServers> StartAsync(TimeSpan resendAfter, DateTimeOffset? start = null)
    {
        string folder = Directory.CreateTempSubdirectory("bramble-hosted-").FullName;
        var clock = new ManualTimeProvider(start ?? DateTimeOffset.UtcNow);
        var options = new LocalServerOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "game.db"),
            Clock = clock,
            Match = new MatchServerOptions
            {
                Port = 0, CipherKey = MatchTestClient.Key, BotWait = BotWait, ResendAfter = resendAfter, Log = _ => { }, Clock = clock,
                GameSpeed = MatchServerFixture.InstantWaves,
            },
        };
        return new HostedServers(folder, options, await LocalServerHost.StartAsync(options), clock);
    }

    /// <summary>
    /// The computer is given to the lone player whose request for a match the server has taken in (the client's
    /// <see cref="MatchTestClient.Flush"/> after the request shows it has): its wait for a rival is over.
    /// </summary>
    public void GiveTheComputer() => Clock.Advance(BotWait);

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
