using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Bramble.LocalServer.Match;
using Bramble.Rules.Net;

namespace Bramble.Bench.Server;

/// <summary>
/// The match server under many live matches at once, as a load run: for each count of matches a fresh server, two
/// clients a match that find each other, start the match and its first round, then each send 30 numbered board
/// reports a second (60 a match) for a while, as a busy match does. Prints the reports a second the server took, the
/// p50 and p99 of the time from a report to its confirmation, and the processor time the server and the clients
/// spent per match and second; each count first with every match behind the server's one shared lock, as it first
/// ran, then with each match in play under its own.
/// </summary>
/// <remarks>dotnet bench/Bench/bin/Release/net10.0/Bramble.Bench.dll --match-load [--seconds S] [MATCHES ...]</remarks>
internal static class MatchLoadRun
{
    private const string Key = "Br4mW4rd";
    private const int ReportsPerSecond = 30;

    public static int Run(string[] args)
    {
        double seconds = 10;
        var counts = new List<int>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length && double.TryParse(args[++i], CultureInfo.InvariantCulture, out double s) && s > 0)
            {
                seconds = s;
            }
            else if (int.TryParse(args[i], CultureInfo.InvariantCulture, out int matches) && matches > 0)
            {
                counts.Add(matches);
            }
            else
            {
                Console.Error.WriteLine("usage: --match-load [--seconds S] [MATCHES ...]");
                return 2;
            }
        }

        // Before and after in one run: every match behind the server's one shared lock, then each under its own.
        foreach (int matches in counts.Count > 0 ? counts : [100, 500, 1000])
        {
            foreach (bool shared in (ReadOnlySpan<bool>)[true, false])
            {
                Console.WriteLine((shared ? "one lock:       " : "lock per match: ") + Measure(matches, TimeSpan.FromSeconds(seconds), shared).GetAwaiter().GetResult());
            }
        }

        return 0;
    }

    private static async Task<string> Measure(int matches, TimeSpan length, bool sharedLockOnly)
    {
        using var server = MatchServer.Start(new MatchServerOptions
        {
            Port = 0,
            CipherKey = Key,
            BotWait = TimeSpan.FromMinutes(10),
            StartLimit = TimeSpan.FromMinutes(10),
            SendQueueLimit = 100_000,
            SharedLockOnly = sharedLockOnly,
            Log = _ => { },
        });
        var players = new List<LoadPlayer>();
        for (int m = 0; m < matches; m++)
        {
            // The second asks once the first waits, so the two find each other.
            var first = new LoadPlayer(server.Port, "m" + m + "a");
            var second = new LoadPlayer(server.Port, "m" + m + "b");
            await first.Ask().ConfigureAwait(false);
            await first.Waiting.ConfigureAwait(false);
            await second.Ask().ConfigureAwait(false);
            players.Add(first);
            players.Add(second);
        }

        await Task.WhenAll(players.Select(p => p.Start())).ConfigureAwait(false);
        using Process self = Process.GetCurrentProcess();
        TimeSpan cpuBefore = self.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        using var stop = new CancellationTokenSource(length);
        await Task.WhenAll(players.Select(p => p.Report(stop.Token))).ConfigureAwait(false);
        double elapsed = wall.Elapsed.TotalSeconds;
        self.Refresh();
        double cpu = (self.TotalProcessorTime - cpuBefore).TotalSeconds;
        var latencies = players.SelectMany(p => p.Latencies).Order().ToList();
        foreach (LoadPlayer player in players)
        {
            player.Dispose();
        }

        double P(double share) => latencies.Count == 0 ? double.NaN : latencies[Math.Min((int)(share * latencies.Count), latencies.Count - 1)];
        return string.Create(
            CultureInfo.InvariantCulture,
            $"matches={matches} confirmed_per_s={latencies.Count / elapsed:F0} p50_ms={P(0.5):F1} p99_ms={P(0.99):F1} cores={cpu / elapsed:F2} cpu_ms_per_match_s={1000 * cpu / elapsed / matches:F2}");
    }

    /// <summary>One client of the run: asks for a match, starts it, then sends its reports and times their confirmations.</summary>
    private sealed class LoadPlayer : IDisposable
    {
        private readonly TcpClient _tcp = new() { NoDelay = true };
        private readonly string _uid;
        private readonly TaskCompletionSource _waiting = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly TaskCompletionSource _found = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly TaskCompletionSource<int> _started = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly TaskCompletionSource _round = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly Dictionary<int, long> _sentAt = [];
        private readonly SemaphoreSlim _writing = new(1, 1);
        private Task? _reader;

        public LoadPlayer(int port, string uid)
        {
            _uid = uid;
            _tcp.Connect("127.0.0.1", port);
        }

        public Task Waiting => _waiting.Task;

        public List<double> Latencies { get; } = [];

        public async Task Ask()
        {
            _reader = Read();
            await Send(Message(SocketConstants.Matching, "0", 0, null, new JsonObject { ["isNewer"] = 0 })).ConfigureAwait(false);
        }

        public async Task Start()
        {
            await _found.Task.ConfigureAwait(false);
            await Send(Message(SocketConstants.GameState, "0", 0, 0, new JsonObject { ["state"] = 0 })).ConfigureAwait(false);
            int start = await _started.Task.ConfigureAwait(false);
            await Send(Message(SocketConstants.GameState, "3", 1, null, null, serverMsgId: start)).ConfigureAwait(false);
            await Send(Message(SocketConstants.GameState, "0", 1, null, new JsonObject { ["state"] = 1, ["bossType"] = 4 })).ConfigureAwait(false);
            await _round.Task.ConfigureAwait(false);
        }

        // Kills of enemies that never stood on the board: numbered, confirmed and refused, each with the true coins.
        public async Task Report(CancellationToken stop)
        {
            var pace = Stopwatch.StartNew();
            for (int id = 0; !stop.IsCancellationRequested; id++)
            {
                lock (_sentAt)
                {
                    _sentAt[id] = Stopwatch.GetTimestamp();
                }

                await Send(Message(SocketConstants.EnemyDeath, "0", 1, id, new JsonObject { ["monsterId"] = "none_" + id, ["monsterType"] = 1, ["isMe"] = 1 })).ConfigureAwait(false);
                TimeSpan wait = TimeSpan.FromSeconds((id + 1) / (double)ReportsPerSecond) - pace.Elapsed;
                if (wait > TimeSpan.Zero)
                {
                    try
                    {
                        await Task.Delay(wait, stop).ConfigureAwait(false);
                    }
                    catch (OperationCanceledException)
                    {
                        break;
                    }
                }
            }
        }

        public void Dispose() => _tcp.Dispose();

        private static string Message(string code, string type, int term, int? appMsgId, JsonObject? body, int? serverMsgId = null)
        {
            var header = new JsonObject { ["code"] = code, ["type"] = type, ["uid"] = null, ["term"] = term };
            if (appMsgId is { } a)
            {
                header["appMsgId"] = a;
            }

            if (serverMsgId is { } s)
            {
                header["serverMsgId"] = s;
            }

            var message = new JsonObject { ["header"] = header };
            if (body is not null)
            {
                message["body"] = body;
            }

            return new JsonArray(message).ToJsonString();
        }

        private async Task Send(string text)
        {
            text = text.Replace("\"uid\":null", "\"uid\":\"" + _uid + "\"", StringComparison.Ordinal);
            if (!SocketWire.TryEncodeFrame(text, Key, out byte[] frame))
            {
                throw new InvalidOperationException("a load message does not fit a frame");
            }

            await _writing.WaitAsync().ConfigureAwait(false);
            try
            {
                await _tcp.GetStream().WriteAsync(frame).ConfigureAwait(false);
            }
            finally
            {
                _writing.Release();
            }
        }

        private async Task Read()
        {
            var decoder = new FrameDecoder();
            var buffer = new byte[65536];
            try
            {
                NetworkStream stream = _tcp.GetStream();
                int read;
                while ((read = await stream.ReadAsync(buffer).ConfigureAwait(false)) > 0)
                {
                    decoder.Append(buffer.AsSpan(0, read));
                    while (decoder.TryRead(out byte[] payload) == FrameReadResult.Frame)
                    {
                        if (SocketWire.TryDecodePayload(payload, Key, out string text, out _))
                        {
                            foreach (JsonNode? message in JsonNode.Parse(text)!.AsArray())
                            {
                                Take(message!["header"]!, message["body"]);
                            }
                        }
                    }
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
            {
                // The run is over.
            }
        }

        private void Take(JsonNode header, JsonNode? body)
        {
            string? code = (string?)header["code"];
            string? type = (string?)header["type"];
            if (code == SocketConstants.Matching)
            {
                (type == "1" ? _waiting : _found).TrySetResult();
            }
            else if (code == SocketConstants.GameState && type == "2" && (int?)body?["state"] == 0)
            {
                _started.TrySetResult((int)header["serverMsgId"]!);
            }
            else if (code == SocketConstants.GameState && type == "2" && (int?)body?["state"] == 1)
            {
                _ = Send(Message(SocketConstants.GameState, "3", 1, null, null, serverMsgId: (int)header["serverMsgId"]!));
                _round.TrySetResult();
            }
            else if (code == SocketConstants.EnemyDeath && type == "1" && header["appMsgId"] is { } id)
            {
                long now = Stopwatch.GetTimestamp();
                lock (_sentAt)
                {
                    if (_sentAt.Remove((int)id, out long sent))
                    {
                        Latencies.Add(Stopwatch.GetElapsedTime(sent, now).TotalMilliseconds);
                    }
                }
            }
        }
    }
}
