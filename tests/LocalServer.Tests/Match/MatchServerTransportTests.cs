/*
 * Drives a real server over loopback through a test client, sending heartbeats as the simplest
 * message that gets an answer. A heartbeat that comes back shows that the connection still lives
 * and that what was sent before it on that connection has been read. The tests lean on this to
 * check the log without waiting. xUnit builds the class anew for each test, so every case has its
 * own server, log and transcript.
 */
using System.Text;
using System.Text.Json.Nodes;
using Bramble.LocalServer.Match;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>The match server's transport: heartbeat answers, the transcript, hostile frames, and who may speak.</summary>
public sealed class MatchServerTransportTests : IDisposable
{
    private readonly MatchServerFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void HeartbeatsAreAnsweredWithTheirIdAndBothDirectionsAreInTheTranscript()
    {
        using var client = _fixture.Client("u1");
        client.Send(SocketConstants.HandShake, new JsonObject { ["pingId"] = 41 });
        var pong = client.Next(SocketConstants.HandShake);
        Assert.Equal(41, (int)pong["body"]!["pingId"]!);

        var transcript = _fixture.Server.Transcript;
        // The transcript is polled with a limit, not read once, since the client's receiving an
        // answer does not prove that both entries are already recorded.
        Assert.NotNull(transcript.WaitFor(e => e.Direction == TranscriptDirection.In && e.Text.Contains("\"pingId\":41", StringComparison.Ordinal), MatchServerFixture.Guard));
        Assert.NotNull(transcript.WaitFor(e => e.Direction == TranscriptDirection.Out && e.Text.Contains(SocketConstants.HandShake, StringComparison.Ordinal), MatchServerFixture.Guard));
        Assert.DoesNotContain(_fixture.Log, l => l.Contains(MatchTestClient.Key, StringComparison.Ordinal));
    }

    [Fact]
    public void AFrameSentOneByteAtATimeIsReadAsOne()
    {
        using var client = _fixture.Client("u1");
        Assert.True(SocketWire.TryEncodeFrame("[{\"header\":{\"code\":\"handshake\",\"uid\":\"u1\"},\"body\":{\"pingId\":5}}]", MatchTestClient.Key, out var frame));
        foreach (var b in frame)
        {
            client.SendRaw([b]);
            // The pause makes it likely that the bytes arrive in separate reads, so the server has
            // to assemble length and payload itself.
            Thread.Sleep(1);
        }

        Assert.Equal(5, (int)client.Next(SocketConstants.HandShake)["body"]!["pingId"]!);
    }

    /// <summary>
    /// Each payload gets one decoding step further than the one before: "!!!!" is sent as the valid
    /// hex 21212121 but is not Base64, and "AAAAAAA=" is valid Base64 for five bytes that do not
    /// decrypt.
    /// </summary>
    public static TheoryData<string, byte[]> DroppedPayloads() => new()
    {
        { "bad hex", Encoding.ASCII.GetBytes("ZZ") },
        { "bad Base64", Encoding.ASCII.GetBytes(Convert.ToHexString(Encoding.ASCII.GetBytes("!!!!"))) },
        { "bad cipher text", Encoding.ASCII.GetBytes(Convert.ToHexString(Encoding.ASCII.GetBytes("AAAAAAA="))) },
        { "not JSON", SocketWire.EncodePayload("not json {", MatchTestClient.Key) },
        { "no array", SocketWire.EncodePayload("{\"header\":{}}", MatchTestClient.Key) },
        { "no uid", SocketWire.EncodePayload("[{\"header\":{\"code\":\"handshake\"}}]", MatchTestClient.Key) },
    };

    [Theory]
    [MemberData(nameof(DroppedPayloads))]
    public void ABadPayloadIsDroppedWithALogLineAndTheConnectionStays(string name, byte[] payload)
    {
        using var client = _fixture.Client("u1");
        // The frame around the payload is well formed, so the server can still find where the next
        // message begins.
        client.SendRaw(SocketWire.Frame(payload));
        client.Send(SocketConstants.HandShake, new JsonObject { ["pingId"] = 2 });
        Assert.Equal(2, (int)client.Next(SocketConstants.HandShake)["body"]!["pingId"]!);
        Assert.Contains(_fixture.Log, l => l.Contains("dropped", StringComparison.Ordinal));
        Assert.False(string.IsNullOrEmpty(name));
    }

    [Fact]
    public async Task AZeroLengthClosesTheConnection()
    {
        using var client = _fixture.Client("u1");
        // Two zero bytes are a complete length field announcing 0; unlike a bad payload, this ends
        // the connection.
        client.SendRaw([0, 0]);
        await client.Closed.WaitAsync(MatchServerFixture.Guard);
        Assert.Contains(_fixture.Log, l => l.Contains("bad frame length 0", StringComparison.Ordinal));
    }

    [Fact]
    public void AConnectionSpeaksOnlyForTheUidItFirstNamed()
    {
        using var first = _fixture.Client("u1");
        first.Send(SocketConstants.HandShake, new JsonObject { ["pingId"] = 1 });
        // Waiting for the answer ensures that u1 is bound to this connection before the second one
        // claims it, and takes that answer out of what Flush returns below.
        first.Next(SocketConstants.HandShake);

        first.Send(SocketConstants.HandShake, new JsonObject { ["pingId"] = 2 }, uid: "u2");
        Assert.DoesNotContain(first.Flush(), IsHandshake);

        // Refused, the impostor's connection is still nobody's: its next message names a uid of its own.
        using var impostor = _fixture.Client("u1-copy");
        // The first client is still open here, which is what makes u1 taken.
        impostor.Send(SocketConstants.HandShake, new JsonObject { ["pingId"] = 3 }, uid: "u1");
        Assert.DoesNotContain(impostor.Flush(), IsHandshake);
        Assert.Contains(_fixture.Log, l => l.Contains("connected elsewhere", StringComparison.Ordinal));
    }

    private static bool IsHandshake(JsonObject message) => (string?)message["header"]!["code"] == SocketConstants.HandShake;
}
