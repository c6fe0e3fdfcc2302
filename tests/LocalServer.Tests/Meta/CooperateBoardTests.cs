/*
 * Starts a game server and a match server together and checks the co-op board from both sides. One
 * test writes coop_records rows directly and reads back the places around the caller, one asks
 * with wrong identities and page numbers, and one plays matches through the match server and looks
 * for their results. The match helpers build on each other: Start brings clients into a running
 * match, PlayTogether and PlayWithTheComputer end it, and RowOfAsync then reads the board over
 * HTTP.
 */
using System.Text.Json.Nodes;
using Bramble.LocalServer.Match;
using Bramble.LocalServer.Tests.Match;
using Bramble.LocalServer.Tests.Support;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Meta;

/// <summary>
/// The co-op board of the game server: the rows around the caller, who may ask for them, and the co-op results the
/// match server beside it records, played with bare clients on loopback.
/// </summary>
public sealed class CooperateBoardTests : IAsyncLifetime
{
    private const string RoundList = "/bramble/cooperate/rank/v1.0.0/round-list";

    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body, so tests and helpers need
    /// no null check.
    /// </summary>
    private HostedServers servers = null!;

    private int MatchPort => servers.MatchPort;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so each
    /// case starts and disposes its own servers.
    /// </summary>
    public async Task InitializeAsync() => servers = await HostedServers.StartAsync(TimeSpan.FromSeconds(30));

    public async Task DisposeAsync() => await servers.DisposeAsync();

    /// <summary>
    /// The window has at most ten rows and starts at max(0, min(place - 3, pairs - 10)): place 15
    /// of 30 gives 12, and place 29 gives 20 because the window stays full at the end of the board.
    /// Place -1 means the caller has no row, and the board is then read from the top.
    /// </summary>
    [Theory]
    [InlineData(15, 30, 12)]
    [InlineData(1, 30, 0)]
    [InlineData(29, 30, 20)]
    [InlineData(2, 5, 0)]
    [InlineData(-1, 12, 0)]
    public async Task The_round_list_holds_the_callers_pair_with_three_above_it_as_far_as_the_board_reaches(int place, int pairs, int firstPlace)
    {
        using TestClient caller = await servers.PlayerAsync();
        long callerId = servers.PlayerId(caller);
        // Clears the table so that the places depend on nothing but the rows inserted below.
        servers.Execute("DELETE FROM coop_records");

        // Pairs of the computer players, best first, with the caller's pair of one slipped in at its place.
        var others = Enumerable.Range(1, 8).SelectMany(a => Enumerable.Range(a, 9 - a).Select(b => (a, b))).Take(place >= 0 ? pairs - 1 : pairs).ToList();
        // Rounds fall by 10 from row to row, which leaves a gap at each place for the caller's
        // row.
        for (int k = 0; k < others.Count; k++)
        {
            servers.Execute("INSERT INTO coop_records (player_id, partner_id, best_round) VALUES (@a, @b, @r)", ("@a", others[k].a), ("@b", others[k].b), ("@r", 1000 - (10 * k)));
        }

        if (place >= 0)
        {
            // For place 15 the round is 855, between the 860 of others[14] and the 850 of
            // others[15], so fifteen rows rank above it. The caller's id in both columns makes the
            // pair of one.
            servers.Execute("INSERT INTO coop_records (player_id, partner_id, best_round) VALUES (@p, @p, @r)", ("@p", callerId), ("@r", 1000 - (10 * place) + 5));
        }

        JsonNode answer = await caller.GetAsync(RoundList, [], sign: false);

        Assert.Equal(200, (int)answer["c"]!);
        JsonArray rows = answer["d"]!.AsArray();
        Assert.Equal(Enumerable.Range(firstPlace, Math.Min(10, pairs)), rows.Select(r => (int)r!["rank"]!));
        Assert.True(rows.Zip(rows.Skip(1)).All(p => (int)p.First!["round"]! > (int)p.Second!["round"]!));
        // Collects the index of each row naming the caller, so a doubled row fails as well as a
        // missing one. For place 15 the expected index is 15 - 12 = 3.
        List<int> mine = [.. rows.Select((r, i) => (r, i)).Where(x => x.r!["playerList"]!.AsArray().Any(m => (string?)m!["uuid"] == caller.Uid)).Select(x => x.i)];
        Assert.Equal(place >= 0 ? [place - firstPlace] : [], mine);
        if (place >= 0)
        {
            Assert.Single(rows[place - firstPlace]!["playerList"]!.AsArray());
        }
    }

