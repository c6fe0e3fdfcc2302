using BenchmarkDotNet.Attributes;
using Bramble.Rules.Net;

namespace Bramble.Bench;

/// <summary>
/// One match-socket message through the wire both ways: cipher, Base64, hex and framing out, then the frame
/// decoder and the way back. A typical board action and a large snapshot-sized text; through the texts and arrays the
/// game's client uses, and in place in buffers of the caller's, as the match server goes.
/// </summary>
[MemoryDiagnoser]
public class SocketWireBenchmark
{
    private const string Key = "Br4mW4rd";

    private readonly FrameDecoder _decoder = new();
    private string _message = string.Empty;
    private byte[] _utf8 = [];
    private byte[] _frame = [];
    private byte[] _text = [];

    [Params(120, 8000)]
    public int MessageBytes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        const string head = "[{\"header\":{\"code\":\"702\",\"type\":\"0\",\"uid\":\"u-1\",\"term\":1,\"appMsgId\":7},\"body\":{\"pad\":\"";
        _message = head + new string('x', Math.Max(0, MessageBytes - head.Length - 4)) + "\"}}]";
        _utf8 = System.Text.Encoding.UTF8.GetBytes(_message);
        _frame = new byte[FrameDecoder.HeaderSize + SocketWire.PayloadLength(_utf8.Length)];
        _text = new byte[_frame.Length / 2];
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

    [Benchmark]
    public int EncodeAndDecodeInPlace()
    {
        SocketWire.TryWriteFrame(_utf8, Key, _frame, out int length);
        _decoder.Append(_frame.AsSpan(0, length));
        _decoder.TryReadInPlace(out ReadOnlySpan<byte> payload);
        SocketWire.TryDecodePayload(payload, Key, _text, out int written, out _);
        return written;
    }
}
