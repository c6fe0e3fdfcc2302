/*
 * Starts the local servers as real child processes and checks when a start happens, how requests
 * wait for it, what the log says when the servers end, and that they end with the game. The tests
 * work through process-wide state: the current settings, the environment, the ready task and the
 * log sink. Dispose puts the first two back, and a test that changes either of the others resets
 * it in its own finally block. Tests that call LocalServerStart.IfNeeded first point the settings
 * at free loopback ports, because the address to probe and listen on comes from there.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Collections.Concurrent;
using Bramble.App;
using Bramble.Desktop.Tests.Support;
using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http;
using Bramble.LocalServer;

namespace Bramble.Desktop.Tests.App;

/// <summary>
/// Log.Sink is static, so the class joins a collection: xUnit does not run the classes of one
/// collection in parallel with each other.
/// </summary>
[Collection(LogSinkCollection.Name)]
public sealed class LocalServerStartTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets an empty folder for its databases.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("bramble-start-").FullName;
    /// <summary>
    /// Field initialisers run before the test body, so this holds the value from before any change.
    /// </summary>
    private readonly GameSettings settingsBefore = GameSettings.Current;
    private readonly GameEnvType envBefore = KivEntry.env;

    [Fact]
    public async Task The_debug_environment_starts_the_server_once_when_nothing_answers_at_its_address()
    {
        int port = FreePort();
        GameSettings.Current = new GameSettings { Debug = new EnvironmentSettings { PlatformHost = "http://127.0.0.1:" + port, PlatformSocketPort = FreePort() } };
        KivEntry.env = GameEnvType.Debug;

        using var started = LocalServerStart.IfNeeded(Path.Combine(folder, "a.db"));
        Assert.NotNull(started);
        Assert.Equal(port, started.Port);
        Assert.Equal(GameSettings.Current.Debug.PlatformSocketPort, started.MatchPort);

        // Something answers now: a second start leaves it to that server.
        Assert.Null(LocalServerStart.IfNeeded(Path.Combine(folder, "b.db")));

        // Nothing listens at the new release address either, so the null below comes from the
        // environment and not from a server that answered.
        KivEntry.env = GameEnvType.Release;
        GameSettings.Current = new GameSettings { Release = new EnvironmentSettings { PlatformHost = "http://127.0.0.1:" + FreePort() } };
        Assert.Null(LocalServerStart.IfNeeded(Path.Combine(folder, "c.db")));
    }

    [Fact]
    public async Task A_request_made_before_the_servers_listen_waits_for_their_start()
    {
        int port = FreePort();
        GameSettings.Current = new GameSettings { Debug = new EnvironmentSettings { PlatformHost = "http://127.0.0.1:" + port, PlatformSocketPort = FreePort() } };
        KivEntry.env = GameEnvType.Debug;
        var starting = new TaskCompletionSource();
        // The pending task must be in place before the request is made, since it is what holds the
        // request back.
        LocalServersReady.Ready = starting.Task;
        try
        {
            // Sent at once, it would find nothing listening and fail.
            Task<string> request = KivRestClient.Instance.RequestCmd<string>(
                "http://127.0.0.1:" + port + "/bramble/box/v1/content-info", null, KivRestClient.Get, null, 10, null, string.Empty, string.Empty, null);
            using var started = LocalServerStart.IfNeeded(Path.Combine(folder, "a.db"));
            Assert.NotNull(started);
            // A started server is not enough: the request stays open while the task set above is
            // pending.
            Assert.False(request.IsCompleted);

            // Even a faulted ready task releases the request, which must then bring back a
            // non-empty answer from the server.
            starting.SetException(new InvalidOperationException("A start that gave up lets the requests go all the same."));
            Assert.NotEmpty(await request);
        }
        finally
        {
            // Without this, a failure before SetException would leave later requests in this
            // process waiting on a task that nobody completes.
            LocalServersReady.Ready = Task.CompletedTask;
        }
    }

    [Fact]
    public async Task Servers_that_end_while_the_game_runs_are_reported_once_and_their_stop_is_not()
    {
        int port = FreePort();
        GameSettings.Current = new GameSettings { Debug = new EnvironmentSettings { PlatformHost = "http://127.0.0.1:" + port, PlatformSocketPort = FreePort() } };
        KivEntry.env = GameEnvType.Debug;
        var errors = new ConcurrentQueue<string>();
        // Continuations run asynchronously so that the test does not resume inside the sink, on
        // the thread that is logging.
        var reported = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Log.Sink = (level, message) =>
        {
            if (level == LogLevel.Error && message.Contains("local servers", StringComparison.OrdinalIgnoreCase))
            {
                // The message is queued before the signal, so it is there when the test wakes.
                // TrySetResult accepts a repeated report, leaving the count to Assert.Single.
                errors.Enqueue(message);
                reported.TrySetResult();
            }
        };
        try
        {
            // Disposing at once makes this an ordinary stop. An error logged for it would join the
            // queue and break the assertions on a single message at the end.
            using (var stopped = LocalServerStart.IfNeeded(Path.Combine(folder, "stopped.db")))
            {
                Assert.NotNull(stopped);
            }

            using var crashed = LocalServerStart.IfNeeded(Path.Combine(folder, "crashed.db"));
            Assert.NotNull(crashed);
            // Killing by process id goes round the handle, so to the game the servers end without
            // having been asked to.
            using (Process servers = Process.GetProcessById(crashed.ProcessId))
            {
                servers.Kill();
                await servers.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
            }

            try
            {
                await reported.Task.WaitAsync(TimeSpan.FromMinutes(1));
            }
            catch (TimeoutException)
            {
                throw new TimeoutException("the log never said that the local servers had ended");
            }

            // The game goes on; its requests fail as any unreachable server's do, and the log says why.
            Assert.Contains("stopped by themselves", Assert.Single(errors), StringComparison.Ordinal);
        }
        finally
        {
            Log.Sink = null;
        }
    }

    [Fact]
    public async Task Servers_whose_game_is_gone_stop_by_themselves()
    {
        // A game that ends in any way, a kill included, leaves the servers' standard input closed: they then stop.
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Bramble.LocalServer.dll"), GameStartedServers.Option },
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        using Process servers = Process.Start(start)!;
        // Reading starts at once so that a full error pipe cannot block the servers; the text is
        // used only if the test times out.
        Task<string> errors = servers.StandardError.ReadToEndAsync();
        var settings = new GameSettings();
        // The servers get their settings as one line of JSON. The input stays open afterwards,
        // because closing it is the signal under test.
        await servers.StandardInput.WriteLineAsync(new GameStartedServers
        {
            Port = FreePort(),
            MatchPort = FreePort(),
            DatabasePath = Path.Combine(folder, "gone.db"),
            SignKey = settings.SignKey,
            ClientId = settings.ClientId,
            ClientSecret = settings.ClientSecret,
            DevelopmentToken = settings.LoginSdk.DevelopmentToken,
            SocketCipherKey = settings.SocketCipherKey,
        }.ToJson());
        await servers.StandardInput.FlushAsync();
        // One minute covers the start and the stop together.
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        try
        {
            // The loop also ends on null, when the servers exit without printing the ready line;
            // the exit code then decides.
            while (await servers.StandardOutput.ReadLineAsync(limit.Token) is { } line && line != GameStartedServers.ReadyLine)
            {
            }

            servers.StandardInput.Close();
            await servers.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            // The kill comes before awaiting the error text, which completes only when the
            // servers' end of the pipe closes.
            servers.Kill(entireProcessTree: true);
            throw new TimeoutException("the servers did not start, or did not stop once their input closed: " + await errors);
        }

        Assert.Equal(0, servers.ExitCode);
    }

    public void Dispose()
    {
        GameSettings.Current = settingsBefore;
        KivEntry.env = envBefore;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Binding to port 0 lets the system choose a free port. The listener is stopped before
    /// returning because the servers have to bind that port themselves.
    /// </summary>
    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
