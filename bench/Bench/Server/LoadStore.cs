using Bramble.LocalServer;

namespace Bramble.Bench.Server;

/// <summary>The game server a load run starts each time: in this process on SQLite or PostgreSQL, or as processes of its own.</summary>
internal sealed class LoadStore(string? database, int processes)
{
    public async Task<LoadTarget> StartAsync()
    {
        string folder = Directory.CreateTempSubdirectory("bramble-bench-store-").FullName;
        var options = new LocalServerOptions { Port = 0, DatabasePath = Path.Combine(folder, "game.db") };
        LocalServerHost server = await LocalServerHost.StartAsync(options);
        return new LoadTarget([server.BaseAddress], options.SignKey, [], async () =>
        {
            await server.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        });
    }

    public override string ToString() => database is null ? "sqlite" : "postgresql" + (processes > 0 ? " processes=" + processes : string.Empty);
}
