using System.Diagnostics;
using System.Globalization;
using Bramble.LocalServer;

namespace Bramble.Bench.Server;

/// <summary>
/// The game server under concurrent players, as a load run rather than a micro-benchmark: for each count of clients
/// every client signs and sends its requests one after another as fast as answers come, first to a bare Kestrel
/// endpoint (the floor), then to a fresh game server and database with one visitor account per client; "reads" reads
/// the profile each time, "mixed" reads it and changes the avatar (a write) in turn. Prints requests per second, the
/// p50 and p99 latencies, the CPU time per request of this process and the servers' (the database's own not counted)
/// and the share of the floor's requests per second.
/// </summary>
/// <remarks>
/// dotnet bench/Bench/bin/Release/net10.0/Bramble.Bench.dll --store-load [--requests N] [--database CONNECTION]
/// [--processes N] [CLIENTS ...]; with a PostgreSQL connection (a user who may create databases) each run has a
/// scratch database of its own, and with processes the game servers run as that many processes of their own on it,
/// the clients split between them.
/// </remarks>
internal static class StoreLoadRun
{
    private const string Usage = "usage: --store-load [--requests N] [--database CONNECTION] [--processes N] [CLIENTS ...]";

    public static int Run(string[] args)
    {
        int requests = 400;
        int processes = 0;
        string? database = null;
        var counts = new List<int>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--requests" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                requests = n;
            }
            else if (args[i] == "--processes" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out int p) && p > 0)
            {
                processes = p;
            }
            else if (args[i] == "--database" && i + 1 < args.Length)
            {
                database = args[++i];
            }
            else if (int.TryParse(args[i], CultureInfo.InvariantCulture, out int clients) && clients > 0)
            {
                counts.Add(clients);
            }
            else
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        if (processes > 0 && database is null)
        {
            Console.Error.WriteLine("--processes needs --database: processes share a PostgreSQL database, never one SQLite file");
            return 2;
        }

        var store = new LoadStore(database, processes);
        Console.WriteLine("store " + store);
        foreach (int clients in counts.Count > 0 ? counts : [1, 16, 64])
        {
            foreach (string mode in (string[])["reads", "mixed"])
            {
                LoadFigures bare = Measure(null, mode, clients, requests).GetAwaiter().GetResult();
                LoadFigures server = Measure(store, mode, clients, requests).GetAwaiter().GetResult();
                Console.WriteLine(bare.Line("bare  ", mode, clients));
                Console.WriteLine(server.Line("server", mode, clients) + string.Create(CultureInfo.InvariantCulture, $" of_bare={server.Rps / bare.Rps:F2}"));
            }
        }

        return 0;
    }

    private static async Task<LoadFigures> Measure(LoadStore? store, string mode, int clients, int requestsPerClient)
    {
        await using LoadTarget target = store is null ? await LoadTarget.BareAsync() : await store.StartAsync();
        HttpClient[] https = [.. target.Addresses.Select(a => new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1024 }) { BaseAddress = new Uri(a) })];
        try
        {
            var players = new List<(BenchPlayer Player, HttpClient Http)>();
            for (int i = 0; i < clients; i++)
            {
                HttpClient http = https[i % https.Length];
                players.Add((await BenchPlayer.LogInAsync(http, target.SignKey), http));
            }

            // The first requests compile the paths of client and server; they are not counted.
            await Load(players, mode, Math.Max(10, requestsPerClient / 4));
            TimeSpan cpuBefore = target.ProcessorTime();
            var wall = Stopwatch.StartNew();
            double[] latencies = await Load(players, mode, requestsPerClient);
            wall.Stop();
            TimeSpan cpu = target.ProcessorTime() - cpuBefore;
            return new LoadFigures(
                latencies.Length,
                latencies.Length / wall.Elapsed.TotalSeconds,
                Percentile(latencies, 0.50),
                Percentile(latencies, 0.99),
                cpu.TotalMicroseconds / latencies.Length);
        }
        finally
        {
            foreach (HttpClient http in https)
            {
                http.Dispose();
            }
        }
    }

    private static async Task<double[]> Load(List<(BenchPlayer Player, HttpClient Http)> players, string mode, int requestsPerClient)
    {
        var latencies = new List<double>[players.Count];
        await Task.WhenAll(players.Select((p, i) => Task.Run(async () =>
        {
            var mine = latencies[i] = new List<double>(requestsPerClient);
            for (int r = 0; r < requestsPerClient; r++)
            {
                long start = Stopwatch.GetTimestamp();
                await (mode == "reads" || r % 2 == 0 ? p.Player.ReadProfileAsync(p.Http) : p.Player.ChangeAvatarAsync(p.Http));
                mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        })));
        return [.. latencies.SelectMany(l => l).Order()];
    }

    private static double Percentile(double[] sorted, double share) => sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];

    private sealed record LoadFigures(int Requests, double Rps, double P50, double P99, double CpuMicroseconds)
    {
        public string Line(string target, string mode, int clients) => string.Create(
            CultureInfo.InvariantCulture,
            $"{target} {mode} clients={clients} requests={Requests} rps={Rps:F0} p50_ms={P50:F2} p99_ms={P99:F2} cpu_us={CpuMicroseconds:F0}");
    }
}
