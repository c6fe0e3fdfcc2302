using System.Collections.Concurrent;
using System.Net.Sockets;
using Bramble.Engine;
using Bramble.Rules.Net;

namespace Bramble.Game.Net.Match;

/// <summary>
/// A TCP client of length-prefixed frames with its own receive and send threads. Nothing it learns reaches the
/// caller until <see cref="Tick"/>, which the caller runs on its own thread and which hands over a bounded number of
/// events, so every callback runs where the game runs. Times (the connect time-out, receive stamps) come from the
/// clock it is given.
/// </summary>
public sealed class FramedTcpClient
{
    public const int SendTimeoutMs = 5000;
    public const int QueueLimit = 10000;
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(7);

    private readonly int _maxMessageSize;
    private readonly TimeProvider _clock;
    private readonly ConcurrentQueue<SocketEvent> _events = new();
    private readonly ConcurrentQueue<byte[]> _sendQueue = new();
    private readonly object _sendGate = new();
    private Socket? _socket;
    private long _connectStarted;
    private int _state; // 0 idle, 1 connecting, 2 connected, 3 ended
    private int _receivedQueued;

    public FramedTcpClient(int maxMessageSize, TimeProvider clock)
    {
        _maxMessageSize = maxMessageSize;
        _clock = clock;
    }

    public Action? Connected { get; set; }

    public Action<byte[], long>? Data { get; set; }

    public Action? Disconnected { get; set; }

    public bool IsConnected => Volatile.Read(ref _state) == 2;

    /// <summary>Starts connecting; the outcome arrives as a Connected or a Disconnected event.</summary>
    public void Connect(string host, int port)
    {
        if (Interlocked.CompareExchange(ref _state, 1, 0) != 0)
        {
            return;
        }

        _connectStarted = _clock.GetTimestamp();
        var socket = new Socket(System.Net.Sockets.SocketType.Stream, ProtocolType.Tcp)
        {
            NoDelay = true,
            SendTimeout = SendTimeoutMs,
        };
        _socket = socket;
        var thread = new Thread(() => Run(socket, host, port)) { IsBackground = true, Name = "socket-receive" };
        thread.Start();
    }

    /// <summary>
    /// Frames one payload for the send thread. False when not connected, when the payload is empty, larger than a
    /// frame or the message limit, or when the send queue is full.
    /// </summary>
    public bool Send(ReadOnlySpan<byte> payload)
    {
        if (!IsConnected || payload.IsEmpty || payload.Length > Math.Min(_maxMessageSize, SocketWire.MaxPayload))
        {
            return false;
        }

        if (_sendQueue.Count >= QueueLimit)
        {
            return false;
        }

        _sendQueue.Enqueue(SocketWire.Frame(payload));
        lock (_sendGate)
        {
            Monitor.PulseAll(_sendGate);
        }

        return true;
    }

    /// <summary>Hands at most <paramref name="processLimit"/> queued events to the callbacks, oldest first.</summary>
    public void Tick(int processLimit)
    {
        if (Volatile.Read(ref _state) == 1 && _clock.GetElapsedTime(_connectStarted) >= ConnectTimeout)
        {
            Log.Warning("[SocketClient] connect timed out");
            End();
        }

        for (int i = 0; i < processLimit && _events.TryDequeue(out var e); i++)
        {
            switch (e.Kind)
            {
                case SocketEventKind.Connected:
                    Connected?.Invoke();
                    break;
                case SocketEventKind.Data:
                    Interlocked.Decrement(ref _receivedQueued);
                    Data?.Invoke(e.Payload!, e.Time);
                    break;
                default:
                    Disconnected?.Invoke();
                    break;
            }
        }
    }

    /// <summary>Closes the connection without any event; events already queued are never handed over.</summary>
    public void Disconnect()
    {
        Interlocked.Exchange(ref _state, 3);
        Close();
        _events.Clear();
    }

    private void Run(Socket socket, string host, int port)
    {
        try
        {
            // Closing the socket (time-out or Disconnect) ends a connect that is still under way.
            socket.Connect(host, port);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or ArgumentException)
        {
            End();
            return;
        }

        if (Interlocked.CompareExchange(ref _state, 2, 1) != 1)
        {
            return;
        }

        _events.Enqueue(new SocketEvent(SocketEventKind.Connected, null, Now()));
        new Thread(() => SendLoop(socket)) { IsBackground = true, Name = "socket-send" }.Start();
        ReceiveLoop(socket);
    }

    private void ReceiveLoop(Socket socket)
    {
        var decoder = new FrameDecoder(_maxMessageSize);
        var buffer = new byte[8192];
        try
        {
            while (true)
            {
                int read = socket.Receive(buffer);
                if (read == 0)
                {
                    break;
                }

                decoder.Append(buffer.AsSpan(0, read));
                FrameReadResult result;
                while ((result = decoder.TryRead(out var payload)) == FrameReadResult.Frame)
                {
                    if (Interlocked.Increment(ref _receivedQueued) > QueueLimit)
                    {
                        Log.Error("[SocketClient] receive queue full; closing");
                        End();
                        return;
                    }

                    _events.Enqueue(new SocketEvent(SocketEventKind.Data, payload, Now()));
                }

                if (result == FrameReadResult.ProtocolError)
                {
                    Log.Error("[SocketClient] " + decoder.Error + "; closing");
                    break;
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // The socket went away under the read: the end is reported below like a close by the peer.
        }

        End();
    }

    private void SendLoop(Socket socket)
    {
        var batch = new List<byte>(4096);
        try
        {
            while (true)
            {
                lock (_sendGate)
                {
                    while (_sendQueue.IsEmpty && Volatile.Read(ref _state) == 2)
                    {
                        Monitor.Wait(_sendGate);
                    }
                }

                if (Volatile.Read(ref _state) != 2)
                {
                    return;
                }

                // Frames queued meanwhile leave in the same write.
                batch.Clear();
                while (batch.Count < 65536 && _sendQueue.TryDequeue(out var frame))
                {
                    batch.AddRange(frame);
                }

                socket.Send(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(batch));
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            End();
        }
    }

    /// <summary>The one way a connection ends by itself: closed, and Disconnected reported once.</summary>
    private void End()
    {
        var previous = Interlocked.Exchange(ref _state, 3);
        if (previous == 3)
        {
            return;
        }

        Close();
        _events.Enqueue(new SocketEvent(SocketEventKind.Disconnected, null, Now()));
    }

    private void Close()
    {
        lock (_sendGate)
        {
            Monitor.PulseAll(_sendGate);
        }

        try
        {
            _socket?.Close();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private long Now() => _clock.GetUtcNow().ToUnixTimeMilliseconds();
}