    [Fact]
    public async Task Only_a_device_linked_to_the_account_may_read_its_rows_and_bad_identities_or_pages_are_refused()
    {
        using TestClient owner = await servers.PlayerAsync();
        using var stranger = new TestClient(servers.Host.BaseAddress, servers.Options.SignKey, "device-" + Guid.NewGuid().ToString("N")) { Uid = owner.Uid };
        // The owner's device with a uid that no player has; its quotes would change an SQL
        // statement it was pasted into, and the answer expected is a plain 401.
        using var unknown = new TestClient(servers.Host.BaseAddress, servers.Options.SignKey, owner.Did) { Uid = "x' OR '1'='1" };

        Assert.Equal(200, Code(await owner.GetAsync(RoundList, [], sign: false)));
        Assert.Equal(200, Code(await owner.GetAsync(RoundList, [])));
        Assert.Equal(401, Code(await stranger.GetAsync(RoundList, [], sign: false)));
        Assert.Equal(401, Code(await unknown.GetAsync(RoundList, [], sign: false)));

        using var http = new HttpClient();
        using var garbled = new HttpRequestMessage(HttpMethod.Get, servers.Host.BaseAddress + RoundList);
        // The header value is JSON cut off in the middle, so no identity can be read from it; the
        // reply must still be a normal answer body with code 401.
        garbled.Headers.TryAddWithoutValidation("atVo", "{\"uid\":");
        Assert.Equal(401, Code(JsonNode.Parse(await (await http.SendAsync(garbled)).Content.ReadAsStringAsync())!));

        // The signed page of the same board checks its numbers.
        foreach (var (page, size) in new[] { ("0", "5"), ("1", "0"), ("1", "101"), ("one", "5") })
        {
            // Page numbers start at 1, sizes run from 1 to 100, and both must be numbers; each
            // case breaks one of these rules.
            Assert.Equal(400, Code(await owner.GetAsync("/bramble/cooperate/rank/v1.0.0/list", new() { ["pageNum"] = page, ["pageSize"] = size })));
        }

        // A page far past the end holds no rows: its offset does not wrap round to the top of the board.
        JsonNode far = await owner.GetAsync("/bramble/cooperate/rank/v1.0.0/list", new() { ["pageNum"] = "21474838", ["pageSize"] = "100" });
        // The offset is (21474838 - 1) * 100 = 2147483700, just above the 32-bit limit of
        // 2147483647, although the page number itself fits.
        Assert.Equal(200, Code(far));
        Assert.Empty(far["d"]!.AsArray());
    }

    [Fact]
    public async Task The_match_servers_co_op_ends_feed_the_board_with_each_pairs_best_round()
    {
        using TestClient a = await servers.PlayerAsync();
        using TestClient b = await servers.PlayerAsync();
        long before = servers.Scalar("SELECT COUNT(*) FROM coop_records");

        PlayTogether(a.Uid, b.Uid, round: 3);
        JsonNode pair = await RowOfAsync(a, row => Members(row).Count == 2);
        Assert.Equal(3, (int)pair["round"]!);
        Assert.Equal(new[] { a.Uid, b.Uid }.Order(), Members(pair).Order());

        // A worse match keeps the best round; the same pair is one row whoever was matched first.
        PlayTogether(b.Uid, a.Uid, round: 2);
        // From here b has two rows, one with a and one alone, so the lookups tell them apart by
        // their number of members.
        PlayWithTheComputer(b.Uid);
        JsonNode alone = await RowOfAsync(b, row => Members(row).Count == 1);
        Assert.Equal((1, b.Uid), ((int)alone["round"]!, Members(alone)[0]));
        Assert.Equal(3, (int)(await RowOfAsync(a, row => Members(row).Count == 2))["round"]!);

        // A player the game server does not know (an account deleted after its lookup) is let in by no ticket, and
        // leaves no row.
        using (var stranger = new MatchTestClient(MatchPort, "not-a-player", ticket: Ticket("not-a-player")))
        {
            stranger.Send(SocketConstants.CooperateMatching, new JsonObject());
            // Waiting for the connection to close makes sure the refusal has happened before the
            // rows are counted.
            await stranger.Closed.WaitAsync(MatchServerFixture.Guard);
        }

        // The two new rows are a with b, and b alone; the rematch in swapped order adds none.
        Assert.Equal(before + 2, servers.Scalar("SELECT COUNT(*) FROM coop_records"));
    }

