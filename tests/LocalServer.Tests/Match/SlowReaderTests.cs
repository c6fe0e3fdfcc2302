using System.Net.Sockets;
using System.Text.Json.Nodes;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>A client that floods the server with heartbeats and never reads what comes back, beside a playing pair.</summary>
public sealed class SlowReaderTests : IDisposable
{
    private readonly MatchServerFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public async Task AClientThatNeverReadsIsClosed_AndThePairBesideItStartsItsMatch()
    {
        // Many heartbeats to a text, each answered: the answers soon fill every buffer between the server and a
        // client that reads none of them.
        var beats = new JsonArray();
        for (int i = 0; i < 300; i++)
        {
            beats.Add(new JsonObject { ["header"] = new JsonObject { ["code"] = SocketConstants.HandShake, ["uid"] = "sleeper" }, ["body"] = new JsonObject { ["pingId"] = i } });
        }

        Assert.True(SocketWire.TryEncodeFrame(beats.ToJsonString(), MatchTestClient.Key, out byte[] frame));
        using var sleeper = new TcpClient { ReceiveBufferSize = 4096 };
        await sleeper.ConnectAsync("127.0.0.1", _fixture.Port);
        int written = 0;
        Task flood = Task.Run(async () =>
        {
            NetworkStream stream = sleeper.GetStream();
            try
            {
                for (; written < 600; written++)
                {
                    await stream.WriteAsync(frame);
                }
            }
            catch (IOException)
            {
                // Closed by the server: what this test waits for.
            }
        });

        // The pair plays once the flood is under way (it goes on filling the buffers meanwhile) or the server closed it.
        SpinWait.SpinUntil(() => flood.IsCompleted || Volatile.Read(ref written) > 20, MatchServerFixture.Guard);
        Assert.True(written > 20, "the flood barely started: " + written);

        using var a = _fixture.Client("a");
        using var b = _fixture.Client("b");
        MatchFlowTests.StartLive(a, b);

        await flood.WaitAsync(MatchServerFixture.Guard);
        Assert.Contains(_fixture.Log, l => l.Contains("reads too slowly", StringComparison.Ordinal) || l.Contains("stalled", StringComparison.Ordinal));
    }
}
