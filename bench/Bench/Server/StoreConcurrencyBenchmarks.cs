using BenchmarkDotNet.Attributes;
using Bramble.LocalServer;

namespace Bramble.Bench.Server;

/// <summary>
/// Concurrent players against the local game server on loopback: one operation is every client reading its profile
/// and changing its avatar at once, so the time per operation over twice the clients gives requests per second. The
/// latencies (p50, p99) come from the load run, `--store-load`.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The server is disposed in GlobalCleanup, as the benchmark runner expects.")]
public class StoreConcurrencyBenchmarks
{
    private string _folder = null!;
    private LocalServerHost _server = null!;
    private HttpClient _http = null!;
    private List<BenchPlayer> _players = null!;

    [Params(1, 16, 64)]
    public int Clients { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("bramble-bench-concurrency-").FullName;
        var options = new LocalServerOptions { Port = 0, DatabasePath = Path.Combine(_folder, "game.db") };
        _server = LocalServerHost.StartAsync(options).GetAwaiter().GetResult();
        _http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1024 }) { BaseAddress = new Uri(_server.BaseAddress) };
        _players = [.. Enumerable.Range(0, Clients).Select(_ => BenchPlayer.LogInAsync(_http, options.SignKey).GetAwaiter().GetResult())];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _http.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void EveryClientReadsAndWritesOnce() =>
        Task.WaitAll([.. _players.Select(p => Task.Run(async () =>
        {
            await p.ReadProfileAsync(_http);
            await p.ChangeAvatarAsync(_http);
        }))]);
}
