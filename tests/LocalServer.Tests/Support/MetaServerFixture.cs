using System.Text.Json.Nodes;

namespace Bramble.LocalServer.Tests.Support;

/// <summary>A local server on a free loopback port with a scratch database and a clock the tests move.</summary>
public sealed class MetaServerFixture : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("bramble-meta-").FullName;

    public ManualClock Clock { get; } = new();

    public LocalServerHost Host { get; private set; } = null!;

    public LocalServerOptions Options { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Options = new LocalServerOptions { Port = 0, DatabasePath = Path.Combine(folder, "game.db"), Clock = Clock };
        Host = await LocalServerHost.StartAsync(Options);
    }

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A logged-in client on a new device, with its player id.</summary>
    public async Task<(TestClient Client, long PlayerId)> PlayerAsync()
    {
        var client = new TestClient(Host.BaseAddress, Options.SignKey, "device-" + Guid.NewGuid().ToString("N"));
        JsonNode profile = await client.LogInAsync();
        return (client, (long)profile["playerId"]!);
    }

    /// <summary>Runs a statement on the server's database, to set up a case.</summary>
    public void Execute(string sql, params (string Name, object? Value)[] parameters) =>
        Host.Store.Transact(session => session.Execute(sql, parameters));

    public long Scalar(string sql, params (string Name, object? Value)[] parameters) =>
        Host.Store.Transact(session => session.ScalarLong(sql, parameters) ?? 0);

    public void SetBalances(long playerId, long coins, long diamonds) =>
        Execute("UPDATE players SET coins = @c, diamonds = @d WHERE player_id = @p", ("@c", coins), ("@d", diamonds), ("@p", playerId));
}
