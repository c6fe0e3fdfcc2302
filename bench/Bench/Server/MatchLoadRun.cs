using System.Diagnostics;
using System.Globalization;

namespace Bramble.Bench.Server;

/// <summary>
/// The match server under many live matches at once, as a load run: for each count of matches a fresh server in a
/// process of its own, two clients a match that find each other, start the match and its first round, then each send
/// 30 numbered board reports a second (60 a match) for a while, as a busy match does, and receipt what the server
/// numbers; the server's match clock runs slow, so that no board's enemies end a match before the run does. Prints the reports a second the
/// server confirmed, the p50 and p99 of the time from a report to its confirmation, and the processor time of the
/// server's process and of the clients' (this one) apart, per match and second, with the seconds each waited for a core
/// while ready per second it ran (a machine busy with other work shows there), the cores the run could have and the
/// machine's load, and how many players were told their match ended (none should be). With <c>--before</c> each count
/// runs first against another build's bench (its <c>--match-serve</c>), so that two builds are measured side by side in
/// one run, with the same clients; the server runs with the collector of the local server's own process.
/// </summary>
/// <remarks>dotnet bench/Bench/bin/Release/net10.0/Bramble.Bench.dll --match-load [--seconds S] [--before OTHER_BENCH_DLL] [MATCHES ...]</remarks>
internal static class MatchLoadRun
{
    public static int Run(string[] args)
    {
        double seconds = 10;
        string? before = null;
        var counts = new List<int>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length && double.TryParse(args[++i], CultureInfo.InvariantCulture, out double s) && s > 0)
            {
                seconds = s;
            }
            else if (args[i] == "--before" && i + 1 < args.Length && File.Exists(args[i + 1]))
            {
                before = Path.GetFullPath(args[++i]);
            }
            else if (int.TryParse(args[i], CultureInfo.InvariantCulture, out int matches) && matches > 0)
            {
                counts.Add(matches);
            }
            else
            {
                Console.Error.WriteLine("usage: --match-load [--seconds S] [--before OTHER_BENCH_DLL] [MATCHES ...]");
                return 2;
            }
        }

        string own = Path.Combine(AppContext.BaseDirectory, "Bramble.Bench.dll");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cores={Environment.ProcessorCount} load={Load()}"));
        foreach (int matches in counts.Count > 0 ? counts : [100, 500, 1000])
        {
            foreach (var (name, server) in before is null ? [("this", own)] : new[] { ("before", before), ("after", own) })
            {
                Console.WriteLine(name.PadRight(7) + Measure(server, matches, TimeSpan.FromSeconds(seconds)).GetAwaiter().GetResult());
            }
        }

        return 0;
    }

    private static async Task<string> Measure(string serverDll, int matches, TimeSpan length)
    {
        using Process server = StartServer(serverDll, out int port);
        var players = new List<MatchLoadClient>();
        var starts = new List<Task>();
        try
        {
            for (int m = 0; m < matches; m++)
            {
                // The second asks once the first waits, so the two find each other; each match starts at once.
                var first = new MatchLoadClient(port, "m" + m + "a");
                var second = new MatchLoadClient(port, "m" + m + "b");
                first.Ask();
                await first.Waiting.ConfigureAwait(false);
                second.Ask();
                players.Add(first);
                players.Add(second);
                starts.Add(first.Start());
                starts.Add(second.Start());
            }

            await Task.WhenAll(starts).ConfigureAwait(false);
            int ended = MatchLoadClient.Ended;
            string loadBefore = Load();
            using Process self = Process.GetCurrentProcess();
            server.Refresh();
            TimeSpan serverBefore = server.TotalProcessorTime;
            TimeSpan clientBefore = self.TotalProcessorTime;
            double serverQueuedBefore = Queued(server.Id), clientQueuedBefore = Queued(self.Id);
            var wall = Stopwatch.StartNew();
            MatchLoadClient.Pace(players, length);
            double elapsed = wall.Elapsed.TotalSeconds;
            server.Refresh();
            self.Refresh();
            double serverCpu = (server.TotalProcessorTime - serverBefore).TotalSeconds;
            double clientCpu = (self.TotalProcessorTime - clientBefore).TotalSeconds;
            double serverQueued = Queued(server.Id) - serverQueuedBefore, clientQueued = Queued(self.Id) - clientQueuedBefore;
            var latencies = players.SelectMany(p => p.Latencies).Order().ToList();
            double P(double share) => latencies.Count == 0 ? double.NaN : latencies[Math.Min((int)(share * latencies.Count), latencies.Count - 1)];
            return string.Create(
                CultureInfo.InvariantCulture,
                $"matches={matches} confirmed_per_s={latencies.Count / elapsed:F0} p50_ms={P(0.5):F1} p99_ms={P(0.99):F1} server_cores={serverCpu / elapsed:F2} server_cpu_ms_per_match_s={1000 * serverCpu / elapsed / matches:F3} client_cores={clientCpu / elapsed:F2} client_cpu_ms_per_match_s={1000 * clientCpu / elapsed / matches:F3} server_queued_per_cpu={serverQueued / serverCpu:F2} client_queued_per_cpu={clientQueued / clientCpu:F2} ended={MatchLoadClient.Ended - ended} load={loadBefore}..{Load()}");
        }
        finally
        {
            foreach (MatchLoadClient player in players)
            {
                player.Dispose();
            }

            server.StandardInput.Close();
            if (!server.WaitForExit(TimeSpan.FromSeconds(20)))
            {
                server.Kill();
            }
        }
    }

    private static Process StartServer(string dll, out int port)
    {
        var start = new ProcessStartInfo("dotnet", [dll, "--match-serve"]) { RedirectStandardInput = true, RedirectStandardOutput = true };

        // The collector the local server's own process runs with, as a web host's.
        start.Environment["DOTNET_gcServer"] = "1";
        var process = Process.Start(start)!;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(MatchLoadServer.PortLine, StringComparison.Ordinal))
            {
                port = int.Parse(line.AsSpan(MatchLoadServer.PortLine.Length), CultureInfo.InvariantCulture);
                return process;
            }
        }

        process.Kill();
        process.Dispose();
        throw new InvalidOperationException(dll + " --match-serve never named its port");
    }

    // Seconds the process's threads waited for a core while ready to run (the kernel's scheduler statistics), so that
    // a run on a machine busy with other work says how much of its latency is that wait.
    private static double Queued(int pid)
    {
        string tasks = "/proc/" + pid + "/task";
        double waited = 0;
        foreach (string task in Directory.Exists(tasks) ? Directory.EnumerateDirectories(tasks) : [])
        {
            try
            {
                string[] fields = File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ');
                waited += fields.Length > 1 && long.TryParse(fields[1], CultureInfo.InvariantCulture, out long ns) ? ns / 1e9 : 0;
            }
            catch (IOException)
            {
                // The thread ended meanwhile.
            }
        }

        return waited;
    }

    // The machine's one-minute load average: other work shares the cores the run was given.
    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
}
