namespace Bramble.Rules.Net;

/// <summary>
/// Cuts a TCP byte stream into frames of a 2-byte big-endian length and that many payload bytes, however the
/// stream was split or joined by the reads. A length of 0 or above the limit is a protocol error that stays:
/// after it the stream has no trustworthy frame boundary left, so the connection must close.
/// </summary>
public sealed class FrameDecoder
{
    public const int HeaderSize = 2;

    private readonly int _maxPayload;
    private byte[] _buffer = new byte[1024];
    private int _start;
    private int _count;

    public FrameDecoder(int maxMessageSize = SocketWire.MaxPayload) =>
        _maxPayload = Math.Min(Math.Max(maxMessageSize, 1), SocketWire.MaxPayload);

    /// <summary>Why the stream was rejected; null while it is sound.</summary>
    public string? Error { get; private set; }

    /// <summary>Bytes received and not yet taken as frames.</summary>
    public int Buffered => _count;

    public void Append(ReadOnlySpan<byte> data)
    {
        if (Error is not null || data.IsEmpty)
        {
            return;
        }

        if (_start + _count + data.Length > _buffer.Length)
        {
            Compact(_count + data.Length);
        }

        data.CopyTo(_buffer.AsSpan(_start + _count));
        _count += data.Length;
    }

    public FrameReadResult TryRead(out byte[] payload)
    {
        FrameReadResult result = TryReadInPlace(out ReadOnlySpan<byte> frame);
        payload = result == FrameReadResult.Frame ? frame.ToArray() : [];
        return result;
    }

    /// <summary>As <see cref="TryRead(out byte[])"/>, the payload left in the decoder's buffer: it holds until the next <see cref="Append"/>.</summary>
    public FrameReadResult TryReadInPlace(out ReadOnlySpan<byte> payload)
    {
        payload = default;
        if (Error is not null)
        {
            return FrameReadResult.ProtocolError;
        }

        if (_count < HeaderSize)
        {
            return FrameReadResult.NeedMore;
        }

        int length = (_buffer[_start] << 8) | _buffer[_start + 1];
        if (length < 1 || length > _maxPayload)
        {
            Error = "bad frame length " + length;
            _count = 0;
            return FrameReadResult.ProtocolError;
        }

        if (_count < HeaderSize + length)
        {
            return FrameReadResult.NeedMore;
        }

        payload = _buffer.AsSpan(_start + HeaderSize, length);
        _start += HeaderSize + length;
        _count -= HeaderSize + length;
        if (_count == 0)
        {
            _start = 0;
        }

        return FrameReadResult.Frame;
    }

    private void Compact(int needed)
    {
        if (needed > _buffer.Length)
        {
            var grown = new byte[Math.Max(needed, _buffer.Length * 2)];
            _buffer.AsSpan(_start, _count).CopyTo(grown);
            _buffer = grown;
        }
        else
        {
            _buffer.AsSpan(_start, _count).CopyTo(_buffer);
        }

        _start = 0;
    }
}
