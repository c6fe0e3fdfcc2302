using System.Diagnostics;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>
/// The match server run alone as its own process, whose working set must follow its players: thousands of uids that
/// come and go leave nothing behind once they are forgotten, and the same uids again add nothing.
/// </summary>
public sealed class MatchServerMemoryProcessTests : IDisposable
{
    private const int Uids = 10_000;
    private static readonly TimeSpan SettleLimit = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan StartLimit = TimeSpan.FromMinutes(2);
    private static readonly TimeSpan VisitLimit = TimeSpan.FromMinutes(5);

    private readonly Process _server;
    private readonly int _port;

    public MatchServerMemoryProcessTests()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Bramble.LocalServer.dll"), "--match-only", "--match-port", "0", "--idle-lifetime", "1" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        _server = Process.Start(start)!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        try
        {
            _port = Listening().WaitAsync(StartLimit).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is TimeoutException or InvalidOperationException)
        {
            // A constructor that fails is never disposed: the server would outlive the run.
            Dispose();
            throw new InvalidOperationException("the match server never said where it listens", e);
        }

        // The rest of its output (a line for each connection) is read and dropped, so the server never waits on it.
        _ = _server.StandardOutput.ReadToEndAsync();
    }

    private async Task<int> Listening()
    {
        string? line;
        while ((line = await _server.StandardOutput.ReadLineAsync()) is not null && !line.StartsWith("Match server listening on 127.0.0.1:", StringComparison.Ordinal))
        {
        }

        return line is null
            ? throw new InvalidOperationException("the match server ended before it listened")
            : int.Parse(line.Split(':')[^1], System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        _server.Kill(entireProcessTree: true);
        _server.WaitForExit();
        _server.Dispose();
    }

    [Fact]
    public async Task ThousandsOfUidsThatComeAndGo_GiveTheirMemoryBackOnceForgotten_AndTheSameUidsAgainAddNothing()
    {
        // A first few hundred warm the server up (its code, its threads), then its memory is the level to come back to.
        await Visit(500, "warm");
        long level = await Settled();

        await Visit(Uids, "uid");
        long first = await Settled(atMost: level + (40L << 20));
        await Visit(Uids, "uid");
        long again = await Settled(atMost: first + (15L << 20));

        Assert.True(again <= first + (15L << 20), "level " + Mb(level) + ", after the uids " + Mb(first) + ", after them again " + Mb(again));
    }

    private static string Mb(long bytes) => (bytes >> 20) + " MB";

    // The working set once the server has forgotten everyone: waited for until it is at most atMost (bounded), else
    // as it then stands.
    private async Task<long> Settled(long atMost = long.MaxValue)
    {
        var waited = Stopwatch.StartNew();
        long now;
        do
        {
            await Task.Delay(200);
            _server.Refresh();
            now = _server.WorkingSet64;
        }
        while (now > atMost && waited.Elapsed < SettleLimit);

        Assert.True(now <= atMost, "the server's working set stayed at " + Mb(now) + ", above " + Mb(atMost));
        return now;
    }

    // Each uid connects, says its heartbeat, reads the answer and goes.
    private async Task Visit(int count, string prefix)
    {
        using var limit = new CancellationTokenSource(VisitLimit);
        try
        {
            await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 8, CancellationToken = limit.Token }, (i, stop) => VisitOne(prefix + i, stop));
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            throw new TimeoutException("the server had not answered " + count + " uids' heartbeats within " + VisitLimit.TotalMinutes + " minutes");
        }
    }

    private async ValueTask VisitOne(string uid, CancellationToken stop)
    {
        using var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", _port, stop);
        var beat = new JsonArray(new JsonObject { ["header"] = new JsonObject { ["code"] = "handshake", ["uid"] = uid }, ["body"] = new JsonObject { ["pingId"] = 1 } });
        Assert.True(SocketWire.TryEncodeFrame(beat.ToJsonString(), SocketDefaults.CipherKey, out byte[] frame));
        NetworkStream stream = client.GetStream();
        await stream.WriteAsync(frame, stop);
        var decoder = new FrameDecoder();
        var buffer = new byte[1024];
        while (decoder.TryRead(out _) != FrameReadResult.Frame)
        {
            int read = await stream.ReadAsync(buffer, stop);
            Assert.True(read > 0, "the server closed " + uid + " unanswered");
            decoder.Append(buffer.AsSpan(0, read));
        }
    }
}
