using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Bramble.Game.Framework.Config;
using Bramble.Rules.Net;

namespace Bramble.Game.Tests.Net.Match;

/// <summary>
/// A scripted match-server end on loopback: it accepts connections on a free port, decodes what the client sends,
/// and sends what the test tells it to, well-formed or not. It never answers by itself, so silence is a fault it
/// can play.
/// </summary>
public sealed class LoopbackPeer : IDisposable
{
    // Only a guard against a client that never sends: a loaded machine may take seconds over it.
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly BlockingCollection<string> _received = [];
    private readonly List<Socket> _sockets = [];
    private int _accepted;

    public LoopbackPeer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }

    public int Accepted => Volatile.Read(ref _accepted);

    /// <summary>Closes every connection as soon as it is taken, as a server in trouble may.</summary>
    public bool DropOnAccept { get; set; }

    private static string Key => GameSettings.Current.SocketCipherKey;

    /// <summary>The next text the client sent, waiting at most a few seconds.</summary>
    public string Next() =>
        _received.TryTake(out var text, Wait) ? text : throw new TimeoutException("the client sent nothing");

    /// <summary>Every text received so far, without waiting.</summary>
    public List<string> Drain()
    {
        var texts = new List<string>();
        while (_received.TryTake(out var text))
        {
            texts.Add(text);
        }

        return texts;
    }

    public void Send(string text)
    {
        Assert.True(SocketWire.TryEncodeFrame(text, Key, out var frame));
        SendRaw(frame);
    }

    /// <summary>Several texts in one write, so they reach the client together.</summary>
    public void SendTogether(params string[] texts)
    {
        var bytes = new List<byte>();
        foreach (string text in texts)
        {
            Assert.True(SocketWire.TryEncodeFrame(text, Key, out var frame));
            bytes.AddRange(frame);
        }

        SendRaw([.. bytes]);
    }

    public void SendRaw(byte[] bytes) => Latest().Send(bytes);

    /// <summary>Stops taking connections; open ones stay until <see cref="DropAll"/>.</summary>
    public void StopListening() => _listener.Stop();

    public void DropAll()
    {
        lock (_sockets)
        {
            foreach (var socket in _sockets)
            {
                socket.Close();
            }
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        DropAll();
        _received.Dispose();
    }

    private Socket Latest()
    {
        var deadline = DateTime.UtcNow + Wait;
        while (DateTime.UtcNow < deadline)
        {
            lock (_sockets)
            {
                if (_sockets.Count > 0)
                {
                    return _sockets[^1];
                }
            }

            Thread.Sleep(1);
        }

        throw new TimeoutException("no client connected");
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (true)
            {
                var socket = await _listener.AcceptSocketAsync().ConfigureAwait(false);
                if (DropOnAccept)
                {
                    Interlocked.Increment(ref _accepted);
                    socket.Close();
                    continue;
                }

                lock (_sockets)
                {
                    _sockets.Add(socket);
                }

                Interlocked.Increment(ref _accepted);
                _ = Read(socket);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task Read(Socket socket)
    {
        var decoder = new FrameDecoder();
        var buffer = new byte[4096];
        try
        {
            int read;
            while ((read = await socket.ReceiveAsync(buffer).ConfigureAwait(false)) > 0)
            {
                decoder.Append(buffer.AsSpan(0, read));
                while (decoder.TryRead(out var payload) == FrameReadResult.Frame)
                {
                    Assert.True(SocketWire.TryDecodePayload(payload, Key, out var text, out _));
                    _received.Add(text);
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }
}
