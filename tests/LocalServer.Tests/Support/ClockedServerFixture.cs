/*
 * Starts a LocalServerHost on a fresh temporary database and gives tests its clock, options and
 * clients. Host and Options stay null until InitializeAsync, which xUnit awaits before running the
 * tests that use the fixture.
 */
using Bramble.Engine;

namespace Bramble.LocalServer.Tests.Support;

/// <summary>A local server whose clock moves only when a test moves it, for the day boundary and the season.</summary>
public sealed class ClockedServerFixture : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("bramble-clocked-").FullName;

    /// <summary>
    /// The fixed start at noon UTC makes runs repeatable: advancing twelve hours lands exactly on
    /// the next UTC midnight.
    /// </summary>
    public ManualTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 3, 10, 12, 0, 0, TimeSpan.Zero));

    public LocalServerHost Host { get; private set; } = null!;

    public LocalServerOptions Options { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Options = new LocalServerOptions { Port = 0, DatabasePath = Path.Combine(folder, "game.db"), Clock = Clock, DeveloperOperations = true };
        Host = await LocalServerHost.StartAsync(Options);
    }

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    public TestClient Client(string did) => new(Host.BaseAddress, Options.SignKey, did);
}
