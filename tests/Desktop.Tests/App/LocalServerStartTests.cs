using System.Net;
using System.Net.Sockets;
using Bramble.App;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;

namespace Bramble.Desktop.Tests.App;

public sealed class LocalServerStartTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bramble-start-").FullName;
    private readonly GameSettings settingsBefore = GameSettings.Current;
    private readonly GameEnvType envBefore = KivEntry.env;

    [Fact]
    public async Task The_debug_environment_starts_the_server_once_when_nothing_answers_at_its_address()
    {
        int port = FreePort();
        GameSettings.Current = new GameSettings { Debug = new EnvironmentSettings { PlatformHost = "http://127.0.0.1:" + port, PlatformSocketPort = FreePort() } };
        KivEntry.env = GameEnvType.Debug;

        await using var started = LocalServerStart.IfNeeded(Path.Combine(folder, "a.db"));
        Assert.NotNull(started);
        Assert.Equal(port, started.Port);
        Assert.Equal(GameSettings.Current.Debug.PlatformSocketPort, started.Match?.Port);

        // Something answers now: a second start leaves it to that server.
        Assert.Null(LocalServerStart.IfNeeded(Path.Combine(folder, "b.db")));

        KivEntry.env = GameEnvType.Release;
        GameSettings.Current = new GameSettings { Release = new EnvironmentSettings { PlatformHost = "http://127.0.0.1:" + FreePort() } };
        Assert.Null(LocalServerStart.IfNeeded(Path.Combine(folder, "c.db")));
    }

    public void Dispose()
    {
        GameSettings.Current = settingsBefore;
        KivEntry.env = envBefore;
        Directory.Delete(folder, recursive: true);
    }

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
