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
        string? line;
        while ((line = _server.StandardOutput.ReadLine()) is not null && !line.StartsWith("Match server listening on 127.0.0.1:", StringComparison.Ordinal))
        {
        }

        Assert.NotNull(line);
        _port = int.Parse(line!.Split(':')[^1], System.Globalization.CultureInfo.InvariantCulture);

        // The rest of its output (a line for each connection) is read and dropped, so the server never waits on it.
        _ = _server.StandardOutput.ReadToEndAsync();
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
    private Task Visit(int count, string prefix) => Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, stop) =>
    {
        using var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", _port, stop);
        var beat = new JsonArray(new JsonObject { ["header"] = new JsonObject { ["code"] = "handshake", ["uid"] = prefix + i }, ["body"] = new JsonObject { ["pingId"] = 1 } });
        Assert.True(SocketWire.TryEncodeFrame(beat.ToJsonString(), SocketDefaults.CipherKey, out byte[] frame));
        NetworkStream stream = client.GetStream();
        await stream.WriteAsync(frame, stop);
        var decoder = new FrameDecoder();
        var buffer = new byte[1024];
        while (decoder.TryRead(out _) != FrameReadResult.Frame)
        {
            int read = await stream.ReadAsync(buffer, stop);
            Assert.True(read > 0, "the server closed " + prefix + i + " unanswered");
            decoder.Append(buffer.AsSpan(0, read));
        }
    });
}
