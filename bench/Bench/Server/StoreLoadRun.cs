using System.Diagnostics;
using System.Globalization;
using Bramble.LocalServer;

namespace Bramble.Bench.Server;

/// <summary>
/// The game server under concurrent players, as a load run rather than a micro-benchmark: for each count of clients a
/// fresh server and database, one visitor account per client, then every client at once reads its profile and changes
/// its avatar (a write) in turn as fast as answers come. Prints requests per second and the p50 and p99 latencies.
/// </summary>
/// <remarks>dotnet bench/Bench/bin/Release/net10.0/Bramble.Bench.dll --store-load [--requests N] [CLIENTS ...]</remarks>
internal static class StoreLoadRun
{
    public static int Run(string[] args)
    {
        int requests = 400;
        var counts = new List<int>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--requests" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                requests = n;
            }
            else if (int.TryParse(args[i], CultureInfo.InvariantCulture, out int clients) && clients > 0)
            {
                counts.Add(clients);
            }
            else
            {
                Console.Error.WriteLine("usage: --store-load [--requests N] [CLIENTS ...]");
                return 2;
            }
        }

        foreach (int clients in counts.Count > 0 ? counts : [1, 16, 64])
        {
            Console.WriteLine(Measure(clients, requests).GetAwaiter().GetResult());
        }

        return 0;
    }

    private static async Task<string> Measure(int clients, int requestsPerClient)
    {
        string folder = Directory.CreateTempSubdirectory("bramble-bench-store-").FullName;
        var options = new LocalServerOptions { Port = 0, DatabasePath = Path.Combine(folder, "game.db") };
        try
        {
            await using LocalServerHost server = await LocalServerHost.StartAsync(options);
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1024 }) { BaseAddress = new Uri(server.BaseAddress) };
            var players = new List<BenchPlayer>();
            for (int i = 0; i < clients; i++)
            {
                players.Add(await BenchPlayer.LogInAsync(http, options.SignKey));
            }

            var latencies = new List<double>[clients];
            var wall = Stopwatch.StartNew();
            await Task.WhenAll(players.Select((player, i) => Task.Run(async () =>
            {
                var mine = latencies[i] = new List<double>(requestsPerClient);
                for (int r = 0; r < requestsPerClient; r++)
                {
                    long start = Stopwatch.GetTimestamp();
                    await (r % 2 == 0 ? player.ReadProfileAsync(http) : player.ChangeAvatarAsync(http));
                    mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
            })));
            wall.Stop();

            double[] all = [.. latencies.SelectMany(l => l).Order()];
            return string.Create(
                CultureInfo.InvariantCulture,
                $"clients={clients} requests={all.Length} rps={all.Length / wall.Elapsed.TotalSeconds:F0} p50_ms={Percentile(all, 0.50):F2} p99_ms={Percentile(all, 0.99):F2}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Percentile(double[] sorted, double share) => sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];
}