    /// <summary>The ticket the match lookup would give the uid's device, made with the server's own secret.</summary>
    private string Ticket(string uid) => MatchTickets.From(servers.Options).Issue(uid);

    /// <summary>
    /// Plays one match to its end in the given round, which both clients send as the term. It
    /// returns after both have received the game over, and as the result is stored before that
    /// message, the board can be read at once.
    /// </summary>
    private void PlayTogether(string first, string second, int round)
    {
        using var x = new MatchTestClient(MatchPort, first, ticket: Ticket(first));
        using var y = new MatchTestClient(MatchPort, second, ticket: Ticket(second));
        Start(x, y);
        foreach (var client in new[] { x, y })
        {
            client.Send(SocketConstants.GameState, new JsonObject { ["state"] = 1 }, term: round);
        }

        // Both clients wait for state 1 to arrive before the closing hit is sent, so the hit does
        // not race the state change.
        foreach (var client in new[] { x, y })
        {
            client.Next(SocketConstants.GameState, m => (int?)m["body"]?["state"] == 1);
        }

        y.Send(SocketConstants.AttackPlayer, Through(isMe: 1), term: round);
        x.Next(SocketConstants.CooperateGameOver);
        y.Next(SocketConstants.CooperateGameOver);
    }

    private void PlayWithTheComputer(string uid)
    {
        using var x = new MatchTestClient(MatchPort, uid, ticket: Ticket(uid));
        Start(x);
        x.Send(SocketConstants.AttackPlayer, Through(isMe: 0), term: 1);
        x.Next(SocketConstants.CooperateGameOver);
    }

    /// <summary>
    /// Takes the clients from matching to a running match. The steps are separate loops because a
    /// client waits for messages that depend on the other one: in a single loop the first would
    /// wait for a partner that had not asked yet.
    /// </summary>
    private void Start(params MatchTestClient[] clients)
    {
        foreach (var client in clients)
        {
            client.Send(SocketConstants.CooperateMatching, new JsonObject());
        }

        if (clients.Length == 1)
        {
            // A lone client has no partner to wait for, so its request is flushed first and the
            // computer is given afterwards.
            clients[0].Flush();
            servers.GiveTheComputer();
        }

        foreach (var client in clients)
        {
            client.Next(SocketConstants.CooperateMatching);
            client.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
        }

        foreach (var client in clients)
        {
            client.Next(SocketConstants.GameState, m => (string?)m["header"]!["type"] == "2");
            client.Send(SocketConstants.GameState, type: "3", term: 1, serverMsgId: 0);
        }
    }

    /// <summary>
    /// Body of the hit that ends a match in both play helpers, with the player's blood at 0.
    /// </summary>
    private static JsonObject Through(int isMe) => new() { ["playerBlood"] = 0, ["monsterId"] = "1_3_x", ["monsterType"] = 1, ["isMe"] = isMe };

    /// <summary>The caller's row matching the test: the match server stores a co-op end before it tells the players.</summary>
    private static async Task<JsonNode> RowOfAsync(TestClient caller, Func<JsonNode, bool> test)
    {
        JsonArray rows = (await caller.GetAsync(RoundList, [], sign: false))["d"]!.AsArray();
        // The exception carries the whole board, so a failed lookup shows what the server did
        // return.
        return rows.FirstOrDefault(r => Members(r!).Contains(caller.Uid) && test(r!)) ?? throw new Xunit.Sdk.XunitException("the co-op result is not on the board: " + rows.ToJsonString());
    }

    private static List<string> Members(JsonNode row) => [.. row["playerList"]!.AsArray().Select(m => (string)m!["uuid"]!)];

    private static int Code(JsonNode answer) => (int)answer["c"]!;

}
