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
/// write that stalls past the limit, closes it. A sender never waits for the socket, and the reader hands the texts of
/// a match in play to that match's queue, so a connection holds no pool thread while another's match is handled.
/// </summary>
internal sealed class MatchConnection
{
    // A writer's buffer grown past this by a burst is let go once sent, so an idle connection keeps little.
    private const int KeptBufferBytes = 64 * 1024;

    private readonly Socket _socket;
    private readonly MatchServerOptions _options;
    private readonly MatchTranscript? _transcript;

    // The frames waiting to go, end to end: a burst goes out in one write. Whoever finds the socket idle sends them at
    // once from its own thread without waiting (the socket never blocks); what the socket cannot take yet, and all
    // that comes meanwhile, is the writer's, which waits for the socket. The lock is held only to copy a frame in or
    // to take the buffer, never across a write.
    private readonly object _queue = new();
    private byte[] _pending = new byte[1024];
    private int _pendingBytes;
    private int _pendingFrames;
    private int _held;
    private Sender _sender;
    private byte[] _out = new byte[1024];
    private int _outStart;
    private int _outEnd;

    // The writer's wake-up: one waits at most, and the buffers say how much there is.
    private readonly Channel<bool> _ready = Channel.CreateBounded<bool>(new BoundedChannelOptions(1) { SingleReader = true, FullMode = BoundedChannelFullMode.DropWrite });
    private int _closed;

    public MatchConnection(int id, Socket socket, MatchServerOptions options, MatchTranscript? transcript)
    {
        Id = id;
        _socket = socket;
        _socket.Blocking = false;
        _options = options;
        _transcript = transcript;
    }

    public int Id { get; }

    public MatchPlayer? Player { get; set; }

    public JoinThrottle Joins { get; } = new();

    /// <summary>
    /// The match queue that holds a text of this connection not yet handled, or null: its next texts go there too,
    /// whatever their match has become meanwhile, so that they are handled in the order they came.
    /// </summary>
    public MatchQueue? Waiting => Volatile.Read(ref _waitingTexts) > 0 ? _waitingIn : null;

    private MatchQueue? _waitingIn;
    private int _waitingTexts;

    public void Queued(MatchQueue queue)
    {
        _waitingIn = queue;
        Interlocked.Increment(ref _waitingTexts);
    }

    public void Handled() => Interlocked.Decrement(ref _waitingTexts);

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

        // The stop closes the socket once, rather than every read registering with the token all connections share.
        using CancellationTokenRegistration closing = stop.Register(Close);
        try
        {
            while (true)
            {
                int read = await _socket.ReceiveAsync(buffer, SocketFlags.None).ConfigureAwait(false);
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
        bool full, now = false;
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
                now = TakePendingLocked();
            }
        }

        if (full)
        {
            _options.Log("[MatchServer] #" + Id + " closed: it reads too slowly (" + _options.SendQueueLimit + " messages waiting)");
            Close();
        }
        else if (now)
        {
            SendNow();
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

    // What is queued meanwhile waits for the release, which sends it all at once.
    private void Hold()
    {
        lock (_queue)
        {
            _held++;
        }
    }

    private void Release()
    {
        bool now;
        lock (_queue)
        {
            _held--;
            now = TakePendingLocked();
        }

        if (now)
        {
            SendNow();
        }
    }

    // True when the caller is to send what waits, now taken as the buffer going out: the socket was idle.
    private bool TakePendingLocked()
    {
        if (_held > 0 || _pendingBytes == 0 || _sender != Sender.None)
        {
            return false;
        }

        _sender = Sender.Caller;
        TakeLocked();
        return true;
    }

    private void TakeLocked()
    {
        (_out, _pending) = (_pending, _out);
        _outStart = 0;
        _outEnd = _pendingBytes;
        _pendingBytes = 0;
        _pendingFrames = 0;
    }

    // As much as the socket takes without waiting; the rest, and what came meanwhile, is left to the writer.
    private void SendNow()
    {
        int sent;
        SocketError error;
        try
        {
            sent = _socket.Send(_out.AsSpan(_outStart, _outEnd - _outStart), SocketFlags.None, out error);
        }
        catch (ObjectDisposedException)
        {
            // Closed meanwhile: what was queued is owed to nobody.
            return;
        }

        if (error is not (SocketError.Success or SocketError.WouldBlock))
        {
            Close();
            return;
        }

        lock (_queue)
        {
            _outStart += Math.Max(sent, 0);
            if (_outStart < _outEnd || _pendingBytes > 0)
            {
                _sender = Sender.Writer;
                _ready.Writer.TryWrite(true);
            }
            else
            {
                _sender = Sender.None;
            }
        }
    }

    private async Task WriteAsync(CancellationToken stop)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop);
        try
        {
            while (await _ready.Reader.WaitToReadAsync(stop).ConfigureAwait(false))
            {
                _ready.Reader.TryRead(out _);
                while (true)
                {
                    lock (_queue)
                    {
                        if (IsClosed || _sender != Sender.Writer)
                        {
                            break;
                        }

                        if (_outStart == _outEnd)
                        {
                            if (_out.Length > KeptBufferBytes)
                            {
                                _out = new byte[1024];
                            }

                            if (_pendingBytes == 0)
                            {
                                _sender = Sender.None;
                                break;
                            }

                            TakeLocked();
                        }
                    }

                    limit.CancelAfter(_options.SendTimeout);
                    try
                    {
                        while (_outStart < _outEnd)
                        {
                            _outStart += await _socket.SendAsync(_out.AsMemory(_outStart, _outEnd - _outStart), SocketFlags.None, limit.Token).ConfigureAwait(false);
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
                }

                if (IsClosed)
                {
                    return;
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

    /// <summary>Who sends the buffer going out: nobody, a thread that queued while the socket was idle, or the writer.</summary>
    private enum Sender
    {
        None,
        Caller,
        Writer,
    }
}
