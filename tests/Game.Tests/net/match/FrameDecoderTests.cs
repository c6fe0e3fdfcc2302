using Bramble.Game.Net.Match;

namespace Bramble.Game.Tests.Net.Match;

public sealed class FrameDecoderTests
{
    private const string Key = "Br4mW4rd";

    [Fact]
    public void FramesSplitOrJoinedAnyhowDecodeTheSame()
    {
        var random = new Random(7);
        for (int round = 0; round < 300; round++)
        {
            var messages = Enumerable.Range(0, random.Next(1, 6))
                .Select(i => "[{\"n\":" + i + ",\"pad\":\"" + new string('x', random.Next(0, 3000)) + "\"}]")
                .ToList();
            var stream = messages.SelectMany(m => Frame(m)).ToArray();

            var decoder = new FrameDecoder();
            var decoded = new List<string>();
            for (int at = 0; at < stream.Length;)
            {
                // Reads of one byte up to several frames at once.
                int size = Math.Min(stream.Length - at, random.Next(3) == 0 ? 1 : random.Next(1, 9000));
                decoder.Append(stream.AsSpan(at, size));
                at += size;
                while (decoder.TryRead(out var payload) == FrameReadResult.Frame)
                {
                    Assert.True(SocketWire.TryDecodePayload(payload, Key, out var text, out _));
                    decoded.Add(text);
                }
            }

            Assert.Equal(messages, decoded);
            Assert.Equal(0, decoder.Buffered);
        }
    }

    [Fact]
    public void ABadLengthIsAProtocolErrorThatStays()
    {
        var decoder = new FrameDecoder();
        decoder.Append([0, 0]);
        Assert.Equal(FrameReadResult.ProtocolError, decoder.TryRead(out _));
        decoder.Append(Frame("[]"));
        Assert.Equal(FrameReadResult.ProtocolError, decoder.TryRead(out _));
        Assert.NotNull(decoder.Error);

        // Above the reader's limit: the stream cannot be trusted any further.
        var small = new FrameDecoder(maxMessageSize: 100);
        small.Append([0, 101]);
        Assert.Equal(FrameReadResult.ProtocolError, small.TryRead(out _));
    }

    [Fact]
    public void TooFewBytesNeedMore()
    {
        var decoder = new FrameDecoder();
        Assert.Equal(FrameReadResult.NeedMore, decoder.TryRead(out _));
        decoder.Append([0xFF]);
        Assert.Equal(FrameReadResult.NeedMore, decoder.TryRead(out _));
        decoder.Append([0xFF, 1, 2, 3]);
        Assert.Equal(FrameReadResult.NeedMore, decoder.TryRead(out _));
    }

    private static byte[] Frame(string message)
    {
        Assert.True(SocketWire.TryEncodeFrame(message, Key, out var frame));
        return frame;
    }
}
