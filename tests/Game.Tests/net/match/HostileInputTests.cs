/*
 * Drives malformed input along the path a real connection uses: bytes into FrameDecoder, payloads
 * through SocketWire, texts into the message handler. Corpus files are replayed one by one, and
 * the prefix of each file name states the outcome it must have. The fuzz run then sends generated
 * chunks and passes as long as nothing throws and enough of them reach the handler. All randomness
 * comes from one seeded generator, so a failure can be repeated.
 */
using System.Text;
using Bramble.Engine;
using Bramble.Game.Net.Match;
using Bramble.Game.Tests.Battle;
using Bramble.Rules.Net;

namespace Bramble.Game.Tests.Net.Match;

/// <summary>
/// Hostile streams against the decoder and the message handler: the committed corpus, then a bounded fuzz run of
/// random and mutated frames. Nothing may escape as an exception; each input ends as a message, a wait for more
/// bytes, or a clean error.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class HostileInputTests
{
    private const string Key = "Br4mW4rd";
    private const int FuzzFrames = 100_000;

    /// <summary>
    /// Yields file names only, so each corpus file is a test case of its own. The folder is looked
    /// up beside the test assembly, and the ordinal sort keeps the order the same on every machine.
    /// </summary>
    public static TheoryData<string> Corpus()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "net", "match", "corpus"), "*.hex").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Corpus))]
    public void CorpusEntriesEndAsTheirNamesSay(string name)
    {
        using var scope = new SocketScope();
        // Trimmed because FromHexString throws on white space, such as a newline at the end of the
        // file.
        var bytes = Convert.FromHexString(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "net", "match", "corpus", name)).Trim());
        var (results, texts, errors) = Replay(bytes, scope.Handler);

        // The part before the first dash is the expected outcome, so "drop-x.hex" would be judged
        // as "drop".
        switch (name.Split('-')[0])
        {
            case "close":
                // Only the last result counts, so whole frames may come before the one that breaks
                // the stream.
                Assert.Equal(FrameReadResult.ProtocolError, results[^1]);
                break;
            case "drop":
                // One frame was complete, but its payload did not decode, so the handler never saw
                // it.
                Assert.Single(errors);
                Assert.Empty(texts);
                break;
            case "text":
                // The payload decoded and its text reached the handler, which must have logged an
                // error or a warning about it.
                Assert.Single(texts);
                Assert.NotEmpty(scope.Host.Logged(LogLevel.Error, "socket消息异常").Concat(scope.Host.Logged(LogLevel.Warning, "[Socket]")));
                break;
            case "needmore":
                // Exactly one result: not even one whole frame was in the bytes.
                Assert.Equal([FrameReadResult.NeedMore], results);
                break;
            default:
                // Fails on an unknown prefix, so a misnamed file cannot pass unchecked.
                Assert.Fail("corpus file without an outcome prefix: " + name);
                break;
        }
    }

    [Fact]
    public void RandomAndMutatedFramesNeverEscapeAsExceptions()
    {
        using var scope = new SocketScope();
        var random = new Random(20261226);
        var seeds = new[]
        {
            "[{\"header\":{\"code\":\"702\",\"type\":\"2\",\"uid\":\"me\",\"term\":1,\"serverMsgId\":0},\"body\":{\"targetSeatId\":3,\"heroId\":2}}]",
            "[{\"header\":{\"code\":\"997\",\"type\":\"0\",\"uid\":\"me\",\"term\":1},\"body\":{\"battleState\":1}}]",
            "[{\"header\":{\"code\":\"700\",\"type\":\"0\",\"uid\":\"me\",\"term\":0},\"body\":{\"MyTeamInfo\":{\"Seeds\":[1,2]}}}]",
            "[{\"header\":{\"code\":\"handshake\"},\"body\":{\"pingId\":9}},{\"body\":{}}]",
        };

        int frames = 0, messages = 0;
        while (frames < FuzzFrames)
        {
            // Each chunk is a connection of its own: a hostile length would otherwise swallow the frames behind it,
            // which the split-and-join test covers already.
            var decoder = new FrameDecoder();
            // The four kinds take turns: plain noise, a valid frame with damaged bytes, a damaged
            // text in a valid frame, and an untouched one. Damaging the text before framing is
            // what lets broken JSON get past the decoder to the handler.
            byte[] chunk = (frames % 4) switch
            {
                0 => RandomBytes(random),
                1 => Mutate(Frame(seeds[random.Next(seeds.Length)]), random),
                2 => Frame(MutateText(seeds[random.Next(seeds.Length)], random)),
                _ => Frame(seeds[random.Next(seeds.Length)]),
            };
            frames++;

            decoder.Append(chunk);
            while (decoder.TryRead(out var payload) == FrameReadResult.Frame)
            {
                if (SocketWire.TryDecodePayload(payload, Key, out var text, out _))
                {
                    messages++;
                    scope.Handler.MessageHandler(text);
                }
            }
        }

        // Guards against a run that passes because nearly everything was dropped early. The last
        // two kinds are framed intact and make up 50,000 of the chunks, so 25,000 is a loose
        // floor.
        Assert.True(messages > FuzzFrames / 4, "too few frames decoded to exercise the handler: " + messages);
    }

    private static (List<FrameReadResult> Results, List<string> Texts, List<string> Errors) Replay(byte[] bytes, SocketMessageHandler handler)
    {
        // Uses the client's own size limit, so lengths are judged as on a real connection.
        var decoder = new FrameDecoder(SocketClient.MaxMessageSize);
        decoder.Append(bytes);
        var results = new List<FrameReadResult>();
        var texts = new List<string>();
        var errors = new List<string>();
        FrameReadResult result;
        do
        {
            // Runs at least once, so the results are never empty and callers may read the last
            // one.
            result = decoder.TryRead(out var payload);
            results.Add(result);
            if (result == FrameReadResult.Frame)
            {
                if (SocketWire.TryDecodePayload(payload, Key, out var text, out var error))
                {
                    texts.Add(text);
                    handler.MessageHandler(text);
                }
                else
                {
                    errors.Add(error);
                }
            }
        }
        while (result == FrameReadResult.Frame);

        // After the last whole frame the loop always ends on one more wait. It is removed, so a
        // single whole frame gives [Frame] and not [Frame, NeedMore]. A wait without any frame
        // before it stays, as the "needmore" files expect it.
        if (bytes.Length > 0 && results.Contains(FrameReadResult.Frame) && results[^1] == FrameReadResult.NeedMore)
        {
            results.RemoveAt(results.Count - 1);
        }

        return (results, texts, errors);
    }

    private static byte[] Frame(string text)
    {
        Assert.True(SocketWire.TryEncodeFrame(text, Key, out var frame));
        return frame;
    }

    /// <summary>
    /// Between 1 and 63 bytes, so the first ones are taken for a length that rarely fits the rest.
    /// </summary>
    private static byte[] RandomBytes(Random random)
    {
        var bytes = new byte[random.Next(1, 64)];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Applies one kind of damage to a copy, leaving the caller's array as it was.
    /// </summary>
    private static byte[] Mutate(byte[] frame, Random random)
    {
        var bytes = (byte[])frame.Clone();
        switch (random.Next(4))
        {
            case 0:
                // Flips a single bit anywhere, header included.
                bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return bytes;
            case 1:
                // Cuts the frame short by at least one byte but never to nothing.
                return bytes[..random.Next(1, bytes.Length)];
            case 2:
                // Overwrites one of the two length bytes, so the frame claims a wrong size, unless
                // the same value is drawn.
                bytes[random.Next(2)] = (byte)random.Next(256);
                return bytes;
            default:
                int at = random.Next(2, bytes.Length);
                // Replaces one byte behind the header with a hex digit, "!", "z" or 0xE9, the last
                // of which lies outside ASCII.
                bytes[at] = (byte)"0123456789ABCDEF!zé"[random.Next(19)];
                return bytes;
        }
    }

    private static string MutateText(string text, Random random)
    {
        var chars = new StringBuilder(text);
        // One to three edits. The seed texts are far longer than that, so the text never runs
        // empty and an index can always be drawn.
        for (int i = random.Next(1, 4); i > 0; i--)
        {
            int at = random.Next(chars.Length);
            switch (random.Next(3))
            {
                case 0:
                    // Draws mostly from characters with a meaning in JSON, which break the
                    // structure more often than random letters would.
                    chars[at] = "{}[]\":,0-9a\\"[random.Next(12)];
                    break;
                case 1:
                    chars.Remove(at, 1);
                    break;
                default:
                    // Puts a null literal at any place, inside names and numbers too.
                    chars.Insert(at, "null");
                    break;
            }
        }

        return chars.ToString();
    }
}
