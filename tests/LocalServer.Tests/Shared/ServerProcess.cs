using System.Diagnostics;

namespace Bramble.LocalServer.Tests.Shared;

/// <summary>
/// The servers run alone in a process of their own, on a free loopback port, as a shared deployment runs them: its
/// database and data folder given on the command line, the address it printed read back.
/// </summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process process;

    private ServerProcess(Process process, string address)
    {
        this.process = process;
        Address = address;
    }

    public string Address { get; }

    public static async Task<ServerProcess> StartAsync(string database, string dataFolder)
    {
        string server = Path.Combine(AppContext.BaseDirectory, "Bramble.LocalServer.dll");
        var start = new ProcessStartInfo("dotnet", [server, "--urls", "http://127.0.0.1:0", "--match-port", "0", "--data", dataFolder, "--database", database])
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
        try
        {
            while (await process.StandardOutput.ReadLineAsync(bound.Token) is { } line)
            {
                if (line.StartsWith(Listening, StringComparison.Ordinal))
                {
                    // The rest of its output is read on, so that the process never waits on a full pipe.
                    _ = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
                    return new ServerProcess(process, line[Listening.Length..].Split(',')[0].Trim());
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

    public async ValueTask DisposeAsync()
    {
        process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync(CancellationToken.None);
        process.Dispose();
    }
}
