namespace Bramble.LocalServer.Tests.Support;

/// <summary>A local server on a free loopback port with a scratch database, for one test class.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("bramble-server-").FullName;

    public LocalServerHost Host { get; private set; } = null!;

    public LocalServerOptions Options { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Options = new LocalServerOptions { Port = 0, DatabasePath = Path.Combine(folder, "game.db") };
        Host = await LocalServerHost.StartAsync(Options);
    }

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    public TestClient Client(string did) => new(Host.BaseAddress, Options.SignKey, did);
}
