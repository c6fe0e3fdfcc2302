using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Bramble.LocalServer.Match;
using Bramble.Rules.Net;

namespace Bramble.Bench.Server;

/// <summary>
/// The match server's memory under a flood, as a load run: the process's resident memory before, after two floods
/// of heartbeats from one client that reads every answer, and after connections from many uids that come and go.
/// `--keep-transcript` keeps the transcript, as a server for tests does.
/// </summary>
/// <remarks>dotnet bench/Bench/bin/Release/net10.0/Bramble.Bench.dll --match-flood [--keep-transcript]</remarks>
internal static class MatchFloodRun
{
    private const string Key = "Br4mW4rd";

    public static int Run(string[] args)
    {
        bool keep = args.Contains("--keep-transcript");
        using var server = MatchServer.Start(new MatchServerOptions
        {
            Port = 0,
            CipherKey = Key,
            KeepTranscript = keep,
            IdlePlayerLifetime = TimeSpan.FromSeconds(1),
            ReturnTimeout = TimeSpan.FromSeconds(1),
            Log = _ => { },
        });
        Console.WriteLine(Line("start", keep));
        for (int flood = 1; flood <= 2; flood++)
        {
            Flood(server.Port, 200_000);
            Console.WriteLine(Line("after flood " + flood + " of 200000 heartbeats", keep));
        }

        for (int i = 0; i < 20_000; i++)
        {
            using var client = new TcpClient("127.0.0.1", server.Port);
            Write(client.GetStream(), Beats("uid-" + i, 1));
        }

        Thread.Sleep(TimeSpan.FromSeconds(3));
        Console.WriteLine(Line("after 20000 uids came and went", keep));
        return 0;
    }

    private static string Line(string when, bool keep)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using Process self = Process.GetCurrentProcess();
        return string.Create(CultureInfo.InvariantCulture, $"{when}: rss_mb={self.WorkingSet64 / 1048576.0:F0} managed_mb={GC.GetTotalMemory(true) / 1048576.0:F0}{(keep ? " (transcript kept)" : "")}");
    }

    // Texts of 250 heartbeats, every answer read before the next text goes, so the flood measures what the server
    // keeps, not what waits in the line.
    private static void Flood(int port, int heartbeats)
    {
        using var client = new TcpClient("127.0.0.1", port);
        NetworkStream stream = client.GetStream();
        byte[] text = Beats("flooder", 250);
        var decoder = new FrameDecoder();
        var buffer = new byte[65536];
        for (int sent = 0; sent < heartbeats; sent += 250)
        {
            Write(stream, text);
            for (int answered = 0; answered < 250;)
            {
                decoder.Append(buffer.AsSpan(0, stream.Read(buffer)));
                while (decoder.TryRead(out _) == FrameReadResult.Frame)
                {
                    answered++;
                }
            }
        }
    }

    private static byte[] Beats(string uid, int count)
    {
        var beats = new JsonArray();
        for (int i = 0; i < count; i++)
        {
            beats.Add(new JsonObject { ["header"] = new JsonObject { ["code"] = "handshake", ["uid"] = uid }, ["body"] = new JsonObject { ["pingId"] = i } });
        }

        return SocketWire.TryEncodeFrame(beats.ToJsonString(), Key, out byte[] frame) ? frame : throw new InvalidOperationException("the flood does not fit a frame");
    }

    private static void Write(NetworkStream stream, byte[] frame) => stream.Write(frame);
}
