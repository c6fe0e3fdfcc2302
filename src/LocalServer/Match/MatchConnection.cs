using System.Net.Sockets;
using Bramble.Game.Net.Match;

namespace Bramble.LocalServer.Match;

/// <summary>
/// One client's TCP connection: frames in and out, the cipher layer, and the transcript of both directions.
/// A bad frame length closes it (the stream has no frame boundary left); a payload that does not decode is
/// dropped with a log line and the connection stays.
/// </summary>
internal sealed class MatchConnection(int id, Socket socket, MatchServerOptions options, MatchTranscript transcript)
{
    private readonly object _sendGate = new();
    private int _closed;

    public int Id { get; } = id;

    public MatchPlayer? Player { get; set; }

    public JoinThrottle Joins { get; } = new();

    public bool IsClosed => Volatile.Read(ref _closed) == 1;

    /// <summary>Reads until the peer leaves or breaks the framing, handing each decoded text to <paramref name="onText"/>.</summary>
    public async Task RunAsync(Action<MatchConnection, string> onText, CancellationToken stop)
    {
        var decoder = new FrameDecoder();
        var buffer = new byte[8192];
        try
        {
            while (!stop.IsCancellationRequested)
            {
                int read = await socket.ReceiveAsync(buffer, SocketFlags.None, stop).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }

                decoder.Append(buffer.AsSpan(0, read));
                FrameReadResult result;
                while ((result = decoder.TryRead(out var payload)) == FrameReadResult.Frame)
                {
                    if (!SocketWire.TryDecodePayload(payload, options.CipherKey, out var text, out var error))
                    {
                        options.Log("[MatchServer] #" + Id + " dropped a frame: " + error);
                        continue;
                    }

                    transcript.Add(new TranscriptEntry(Id, TranscriptDirection.In, text));
                    try
                    {
                        onText(this, text);
                    }
                    catch (Exception e)
                    {
                        // One message that the server cannot handle costs that message, never the server.
                        options.Log("[MatchServer] #" + Id + " message failed: " + e.Message);
                    }
                }

                if (result == FrameReadResult.ProtocolError)
                {
                    options.Log("[MatchServer] #" + Id + " closed: " + decoder.Error);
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
    }

    /// <summary>Sends one text; false when it does not fit a frame or the connection has gone.</summary>
    public bool Send(string text)
    {
        if (IsClosed || !SocketWire.TryEncodeFrame(text, options.CipherKey, out var frame))
        {
            return false;
        }

        try
        {
            lock (_sendGate)
            {
                socket.Send(frame);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            Close();
            return false;
        }

        transcript.Add(new TranscriptEntry(Id, TranscriptDirection.Out, text));
        return true;
    }

    public void Close()
    {
        if (Interlocked.Exchange(ref _closed, 1) == 0)
        {
            socket.Close();
        }
    }
}
