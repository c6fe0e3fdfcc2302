using System.Net.Sockets;
using System.Threading.Channels;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Match;

/// <summary>
/// One client's TCP connection: frames in and out, the cipher layer, and the transcript of both directions.
/// A bad frame length closes it (the stream has no frame boundary left); a payload that does not decode is
/// dropped with a log line and the connection stays. What it sends waits in its own bounded queue, written by its
/// own writer, so a peer that stops reading costs its own connection and never the server: a queue that fills, or a
/// write that stalls past the limit, closes it.
/// </summary>
internal sealed class MatchConnection
{
    private readonly Socket _socket;
    private readonly MatchServerOptions _options;
    private readonly MatchTranscript? _transcript;
    private readonly Channel<byte[]> _outgoing;
    private int _closed;

    public MatchConnection(int id, Socket socket, MatchServerOptions options, MatchTranscript? transcript)
    {
        Id = id;
        _socket = socket;
        _options = options;
        _transcript = transcript;
        _outgoing = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(Math.Max(options.SendQueueLimit, 1))
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    public int Id { get; }

    public MatchPlayer? Player { get; set; }

    public JoinThrottle Joins { get; } = new();

    public bool IsClosed => Volatile.Read(ref _closed) == 1;

    /// <summary>When the connection last brought a text; a peer silent for long has gone without a word.</summary>
    public DateTime LastHeard { get; private set; } = DateTime.UtcNow;

    /// <summary>Reads until the peer leaves or breaks the framing, handing each decoded text to <paramref name="onText"/>.</summary>
    public async Task RunAsync(Action<MatchConnection, string> onText, CancellationToken stop)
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
                FrameReadResult result;
                while ((result = decoder.TryRead(out var payload)) == FrameReadResult.Frame)
                {
                    if (!SocketWire.TryDecodePayload(payload, _options.CipherKey, out var text, out var error))
                    {
                        _options.Log("[MatchServer] #" + Id + " dropped a frame: " + error);
                        continue;
                    }

                    LastHeard = DateTime.UtcNow;
                    _transcript?.Add(new TranscriptEntry(Id, TranscriptDirection.In, text));
                    try
                    {
                        onText(this, text);
                    }
                    catch (Exception e)
                    {
                        // One message that the server cannot handle costs that message, never the server.
                        _options.Log("[MatchServer] #" + Id + " message failed: " + e.Message);
                    }
                }

                if (result == FrameReadResult.ProtocolError)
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

    /// <summary>
    /// Queues one text for the writer; false when it does not fit a frame or the connection has gone. It never waits:
    /// a full queue closes the connection instead.
    /// </summary>
    public bool Send(string text)
    {
        if (IsClosed || !SocketWire.TryEncodeFrame(text, _options.CipherKey, out var frame))
        {
            return false;
        }

        if (!_outgoing.Writer.TryWrite(frame))
        {
            _options.Log("[MatchServer] #" + Id + " closed: it reads too slowly (" + _options.SendQueueLimit + " messages waiting)");
            Close();
            return false;
        }

        _transcript?.Add(new TranscriptEntry(Id, TranscriptDirection.Out, text));
        return true;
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
            _outgoing.Writer.TryComplete();
            _socket.Close();
        }
    }

    private async Task WriteAsync(CancellationToken stop)
    {
        try
        {
            while (await _outgoing.Reader.WaitToReadAsync(stop).ConfigureAwait(false))
            {
                while (_outgoing.Reader.TryRead(out var frame))
                {
                    using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop);
                    limit.CancelAfter(_options.SendTimeout);
                    try
                    {
                        for (int sent = 0; sent < frame.Length;)
                        {
                            sent += await _socket.SendAsync(frame.AsMemory(sent), SocketFlags.None, limit.Token).ConfigureAwait(false);
                        }
                    }
                    catch (OperationCanceledException) when (!stop.IsCancellationRequested)
                    {
                        _options.Log("[MatchServer] #" + Id + " closed: a send stalled for " + _options.SendTimeout.TotalSeconds + " s");
                        Close();
                        return;
                    }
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
