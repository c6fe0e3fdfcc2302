using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Bramble.LocalServer.Match;

/// <summary>
/// The local match server: a TCP listener on loopback speaking the game's framing and cipher, with a
/// transcript of both directions when asked for one. Start it, read <see cref="Port"/>, dispose it to stop.
/// </summary>
public sealed class MatchServer : IDisposable
{
    private readonly MatchServerOptions _options;
    private readonly TcpListener _listener;
    private readonly MatchProtocol _protocol;
    private readonly CancellationTokenSource _stop = new();
    private int _disposed;
    private readonly List<MatchConnection> _connections = [];
    private int _nextConnectionId = 1;

    // How many forgotten players make it worth handing their memory back at once.
    private const int ReturnMemoryAfter = 1000;

    private MatchServer(MatchServerOptions options)
    {
        _options = options;
        _protocol = new MatchProtocol(options);
        _listener = new TcpListener(IPAddress.Loopback, options.Port);
        _transcript = options.KeepTranscript ? new MatchTranscript() : null;
    }

    public int Port { get; private set; }

    private readonly MatchTranscript? _transcript;

    /// <summary>Every text read and written; only with <see cref="MatchServerOptions.KeepTranscript"/>.</summary>
    public MatchTranscript Transcript => _transcript ?? throw new InvalidOperationException("the match server keeps no transcript unless its options ask for one");

    /// <summary>How many players the server remembers: the connected ones and those a match or a verdict still waits for.</summary>
    internal int PlayerCount => _protocol.PlayerCount;

    public static MatchServer Start(MatchServerOptions options)
    {
        var server = new MatchServer(options);
        server._protocol.KeepRecords();
        server._listener.Start();
        server.Port = ((IPEndPoint)server._listener.LocalEndpoint).Port;
        _ = server.AcceptLoop();
        _ = server.TickLoop();
        options.Log("[MatchServer] listening on 127.0.0.1:" + server.Port);
        return server;
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
        {
            return;
        }

        _stop.Cancel();
        _listener.Stop();
        _protocol.Leave();
        lock (_connections)
        {
            foreach (var connection in _connections)
            {
                connection.Close();
            }
        }

        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (true)
            {
                var socket = await _listener.AcceptSocketAsync(_stop.Token).ConfigureAwait(false);
                socket.NoDelay = true;
                var connection = new MatchConnection(Interlocked.Increment(ref _nextConnectionId) - 1, socket, _options, _transcript);
                lock (_connections)
                {
                    _connections.RemoveAll(c => c.IsClosed);
                    _connections.Add(connection);
                }

                _ = Serve(connection);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
            // Stopped.
        }
    }

    private async Task Serve(MatchConnection connection)
    {
        await Task.Yield();
        await connection.RunAsync(_protocol, _stop.Token).ConfigureAwait(false);
        _protocol.OnClosed(connection);
    }

    private async Task TickLoop()
    {
        var step = TimeSpan.FromMilliseconds(Math.Clamp(Math.Min(_options.BotWait.TotalMilliseconds, _options.ResendAfter.TotalMilliseconds) / 4, 10, 250));
        int forgotten = 0;
        var kept = Stopwatch.StartNew();
        Task keeping = Task.CompletedTask;
        try
        {
            while (true)
            {
                await Task.Delay(step, _stop.Token).ConfigureAwait(false);
                _protocol.Tick(_options.Clock.GetUtcNow().UtcDateTime);

                // The lease is renewed beside the clock, never holding it up when the database is slow to answer.
                if (kept.Elapsed >= _options.OwnerLease / 4 && keeping.IsCompleted)
                {
                    kept.Restart();
                    keeping = Task.Run(_protocol.KeepRecords);
                }

                // Many players gone for good leave a heap the collector keeps for the next rush; once they are
                // forgotten it is compacted and handed back to the system, so a server's memory follows its players.
                forgotten += _protocol.TakeForgotten();
                if (forgotten >= ReturnMemoryAfter && _protocol.PlayerCount < forgotten)
                {
                    forgotten = 0;
                    GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
            // Stopped.
        }
    }
}
