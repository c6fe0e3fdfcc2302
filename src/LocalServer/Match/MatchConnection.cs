using System.Buffers;
using System.Net.Sockets;
using System.Text;
using System.Threading.Channels;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Match;

/// <summary>
/// One client's TCP connection: frames in and out, the cipher layer, and the transcript of both directions.
/// A bad frame length closes it (the stream has no frame boundary left); a payload that does not decode is
/// dropped with a log line and the connection stays. What it sends waits in its own bounded queue, written by its
/// own writer, so a peer that stops reading costs its own connection and never the server: a queue that fills, or a
/// write that stalls past the limit, closes it. Neither the reader nor the writer ever waits on anything but the
/// socket: a pool thread is never held by a connection.
/// </summary>
internal sealed class MatchConnection
{
    // A writer's buffer grown past this by a burst is let go once sent, so an idle connection keeps little.
    private const int KeptBufferBytes = 64 * 1024;

    private readonly Socket _socket;
    private readonly MatchServerOptions _options;
    private readonly MatchTranscript? _transcript;

    // The frames waiting for the writer, end to end: a burst goes out in one write. The lock is held only to copy a
    // frame in or to swap the buffer out, never across a write.
    private readonly object _queue = new();
    private byte[] _pending = new byte[1024];
    private int _pendingBytes;
    private int _pendingFrames;
    private bool _signalled;
    private int _held;

    // The writer's wake-up: one waits at most, and the queue's own count says how much.
    private readonly Channel<bool> _ready = Channel.CreateBounded<bool>(new BoundedChannelOptions(1) { SingleReader = true, FullMode = BoundedChannelFullMode.DropWrite });
    private int _closed;

    public MatchConnection(int id, Socket socket, MatchServerOptions options, MatchTranscript? transcript)
    {
        Id = id;
        _socket = socket;
        _options = options;
        _transcript = transcript;
    }

    public int Id { get; }

    public MatchPlayer? Player { get; set; }

    public JoinThrottle Joins { get; } = new();

    public bool IsClosed => Volatile.Read(ref _closed) == 1;

    /// <summary>When the connection last brought a text; a peer silent for long has gone without a word.</summary>
    public DateTime LastHeard { get; private set; } = DateTime.UtcNow;

    /// <summary>
    /// Reads until the peer leaves or breaks the framing, handing each decoded text to <paramref name="protocol"/>.
    /// What the texts of one read answer to this connection goes out in one write once they are all handled.
    /// </summary>
    public async Task RunAsync(MatchProtocol protocol, CancellationToken stop)
    {
        Task writing = WriteAsync(stop);
        var decoder = new FrameDecoder();
        var buffer = new byte[8192];
        try
        {
            while (!stop.IsCancellationRequested)
            {
                int read = await _socket.ReceiveAsync(buffer, SocketFlags.None, stop).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }

                decoder.Append(buffer.AsSpan(0, read));
                if (!TakeFrames(decoder, protocol))
                {
                    _options.Log("[MatchServer] #" + Id + " closed: " + decoder.Error);
                    break;
                }
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The peer or the server's stop ended the connection; nothing is owed to anyone.
        }
        finally
        {
            Close();
        }

        await writing.ConfigureAwait(false);
    }

    // Every whole frame received; false when the framing broke.
    private bool TakeFrames(FrameDecoder decoder, MatchProtocol protocol)
    {
        Hold();
        try
        {
            FrameReadResult result;
            while ((result = decoder.TryReadInPlace(out ReadOnlySpan<byte> payload)) == FrameReadResult.Frame)
            {
                byte[] text = ArrayPool<byte>.Shared.Rent(payload.Length / 2);
                try
                {
                    if (!SocketWire.TryDecodePayload(payload, _options.CipherKey, text, out int length, out var error))
                    {
                        _options.Log("[MatchServer] #" + Id + " dropped a frame: " + error);
                        continue;
                    }

                    LastHeard = DateTime.UtcNow;
                    _transcript?.Add(new TranscriptEntry(Id, TranscriptDirection.In, Encoding.UTF8.GetString(text, 0, length)));
                    try
                    {
                        protocol.OnText(this, text.AsSpan(0, length));
                    }
                    catch (Exception e)
                    {
                        // One message that the server cannot handle costs that message, never the server.
                        _options.Log("[MatchServer] #" + Id + " message failed: " + e.Message);
                    }
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(text);
                }
            }

            return result != FrameReadResult.ProtocolError;
        }
        finally
        {
            Release();
        }
    }

