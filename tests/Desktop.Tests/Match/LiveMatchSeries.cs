using System.Diagnostics;
using Bramble.Game.Battle;
using Bramble.LocalServer.Match;
using Bramble.Rules.Net;

namespace Bramble.Desktop.Tests.Match;

/// <summary>What a line does to both players of a match in a series.</summary>
public enum LineTrouble
{
    /// <summary>Both lines pass every frame.</summary>
    Clean,

    /// <summary>Both lines drop a tenth of their frames both ways, from the first one.</summary>
    TenthLost,

    /// <summary>Both lines drop three tenths of their frames both ways, from the first one.</summary>
    ThreeTenthsLost,

    /// <summary>One player's line goes down for 4 s once the first round is under way.</summary>
    FourSecondCut,

    /// <summary>Both lines drop a tenth of their frames, and one player's goes down for 2 s as the match is found.</summary>
    CutAtTheStart,
}

/// <summary>One match of a series: whether both games ended live on the same boards, and what the server refused.</summary>
/// <param name="CheckedVersion">A game asked for the version check, which only the start-up screen's road does.</param>
public sealed record SeriesMatch(int Number, bool Agreed, string Why, IReadOnlyList<string> Refusals, TimeSpan Wall, string Details, bool CheckedVersion = false);

/// <summary>
/// Live matches of two game processes, each match against its own match server on a free port through relays of
/// ours that make the line's trouble, a few matches at a time. Every uid is new to its server.
/// </summary>
public static class LiveMatchSeries
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(90);

    // What the game logs of every answer to its version check, or of its failure.
    private const string VersionCheckLine = "请求版本信息结果";

    /// <summary>
    /// How many matches a series plays: <paramref name="fallback"/>, or the variable BRAMBLE_LIVE_MATCHES; with
    /// BRAMBLE_LIVE_LOGS naming a folder, every match leaves there what both games and the server logged, and one
    /// that went wrong or saw a refusal the server's transcript.
    /// </summary>
    public static int Count(int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable("BRAMBLE_LIVE_MATCHES"), out int count) && count > 0 ? count : fallback;

    public static async Task<IReadOnlyList<SeriesMatch>> Play(LineTrouble trouble, int count, int firstSeed, int atOnce = 4)
    {
        using var gate = new SemaphoreSlim(atOnce);
        var matches = Enumerable.Range(0, count).Select(async n =>
        {
            await gate.WaitAsync().ConfigureAwait(false);
            try
            {
                return await PlayOne(trouble, n, firstSeed + n).ConfigureAwait(false);
            }
            finally
            {
                gate.Release();
            }
        });
        return await Task.WhenAll(matches).ConfigureAwait(false);
    }

    /// <summary>The figures of a series for the test's output: one line, then one for each match that went wrong.</summary>
    public static string Figures(LineTrouble trouble, IReadOnlyList<SeriesMatch> matches) =>
        trouble + ": " + matches.Count(m => m.Agreed) + "/" + matches.Count + " agreed, "
        + matches.Sum(m => m.Refusals.Count) + " actions refused, wall p50 "
        + matches.Select(m => m.Wall.TotalSeconds).Order().ElementAt(matches.Count / 2).ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " s"
        + string.Concat(matches.Where(m => !m.Agreed || m.Refusals.Count > 0).Select(m =>
            "\n  match " + m.Number + ": " + (m.Agreed ? "agreed" : m.Why) + string.Concat(m.Refusals.Select(r => "\n    " + r))));

    private static async Task<SeriesMatch> PlayOne(LineTrouble trouble, int number, int seed)
    {
        var log = new List<string>();

        // A refusal is logged with how many texts the transcript held then, so its request can be found there.
        MatchServer? transcribed = null;
        using MatchServer server = MatchServer.Start(new MatchServerOptions
        {
            Port = 0,
            KeepTranscript = true,
            BotWait = TimeSpan.FromSeconds(20),
            GameSpeed = MatchServerRunner.DefaultSpeed,
            ResendAfter = TimeSpan.FromMilliseconds(500),
            Seed = seed,
            Log = line =>
            {
                lock (log)
                {
                    log.Add(line.Contains("refused", StringComparison.Ordinal) ? "@" + (transcribed?.Transcript.Snapshot().Count ?? 0) + " " + line : line);
                }
            },
        });
        transcribed = server;
        using var aliceLine = new LossyRelay(server.Port, seed);
        using var bobLine = new LossyRelay(server.Port, seed + 1000);
        double share = trouble switch
        {
            LineTrouble.TenthLost or LineTrouble.CutAtTheStart => 0.1,
            LineTrouble.ThreeTenthsLost => 0.3,
            _ => 0,
        };
        aliceLine.DropFrames(share);
        bobLine.DropFrames(share);

        var wall = Stopwatch.StartNew();
        string alice = "a" + seed, bob = "b" + seed;
        Task<GameSummary> aliceGame = HeadlessGameProcess.Play(alice, aliceLine.Port);
        Task<GameSummary> bobGame = HeadlessGameProcess.Play(bob, bobLine.Port);
        if (trouble == LineTrouble.FourSecondCut)
        {
            await Task.Run(() => server.Transcript.WaitFor(
                e => e.Direction == TranscriptDirection.Out && e.Text.Contains("\"code\":\"" + SocketConstants.CreateTower + "\"", StringComparison.Ordinal),
                StartLimit)).ConfigureAwait(false);
            aliceLine.CutFor(TimeSpan.FromSeconds(4));
        }
        else if (trouble == LineTrouble.CutAtTheStart)
        {
            await Task.Run(() => server.Transcript.WaitFor(
                e => e.Direction == TranscriptDirection.Out && e.Text.Contains("\"code\":\"" + SocketConstants.Matching + "\",\"type\":\"0\"", StringComparison.Ordinal),
                StartLimit)).ConfigureAwait(false);
            aliceLine.CutFor(TimeSpan.FromSeconds(2));
        }

        GameSummary[] both;
        try
        {
            both = await Task.WhenAll(aliceGame, bobGame).ConfigureAwait(false);
        }
        catch (Exception e) when (e is TimeoutException or InvalidOperationException)
        {
            return new SeriesMatch(number, false, "a game did not end: " + e.Message, Refusals(log), wall.Elapsed, Logged(log));
        }

        string why = Disagreement(both);
        string all = string.Join("\n", both.AsEnumerable()) + "\nlines: alice accepted " + aliceLine.Accepted + " refused " + aliceLine.Refused
            + ", bob accepted " + bobLine.Accepted + "\nserver:\n" + Logged(log) + "\n" + string.Join("\n----\n", both.Select(b => b.Errors))
            + (why.Length > 0 && trouble is LineTrouble.FourSecondCut or LineTrouble.CutAtTheStart ? "\ntranscript:\n" + string.Join("\n", server.Transcript.Snapshot().Select(e => e.ConnectionId + " " + e.Direction + " " + e.Text[..Math.Min(e.Text.Length, 160)])) : "");
        if (Environment.GetEnvironmentVariable("BRAMBLE_LIVE_LOGS") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            await File.WriteAllTextAsync(Path.Combine(folder, trouble + "-" + number + ".log"), why + "\n" + all).ConfigureAwait(false);
            if (why.Length > 0 || Refusals(log).Count > 0)
            {
                await File.WriteAllTextAsync(
                    Path.Combine(folder, trouble + "-" + number + ".transcript"),
                    string.Join("\n", server.Transcript.Snapshot().Select(e => e.ConnectionId + " " + e.Direction + " " + e.Text))).ConfigureAwait(false);
            }
        }

        string details = why.Length == 0 ? string.Empty : all;
        bool checkedVersion = both.Any(b => (b.Output + b.Errors).Contains(VersionCheckLine, StringComparison.Ordinal));
        return new SeriesMatch(number, why.Length == 0, why, Refusals(log), wall.Elapsed, details, checkedVersion);
    }

    private static string Disagreement(GameSummary[] both)
    {
        if (!both.All(s => s.Fields["live"] == "1" && s.ExitCode == 0))
        {
            return "not both live to the end: " + string.Join(", ", both.Select(s => "live=" + s.Fields["live"] + " exit=" + s.ExitCode + " rounds=" + s.Fields["rounds"]));
        }

        if (both[0].Fields["winner"] == "none" || both[0].Fields["winner"] != both[1].Fields["winner"])
        {
            return "winners " + both[0].Fields["winner"] + " and " + both[1].Fields["winner"];
        }

        return both[0].Fields["digest"] == both[1].Fields["digest"] ? string.Empty : "the boards differ";
    }

    private static List<string> Refusals(List<string> log)
    {
        lock (log)
        {
            return log.Where(l => l.Contains("refused", StringComparison.Ordinal)).ToList();
        }
    }

    private static string Logged(List<string> log)
    {
        lock (log)
        {
            return string.Join("\n", log);
        }
    }
}
