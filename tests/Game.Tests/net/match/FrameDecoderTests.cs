/*
 * Checks that FrameDecoder rebuilds the sent payloads from a byte stream however the reads divide
 * it. Frame encodes a text with SocketWire, Append hands the decoder some bytes, and TryRead is
 * called until it stops returning a frame, because one Append may complete several. The remaining
 * results are a wait for more bytes and a protocol error, which is final for that decoder.
 */
using Bramble.Rules.Net;

namespace Bramble.Game.Tests.Net.Match;

public sealed class FrameDecoderTests
{
    private const string Key = "Br4mW4rd";

    [Fact]
    public void FramesSplitOrJoinedAnyhowDecodeTheSame()
    {
        // A fixed seed makes a failing round repeatable.
        var random = new Random(7);
        for (int round = 0; round < 300; round++)
        {
            // One to five messages with up to 2999 characters of padding. ToList matters: a lazy
            // query would draw new random lengths each time it was enumerated, and the final
            // comparison would fail.
            var messages = Enumerable.Range(0, random.Next(1, 6))
                .Select(i => "[{\"n\":" + i + ",\"pad\":\"" + new string('x', random.Next(0, 3000)) + "\"}]")
                .ToList();
            var stream = messages.SelectMany(m => Frame(m)).ToArray();

            var decoder = new FrameDecoder();
            var decoded = new List<string>();
            // Has no step of its own; the position moves by the size of each read.
            for (int at = 0; at < stream.Length;)
            {
                // Reads of one byte up to several frames at once.
                int size = Math.Min(stream.Length - at, random.Next(3) == 0 ? 1 : random.Next(1, 9000));
                decoder.Append(stream.AsSpan(at, size));
                at += size;
                // Drains after every read, since a large read can finish more than one frame and a
                // one-byte read often finishes none.
                while (decoder.TryRead(out var payload) == FrameReadResult.Frame)
                {
                    Assert.True(SocketWire.TryDecodePayload(payload, Key, out var text, out _));
                    decoded.Add(text);
                }
            }

            Assert.Equal(messages, decoded);
            // No byte may be left over once the last frame has been read.
            Assert.Equal(0, decoder.Buffered);
        }
    }

    [Fact]
    public void AStreamCutAtAnyByteGivesEachFrameOnlyOnceItsLastByteHasCome()
    {
        // A short frame, then one whose length needs both header bytes.
        var random = new Random(3);
        byte[][] frames = [Frame("[1]"), Frame("[\"" + new string([.. Enumerable.Range(0, 400).Select(_ => (char)random.Next('a', 'z' + 1))]) + "\"]")];
        // Guards the premise: with more than 256 payload bytes, one header byte cannot hold the
        // length.
        Assert.True(frames[1].Length > 256 + FrameDecoder.HeaderSize);
        byte[] stream = [.. frames[0], .. frames[1]];
        byte[][] payloads = [.. frames.Select(f => f[FrameDecoder.HeaderSize..])];

        // Includes both ends: a cut at 0 delivers nothing at first, a cut at the full length
        // delivers everything.
        for (int cut = 0; cut <= stream.Length; cut++)
        {
            var decoder = new FrameDecoder();
            decoder.Append(stream.AsSpan(0, cut));
            // How many frames lie wholly before the cut. With frames of 20 and 500 bytes, cuts at
            // 19, 20 and 520 give 0, 1 and 2.
            int complete = cut < frames[0].Length ? 0 : cut < stream.Length ? 1 : 2;
            List<byte[]> read = ReadAll(decoder);
            Assert.True(read.Count == complete, "cut at " + cut + " gave " + read.Count + " frames");
            // What stays buffered is the cut minus the frames already read; in that example a cut
            // at 25 leaves 5.
            Assert.Equal(cut - frames.Take(complete).Sum(f => f.Length), decoder.Buffered);

            decoder.Append(stream.AsSpan(cut));
            read.AddRange(ReadAll(decoder));
            Assert.Equal(payloads, read);
            Assert.Equal(0, decoder.Buffered);
        }
    }

    [Fact]
    public void ABadLengthIsAProtocolErrorThatStays()
    {
        var decoder = new FrameDecoder();
        // A length of zero is refused.
        decoder.Append([0, 0]);
        Assert.Equal(FrameReadResult.ProtocolError, decoder.TryRead(out _));
        // A well-formed frame after the error must not bring the decoder back.
        decoder.Append(Frame("[]"));
        Assert.Equal(FrameReadResult.ProtocolError, decoder.TryRead(out _));
        Assert.NotNull(decoder.Error);

        // Above the reader's limit: the stream cannot be trusted any further.
        var small = new FrameDecoder(maxMessageSize: 100);
        // 101 is one above the limit, and it is refused from the header alone, before any payload
        // has come.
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
        // Both length bytes are now 0xFF, so 65535 bytes are due and three are there: a wait, not
        // an error.
        decoder.Append([0xFF, 1, 2, 3]);
        Assert.Equal(FrameReadResult.NeedMore, decoder.TryRead(out _));
    }

    /// <summary>
    /// Collects payloads without their headers, stopping at a wait or an error alike.
    /// </summary>
    private static List<byte[]> ReadAll(FrameDecoder decoder)
    {
        var read = new List<byte[]>();
        while (decoder.TryRead(out var payload) == FrameReadResult.Frame)
        {
            read.Add(payload);
        }

        return read;
    }

    private static byte[] Frame(string message)
    {
        Assert.True(SocketWire.TryEncodeFrame(message, Key, out var frame));
        return frame;
    }
}
