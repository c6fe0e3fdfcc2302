using BenchmarkDotNet.Attributes;
using Bramble.Rules.Net;

namespace Bramble.Bench;

/// <summary>
/// One match-socket message through the wire both ways: cipher, Base64, hex and framing out, then the frame
/// decoder and the way back. A typical board action and a large snapshot-sized text.
/// </summary>
[MemoryDiagnoser]
public class SocketWireBenchmark
{
    private const string Key = "Br4mW4rd";

    private readonly FrameDecoder _decoder = new();
    private string _message = string.Empty;

    [Params(120, 8000)]
    public int MessageBytes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        const string head = "[{\"header\":{\"code\":\"702\",\"type\":\"0\",\"uid\":\"u-1\",\"term\":1,\"appMsgId\":7},\"body\":{\"pad\":\"";
        _message = head + new string('x', Math.Max(0, MessageBytes - head.Length - 4)) + "\"}}]";
    }

    [Benchmark]
    public string EncodeAndDecodeOneFrame()
    {
        SocketWire.TryEncodeFrame(_message, Key, out var frame);
        _decoder.Append(frame);
        _decoder.TryRead(out var payload);
        SocketWire.TryDecodePayload(payload, Key, out var text, out _);
        return text;
    }
}
