using System.ComponentModel;
using System.Diagnostics;
using System.Net.Sockets;
using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.LocalServer;

namespace Bramble.App;

/// <summary>
/// The one-command start of the Debug environment: when its game server address is on loopback and nothing answers
/// there, the local servers start in a process of their own, with the game's own settings, and stop with the game.
/// Apart, a fault of theirs cannot take the game down (its requests then fail as any unreachable server's do), and the
/// battle's memory and collector carry none of theirs.
/// </summary>
public sealed class LocalServerStart : IDisposable
{
    private static readonly TimeSpan ProbeTime = TimeSpan.FromMilliseconds(500);
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(10);
    private const string WarmUpPath = "/bramble/box/v1/content-info";

    private readonly Process _process;

    // The game is stopping them: their end is no news.
    private volatile bool _stopping;

    private LocalServerStart(Process process, int port, int matchPort)
    {
        _process = process;
        Port = port;
        MatchPort = matchPort;

        // Their end while the game runs would otherwise show only as requests that fail, with nothing saying why.
        process.Exited += (_, _) => Ended();
        process.EnableRaisingEvents = true;
    }

    public int Port { get; }

    public int MatchPort { get; }

    /// <summary>The servers' process, while it runs.</summary>
    public int ProcessId => _process.Id;

    /// <summary>
    /// The started servers, once they listen, or null when another process serves the address or none is wanted. The
    /// database is in the user's data folder unless <paramref name="databasePath"/> names another.
    /// </summary>
    /// <param name="developerOperations">Serve the developer operations (a development option asked for them); Debug builds always do.</param>
    public static LocalServerStart? IfNeeded(string? databasePath = null, bool developerOperations = false)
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
        var given = new GameStartedServers
        {
            Port = address.Port,
            MatchPort = settings.Environment.PlatformSocketPort(),
            SignKey = settings.SignKey,
            ClientId = settings.ClientId,
            ClientSecret = settings.ClientSecret,
            DevelopmentToken = settings.LoginSdk.DevelopmentToken,
            SocketCipherKey = settings.SocketCipherKey,
            DatabasePath = databasePath ?? LocalServerOptions.DefaultDatabasePath(),
#if DEBUG
            DeveloperOperations = true,
#else
            DeveloperOperations = developerOperations,
#endif
        };

        Process? process = null;
        try
        {
            process = Process.Start(StartInfo());
            if (process is null)
            {
                Log.Warning("Local server could not start: no process");
                return null;
            }

            process.StandardInput.WriteLine(given.ToJson());
            process.StandardInput.Flush();
            _ = ForwardAsync(process.StandardError, LogLevel.Error);
            Task<bool> ready = WaitReadyAsync(process);
            if (!ready.Wait(StartLimit) || !ready.Result)
            {
                Log.Warning("Local server could not start: it ended or did not answer in time (its own lines above say why)");
                Stop(process);
                return null;
            }

            var started = new LocalServerStart(process, given.Port, given.MatchPort);
            Log.Info("Local server started on http://127.0.0.1:" + started.Port);
            _ = Task.Run(() => WarmUp(started.Port));
            return started;
        }
        catch (Exception e) when (e is Win32Exception or IOException or InvalidOperationException)
        {
            Log.Warning("Local server could not start: " + e.Message);
            if (process is not null)
            {
                Stop(process);
            }

            return null;
        }
    }

    /// <summary>Stops the servers: their standard input closes, and they end; one that does not is ended.</summary>
    public void Dispose()
    {
        _stopping = true;
        Stop(_process);
    }

    private void Ended()
    {
        if (_stopping)
        {
            return;
        }

        string code;
        try
        {
            code = _process.ExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (InvalidOperationException)
        {
            code = "unknown";
        }

        Log.Error("The local servers stopped by themselves (exit code " + code + "); the game's requests fail until the game is started again");
    }

    private static void Stop(Process process)
    {
        try
        {
            process.StandardInput.Close();
            if (!process.WaitForExit(StopLimit))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or Win32Exception)
        {
            // Gone already.
        }
        finally
        {
            process.Dispose();
        }
    }

    private static ProcessStartInfo StartInfo()
    {
        // The runtime host that runs the game runs the servers' assembly beside the game's; a game started from its own
        // executable starts theirs.
        string folder = AppContext.BaseDirectory;
        string? host = Environment.ProcessPath;
        string apphost = Path.Combine(folder, OperatingSystem.IsWindows() ? "Bramble.LocalServer.exe" : "Bramble.LocalServer");
        bool byRuntimeHost = host is not null && Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        var info = new ProcessStartInfo(byRuntimeHost ? host! : File.Exists(apphost) ? apphost : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        if (info.FileName != apphost)
        {
            info.ArgumentList.Add(Path.Combine(folder, "Bramble.LocalServer.dll"));
        }

        info.ArgumentList.Add(GameStartedServers.Option);
        return info;
    }

    /// <summary>
    /// True once the servers said they listen; false when they ended first. Their other lines join the game's log, with
    /// its levels and its scrubbing of secrets: what they report as Info, their failures as errors.
    /// </summary>
    private static async Task<bool> WaitReadyAsync(Process process)
    {
        while (await process.StandardOutput.ReadLineAsync().ConfigureAwait(false) is { } line)
        {
            if (line == GameStartedServers.ReadyLine)
            {
                _ = ForwardAsync(process.StandardOutput, LogLevel.Info);
                return true;
            }

            Log.Info(line);
        }

        return false;
    }

    private static async Task ForwardAsync(StreamReader from, LogLevel level)
    {
        try
        {
            while (await from.ReadLineAsync().ConfigureAwait(false) is { } line)
            {
                Log.Write(level, line);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // The servers are gone.
        }
    }

    /// <summary>
    /// One read of public data through the whole road (HTTP on both sides, routing, the database, JSON), started
    /// beside the first frames, so the game's first request, the version check the player waits on, does not pay
    /// for it all by itself.
    /// </summary>
    private static void WarmUp(int port)
    {
        using var client = new HttpClient { Timeout = ProbeTime };
        try
        {
            client.GetAsync("http://127.0.0.1:" + port + WarmUpPath).GetAwaiter().GetResult().Dispose();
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