    /// <summary>
    /// Queues one text for the writer; false when it does not fit a frame or the connection has gone. It never waits:
    /// a full queue closes the connection instead.
    /// </summary>
    public bool Send(string text)
    {
        byte[] utf8 = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            int length = Encoding.UTF8.GetBytes(text, utf8);
            return Send(utf8.AsSpan(0, length), text);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(utf8);
        }
    }

    /// <summary>As <see cref="Send(string)"/>, for a text already in UTF-8.</summary>
    public bool Send(ReadOnlySpan<byte> utf8) => Send(utf8, null);

    private bool Send(ReadOnlySpan<byte> utf8, string? text)
    {
        if (IsClosed)
        {
            return false;
        }

        int length = FrameDecoder.HeaderSize + SocketWire.PayloadLength(utf8.Length);
        byte[] frame = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            if (!SocketWire.TryWriteFrame(utf8, _options.CipherKey, frame, out length) || !Queue(frame.AsSpan(0, length)))
            {
                return false;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(frame);
        }

        _transcript?.Add(new TranscriptEntry(Id, TranscriptDirection.Out, text ?? Encoding.UTF8.GetString(utf8)));
        return true;
    }

    private bool Queue(ReadOnlySpan<byte> frame)
    {
        bool full;
        lock (_queue)
        {
            full = _pendingFrames >= Math.Max(_options.SendQueueLimit, 1);
            if (!full)
            {
                if (_pending.Length < _pendingBytes + frame.Length)
                {
                    Array.Resize(ref _pending, Math.Max(_pendingBytes + frame.Length, _pending.Length * 2));
                }

                frame.CopyTo(_pending.AsSpan(_pendingBytes));
                _pendingBytes += frame.Length;
                _pendingFrames++;
                SignalLocked();
            }
        }

        if (full)
        {
            _options.Log("[MatchServer] #" + Id + " closed: it reads too slowly (" + _options.SendQueueLimit + " messages waiting)");
            Close();
        }

        return !full;
    }

    /// <summary>Queues several texts in order, joined into as few as fit a frame; false when one did not go.</summary>
    public bool SendAll(IReadOnlyList<string> texts)
    {
        bool sent = true;
        foreach (string batch in ServerMessage.Batch(texts))
        {
            sent &= Send(batch);
        }

        return sent;
    }

    public void Close()
    {
        if (Interlocked.Exchange(ref _closed, 1) == 0)
        {
            _socket.Close();
            _ready.Writer.TryComplete();
        }
    }

    // What is queued meanwhile waits for the release, which wakes the writer once for all of it.
    private void Hold()
    {
        lock (_queue)
        {
            _held++;
        }
    }

    private void Release()
    {
        lock (_queue)
        {
            _held--;
            SignalLocked();
        }
    }

    private void SignalLocked()
    {
        if (_held == 0 && _pendingBytes > 0 && !_signalled)
        {
            _signalled = true;
            _ready.Writer.TryWrite(true);
        }
    }

    private async Task WriteAsync(CancellationToken stop)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop);
        byte[] sending = new byte[1024];
        try
        {
            while (await _ready.Reader.WaitToReadAsync(stop).ConfigureAwait(false))
            {
                _ready.Reader.TryRead(out _);
                if (IsClosed)
                {
                    return;
                }

                int length;
                lock (_queue)
                {
                    (sending, _pending) = (_pending, sending);
                    length = _pendingBytes;
                    _pendingBytes = 0;
                    _pendingFrames = 0;
                    _signalled = false;
                }

                limit.CancelAfter(_options.SendTimeout);
                try
                {
                    for (int sent = 0; sent < length;)
                    {
                        sent += await _socket.SendAsync(sending.AsMemory(sent, length - sent), SocketFlags.None, limit.Token).ConfigureAwait(false);
                    }
                }
                catch (OperationCanceledException) when (!stop.IsCancellationRequested)
                {
                    _options.Log("[MatchServer] #" + Id + " closed: a send stalled for " + _options.SendTimeout.TotalSeconds + " s");
                    return;
                }

                if (!limit.TryReset())
                {
                    return;
                }

                if (sending.Length > KeptBufferBytes)
                {
                    sending = new byte[1024];
                }
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The connection has gone; what was still queued is owed to nobody.
        }
        finally
        {
            Close();
        }
    }
}
