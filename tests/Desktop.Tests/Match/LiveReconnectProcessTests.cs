using System.Text.Json.Nodes;
using Bramble.Game.Battle;
using Bramble.LocalServer.Match;
using Bramble.Rules.Net;

namespace Bramble.Desktop.Tests.Match;

/// <summary>
/// Live matches of two built game processes whose connections go through a relay of ours: cut mid-round, down for a
/// while, losing a share of its frames both ways, or losing the ready message. The match must go on, both clients
/// must end with the same boards, and no tower event the server announced may be on them twice.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class LiveReconnectProcessTests : IDisposable
{
    // Back before the server gives the match away; the client retries every few game seconds, but a loaded machine
    // may hold a process back for longer than that.
    private static readonly TimeSpan ReturnLimit = new MatchServerOptions().ReturnTimeout;
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    private readonly List<string> _serverLog = [];
    private readonly MatchServer _server;

    public LiveReconnectProcessTests()
    {
        _server = MatchServer.Start(new MatchServerOptions
        {
            Port = 0,
            KeepTranscript = true,
            BotWait = TimeSpan.FromSeconds(20),
            GameSpeed = MatchServerRunner.DefaultSpeed,
            ResendAfter = TimeSpan.FromMilliseconds(500),
            Seed = 11,
            Log = line =>
            {
                lock (_serverLog)
                {
                    _serverLog.Add(line);
                }
            },
        });
    }

    private string ServerLog
    {
        get
        {
            lock (_serverLog)
            {
                return string.Join("\n", _serverLog);
            }
        }
    }

    public void Dispose() => _server.Dispose();

    [Fact]
    public async Task ACutConnectionComesBack_AndTheMatchEndsWithBothAgreeing()
    {
        using var aliceLine = new LossyRelay(_server.Port, seed: 1);
        Task<GameSummary> alice = HeadlessGameProcess.Play("alice", aliceLine.Port);
        Task<GameSummary> bob = HeadlessGameProcess.Play("bob", _server.Port);

        Assert.True(WaitForRoundStart(), "the first round never started\n" + ServerLog);
        Assert.NotNull(_server.Transcript.WaitFor(e => Sent(e, SocketConstants.CreateTower), StartLimit));
        aliceLine.CutAll();
        Assert.True(await Task.Run(() => aliceLine.WaitForAccepted(2, ReturnLimit)), "alice did not reconnect within " + ReturnLimit);
        GameSummary[] both = await Task.WhenAll(alice, bob);
        AssertAgreed(both);
    }

    [Fact]
    public async Task ALineDownForFourSeconds_EndsTheMatchWithBothAgreeing()
    {
        using var aliceLine = new LossyRelay(_server.Port, seed: 5);
        Task<GameSummary> alice = HeadlessGameProcess.Play("alice", aliceLine.Port);
        Task<GameSummary> bob = HeadlessGameProcess.Play("bob", _server.Port);

        Assert.True(WaitForRoundStart(), "the first round never started\n" + ServerLog);
        Assert.NotNull(_server.Transcript.WaitFor(e => Sent(e, SocketConstants.CreateTower), StartLimit));
        aliceLine.CutFor(TimeSpan.FromSeconds(4));
        GameSummary[] both = await Task.WhenAll(alice, bob);

        AssertAgreed(both);
        Assert.True(aliceLine.Refused > 0, "the line was never down while alice played");
    }

    [Theory]
    [InlineData(0.1, 2)]
    [InlineData(0.3, 3)]
    public async Task ARelayDroppingAShareOfTheFramesBothWaysFromTheMatchFound_StillEndsTheMatchWithBothAgreeing(double share, int seed)
    {
        using var aliceLine = new LossyRelay(_server.Port, seed);
        using var bobLine = new LossyRelay(_server.Port, seed + 10);
        Task<GameSummary> alice = HeadlessGameProcess.Play("alice", aliceLine.Port);
        Task<GameSummary> bob = HeadlessGameProcess.Play("bob", bobLine.Port);

        // The matching request has no resend of its own (the matching screen's retries are the player's): the
        // loss starts once both have asked, so the match found, the ready messages and the start all cross it.
        foreach (string uid in new[] { "alice", "bob" })
        {
            Assert.NotNull(_server.Transcript.WaitFor(e => Asked(e, uid), StartLimit));
        }

        aliceLine.DropFrames(share);
        bobLine.DropFrames(share);
        GameSummary[] both = await Task.WhenAll(alice, bob);

        Assert.True(aliceLine.Dropped > 0 && bobLine.Dropped > 0);
        AssertAgreed(both);
    }

    [Fact]
    public async Task AReadyMessageLostBeforeTheStart_IsSentAgainAndTheMatchEndsWithBothAgreeing()
    {
        using var aliceLine = new LossyRelay(_server.Port, seed: 4);
        aliceLine.DropFirstFromClient(text => text.Contains("\"code\":\"708\"", StringComparison.Ordinal) && text.Contains("\"state\":0", StringComparison.Ordinal));
        Task<GameSummary> alice = HeadlessGameProcess.Play("alice", aliceLine.Port);
        Task<GameSummary> bob = HeadlessGameProcess.Play("bob", _server.Port);
        GameSummary[] both = await Task.WhenAll(alice, bob);

        Assert.Equal(1, aliceLine.Dropped);
        AssertAgreed(both);
    }

    private static bool Asked(TranscriptEntry entry, string uid) =>
        entry.Direction == TranscriptDirection.In && entry.Text.Contains("\"code\":\"700\"", StringComparison.Ordinal)
        && entry.Text.Contains("\"uid\":\"" + uid + "\"", StringComparison.Ordinal);

    private static bool Sent(TranscriptEntry entry, string code) =>
        entry.Direction == TranscriptDirection.Out && entry.Text.Contains("\"code\":\"" + code + "\"", StringComparison.Ordinal);

    private bool WaitForRoundStart() =>
        _server.Transcript.WaitFor(e => Sent(e, SocketConstants.GameState) && e.Text.Contains("\"state\":1", StringComparison.Ordinal), StartLimit) is not null;

    private void AssertAgreed(GameSummary[] both, [System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        // With BRAMBLE_LIVE_LOGS naming a folder, each match leaves there the server's whole transcript.
        if (Environment.GetEnvironmentVariable("BRAMBLE_LIVE_LOGS") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(
                Path.Combine(folder, test + "-" + Environment.ProcessId + "-" + _server.Port + ".transcript"),
                string.Join("\n", both.AsEnumerable()) + "\n" + string.Join("\n", _server.Transcript.Snapshot().Select(e => e.ConnectionId + " " + e.Direction + " " + e.Text)));
        }

        string all = string.Join("\n", both.AsEnumerable()) + "\nserver:\n" + ServerLog + "\nlast messages:\n"
            + string.Join("\n", _server.Transcript.Snapshot().Where(e => !e.Text.Contains(SocketConstants.HandShake, StringComparison.Ordinal)).TakeLast(40).Select(e => e.ConnectionId + " " + e.Direction + " " + e.Text[..Math.Min(e.Text.Length, 200)]));
        Assert.True(both.All(s => s.Fields["live"] == "1" && s.ExitCode == 0), all);
        Assert.NotEqual("none", both[0].Fields["winner"]);
        Assert.True(both[0].Fields["winner"] == both[1].Fields["winner"], all + string.Join("\n----\n", both.Select(b => b.Errors)));
        Assert.True(both[0].Fields["digest"] == both[1].Fields["digest"], all + string.Join("\n----\n", both.Select(b => b.Errors)));
        Assert.DoesNotContain("refused 721", ServerLog, StringComparison.Ordinal);
        Assert.DoesNotContain("refused 712", ServerLog, StringComparison.Ordinal);
        foreach (var (uid, summary) in new[] { ("alice", both[0]), ("bob", both[1]) })
        {
            int towers = Towers(summary), announced = TowersAnnouncedTo(uid);
            Assert.True(
                towers >= 1 && towers <= announced,
                uid + " has " + towers + " towers on its boards, and " + announced + " were announced to it; the snapshots and syncs it got:\n"
                + string.Join("\n", BoardsGivenTo(uid)) + "\n" + all);
        }
    }

    // The snapshots (801) and seat syncs (802) the server sent a player, which set its boards without numbered tower events.
    private IEnumerable<string> BoardsGivenTo(string uid)
    {
        IReadOnlyList<TranscriptEntry> entries = _server.Transcript.Snapshot();
        var connections = entries.Where(e => OwnUidOf(e) == uid).Select(e => e.ConnectionId).ToHashSet();
        return entries
            .Where(e => e.Direction == TranscriptDirection.Out && connections.Contains(e.ConnectionId)
                && (Sent(e, SocketConstants.ReceivePVPInfo) || Sent(e, SocketConstants.SyncTowerData)))
            .Select(e => e.ConnectionId + " " + e.Text[..Math.Min(e.Text.Length, 400)]);
    }

    private static int Towers(GameSummary summary) =>
        summary.BoardLines.Where(l => !l.StartsWith("winner=", StringComparison.Ordinal)).Sum(l => l.Split(' ').Length - 1);

    // Every tower made less every merge, counting each numbered event once however often it was sent: the most a
    // client that applied none twice can have on its two boards (one that came after the end is not placed). Only the
    // announcements count: the receipt of a request sent again carries the server's latest id, not an event.
    private int TowersAnnouncedTo(string uid)
    {
        IReadOnlyList<TranscriptEntry> entries = _server.Transcript.Snapshot();
        var connections = entries.Where(e => OwnUidOf(e) == uid).Select(e => e.ConnectionId).ToHashSet();
        var events = new HashSet<(string Code, int Id)>();
        foreach (TranscriptEntry entry in entries.Where(e => e.Direction == TranscriptDirection.Out && connections.Contains(e.ConnectionId)))
        {
            foreach (JsonNode? message in JsonNode.Parse(entry.Text)!.AsArray())
            {
                JsonNode header = message!["header"]!;
                string code = (string)header["code"]!;
                if (code is SocketConstants.CreateTower or SocketConstants.ComposeTower && (string?)header["type"] == "2" && header["serverMsgId"] is { } id)
                {
                    events.Add((code, (int)id));
                }
            }
        }

        return events.Count(e => e.Code == SocketConstants.CreateTower) - events.Count(e => e.Code == SocketConstants.ComposeTower);
    }

    // The uid a text names as its connection's own: a client's message other than a receipt (which names the sender
    // of what it answers), or the server's heartbeat answer.
    private static string? OwnUidOf(TranscriptEntry entry)
    {
        if (JsonNode.Parse(entry.Text) is not JsonArray { Count: > 0 } array || array[0]!["header"] is not JsonObject header)
        {
            return null;
        }

        bool own = entry.Direction == TranscriptDirection.In ? (string?)header["type"] != "3" : (string?)header["code"] == SocketConstants.HandShake;
        return own ? (string?)header["uid"] : null;
    }
}
