using System.Diagnostics;

namespace Bramble.LocalServer.Tests.Shared;

/// <summary>
/// The servers run alone in a process of their own, on free loopback ports, as a shared deployment runs them: its
/// database and data folder given on the command line, the addresses it printed read back, and its log kept.
/// </summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private const string MatchListening = "Match server listening on 127.0.0.1:";

    private readonly Process process;
    private readonly List<string> output;

    private ServerProcess(Process process, string address, int matchPort, List<string> output)
    {
        this.process = process;
        this.output = output;
        Address = address;
        MatchPort = matchPort;
    }

    public string Address { get; }

    public int MatchPort { get; }

    /// <summary>What the process printed so far.</summary>
    public List<string> Log
    {
        get
        {
            lock (output)
            {
                return [.. output];
            }
        }
    }

    public static async Task<ServerProcess> StartAsync(string database, string dataFolder, params string[] options)
    {
        string server = Path.Combine(AppContext.BaseDirectory, "Bramble.LocalServer.dll");
        var start = new ProcessStartInfo("dotnet", [server, "--urls", "http://127.0.0.1:0", "--match-port", "0", "--data", dataFolder, "--database", database, .. options])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment.Remove("ConnectionStrings__Game");
        var process = Process.Start(start)!;
        var log = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => log.AppendLine(e.Data);
        process.BeginErrorReadLine();
        const string Listening = "Game server and account service listening on ";
        using var bound = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        var output = new List<string>();
        string? address = null;
        try
        {
            while (await process.StandardOutput.ReadLineAsync(bound.Token) is { } line)
            {
                output.Add(line);
                if (line.StartsWith(Listening, StringComparison.Ordinal))
                {
                    address = line[Listening.Length..].Split(',')[0].Trim();
                }
                else if (address is not null && line.StartsWith(MatchListening, StringComparison.Ordinal))
                {
                    // The rest of its output is read on, so that the process never waits on a full pipe.
                    _ = KeepReading(process, output);
                    return new ServerProcess(process, address, int.Parse(line[MatchListening.Length..], System.Globalization.CultureInfo.InvariantCulture), output);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }

        process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync(CancellationToken.None);
        process.Dispose();
        throw new InvalidOperationException("the server process never said where it listens: " + log);
    }

    /// <summary>Waits for a line of the log that <paramref name="match"/> takes; false when none came within <paramref name="bound"/>.</summary>
    public bool WaitForLog(Func<string, bool> match, TimeSpan bound) =>
        SpinWait.SpinUntil(() => Log.Exists(line => match(line)), bound);

    /// <summary>Ends the process at once, as a crash or a kill does: nothing of it runs its stop.</summary>
    public async Task KillAsync()
    {
        process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync(CancellationToken.None);
    }

    private static async Task KeepReading(Process process, List<string> output)
    {
        while (await process.StandardOutput.ReadLineAsync(CancellationToken.None) is { } line)
        {
            lock (output)
            {
                output.Add(line);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        await process.WaitForExitAsync(CancellationToken.None);
        process.Dispose();
    }
}
