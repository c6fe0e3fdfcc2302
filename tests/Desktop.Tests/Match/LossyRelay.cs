using System.Net;
using System.Net.Sockets;
using Bramble.Game.Framework.Config;
using Bramble.Rules.Net;

namespace Bramble.Desktop.Tests.Match;

/// <summary>
/// A TCP relay on loopback in front of the match server, passing whole frames both ways. Once made lossy it drops
/// each frame with the given chance (the stream stays framed, so the peers see lost messages, never garbage); it can
/// drop the first client text that matches, cut every connection it carries, and keep the line down for a while
/// (connections are taken and dropped at once), as a broken network would.
/// </summary>
public sealed class LossyRelay : IDisposable
{
    private readonly int _upstreamPort;
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<(Socket Client, Socket Server)> _pairs = [];
    private readonly Random _random;
    private double _dropShare;
    private Func<string, bool>? _dropOnce;
    private DateTime _downUntil;

    public LossyRelay(int upstreamPort, int seed)
    {
        _upstreamPort = upstreamPort;
        _random = new Random(seed);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }

    /// <summary>Connections accepted so far: one more for every reconnect of the client behind it.</summary>
    public int Accepted { get; private set; }

    /// <summary>
    /// Waits until <paramref name="count"/> connections have been accepted; false only when none came within
    /// <paramref name="guard"/>.
    /// </summary>
    public bool WaitForAccepted(int count, TimeSpan guard)
    {
        DateTime deadline = DateTime.UtcNow + guard;
        lock (_pairs)
        {
            while (Accepted < count)
            {
                TimeSpan left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_pairs, left))
                {
                    return Accepted >= count;
                }
            }

            return true;
        }
    }

    public int Dropped { get; private set; }

    /// <summary>Connections dropped at once while the line was down.</summary>
    public int Refused { get; private set; }

    public int Passed { get; private set; }

    /// <summary>The chance of each frame in either direction to be dropped from now on.</summary>
    public void DropFrames(double share)
    {
        lock (_random)
        {
            _dropShare = share;
        }
    }

    /// <summary>The first text from the client that matches is dropped.</summary>
    public void DropFirstFromClient(Func<string, bool> match)
    {
        lock (_random)
        {
            _dropOnce = match;
        }
    }

    /// <summary>Cuts every connection and drops each new one at once for <paramref name="length"/>.</summary>
    public void CutFor(TimeSpan length)
    {
        lock (_pairs)
        {
            _downUntil = DateTime.UtcNow + length;
        }

        CutAll();
    }

    /// <summary>Closes every connection it carries now; new ones are taken as before.</summary>
    public void CutAll()
    {
        lock (_pairs)
        {
            foreach (var (client, server) in _pairs)
            {
                client.Close();
                server.Close();
            }

            _pairs.Clear();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        CutAll();
        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (true)
            {
                Socket client;
                try
                {
                    client = await _listener.AcceptSocketAsync(_stop.Token).ConfigureAwait(false);
                }
                catch (SocketException) when (!_stop.IsCancellationRequested)
                {
                    // A client that reset before it was taken: the next one is.
                    continue;
                }

                lock (_pairs)
                {
                    if (DateTime.UtcNow < _downUntil)
                    {
                        Refused++;
                        client.Close();
                        continue;
                    }
                }

                var server = new Socket(AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    await server.ConnectAsync(IPAddress.Loopback, _upstreamPort, _stop.Token).ConfigureAwait(false);
                    client.NoDelay = true;
                }
                catch (SocketException)
                {
                    // This connection went as it came (a client that gave up at once): the relay goes on.
                    client.Close();
                    server.Close();
                    continue;
                }

                lock (_pairs)
                {
                    _pairs.Add((client, server));
                    Accepted++;
                    Monitor.PulseAll(_pairs);
                }

                _ = Pump(client, server, fromClient: true);
                _ = Pump(server, client, fromClient: false);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
            // Stopped.
        }
    }

    // One direction of one connection; either side's end or a cut closes both.
    private async Task Pump(Socket from, Socket to, bool fromClient)
    {
        var decoder = new FrameDecoder();
        var buffer = new byte[8192];
        try
        {
            while (true)
            {
                int read = await from.ReceiveAsync(buffer, SocketFlags.None, _stop.Token).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }

                decoder.Append(buffer.AsSpan(0, read));
                while (decoder.TryRead(out byte[] payload) == FrameReadResult.Frame)
                {
                    if (Drop() || (fromClient && DropOnce(payload)))
                    {
                        continue;
                    }

                    await to.SendAsync(SocketWire.Frame(payload), SocketFlags.None, _stop.Token).ConfigureAwait(false);
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
            // Cut, or the relay stopped.
        }
        finally
        {
            from.Close();
            to.Close();
        }
    }

    private bool DropOnce(byte[] payload)
    {
        lock (_random)
        {
            if (_dropOnce is not { } match || !SocketWire.TryDecodePayload(payload, GameSettings.Current.SocketCipherKey, out string text, out _) || !match(text))
            {
                return false;
            }

            _dropOnce = null;
            Dropped++;
            return true;
        }
    }

    private bool Drop()
    {
        lock (_random)
        {
            bool drop = _random.NextDouble() < _dropShare;
            if (drop)
            {
                Dropped++;
            }
            else
            {
                Passed++;
            }

            return drop;
        }
    }
}
