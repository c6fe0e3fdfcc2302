/*
 * Each test gets its own game server and match server over one store from InitializeAsync. A
 * typical test logs players in over HTTP, sets rows by SQL where it needs exact figures, plays a
 * match through bare clients, then compares profiles and tables with what was dealt. The helpers
 * keep the order a match needs: ask, start, round, and LoseHearts to end it. Some tests skip the
 * sockets and hand settlements straight to a StoredMatchRecords on the same store, and one runs
 * the match server on BrokenRecords.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Bramble.LocalServer.Game;
using Bramble.LocalServer.Match;
using Bramble.LocalServer.Tests.Support;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>
/// The match server beside the game server: stored players are dealt their own teams and stakes, the ends the match
/// server decides settle into their profiles once, and strangers keep the match server's own values. Played with
/// logged-in players and bare match clients on loopback.
/// </summary>
public sealed class StoredPlayerMatchTests : IAsyncLifetime
{
    private const string Profile = "/bramble/player/v1.0.0/player-info";

    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body runs; xUnit makes a new
    /// instance of the class for each test, so no database state passes between tests.
    /// </summary>
    private HostedServers servers = null!;

    private int MatchPort => servers.MatchPort;

    public async Task InitializeAsync() => servers = await HostedServers.StartAsync(TimeSpan.FromMinutes(1));

    public async Task DisposeAsync() => await servers.DisposeAsync();

    [Fact]
    public async Task A_live_match_deals_the_stored_teams_and_its_verdict_settles_cups_coins_and_streak_once()
    {
        using TestClient a = await servers.PlayerAsync();
        using TestClient b = await servers.PlayerAsync();
        long aId = servers.PlayerId(a);
        long bId = servers.PlayerId(b);
        // Stores a reversed line-up as group 2, and the next call makes that group the current
        // one. The dealt team must then list heroes 5, 4, 3, 2, 1 in that order.
        await a.PostAsync("/bramble/player/v1.0.0/change-group", new() { ["curGroup"] = 2, ["groupList"] = JsonSerializer.SerializeToElement(new[] { 5, 4, 3, 2, 1 }) });
        await a.PostAsync("/bramble/player/v1.0.0/current-group", new() { ["curGroup"] = 2 });
        // One hero is set apart from the others at level 3, so that the dealt team shows levels
        // are read per hero.
        servers.Execute("UPDATE heroes SET hero_level = 3 WHERE player_id = @p AND hero_id = 4", ("@p", aId));
        // 500 cups against 100 keeps the two players' figures distinct, and the avatar and frame
        // differ from the 1 and 0 used for plain profiles elsewhere here.
        servers.Execute("UPDATE players SET avatar_id = 2, avatar_frame_id = 5, cups_cur = 500, cups_max = 500 WHERE player_id = @p", ("@p", aId));
        servers.Execute("UPDATE players SET cups_cur = 100, cups_max = 100 WHERE player_id = @p", ("@p", bId));
        JsonNode aBefore = await ProfileAsync(a);
        JsonNode bBefore = await ProfileAsync(b);
        long bChests = ChestsOf(bId);

        using (var x = await MatchClientAsync(a))
        using (var y = await MatchClientAsync(b))
        {
            (JsonNode found, JsonNode rivals) = StartVersus(x, y);
            Assert.Equal((string)aBefore["playerName"]!, (string)rivals["RivalTeamInfo"]!["Name"]!);
            JsonNode mine = found["MyTeamInfo"]!;
            Assert.Equal(((string)aBefore["playerName"]!, 2, 5), ((string)mine["Name"]!, (int)mine["AvatarId"]!, (int)mine["avatarFrameId"]!));
            // Order comes from the stored group and level from the heroes table: only hero 4 was
            // raised, so only its pair carries a 3.
            Assert.Equal([(5, 1), (4, 3), (3, 1), (2, 1), (1, 1)], mine["TeamList"]!.AsArray().Select(h => ((int)h!["TypeId"]!, (int)h["Level"]!)));
            Assert.Equal((string)bBefore["playerName"]!, (string)found["RivalTeamInfo"]!["Name"]!);

            // Cup figures after a win (30, and 10 for the first win) and after a loss; the rates from both players' cups.
            JsonNode stakes = mine["Result"]!;
            // From 500 cups, a win gives 500 + 30 + 10 = 540 and a loss 500 - 20 = 480. No streak
            // is running yet, so its part is 0.
            Assert.Equal((540, 480, 10, 0), ((int)stakes["cups"]!, (int)stakes["cupsLose"]!, (int)stakes["firstWin"]!["cups"]!, (int)stakes["steakWin"]!["cups"]!));
            // The rate fits the Elo expectation for a lead of 400 cups: 1 / (1 + 10^(-400/400)) =
            // 1 / 1.1, about 0.909.
            Assert.Equal(0.909f, (float)stakes["winRate"]!, 0.001f);

            // The after-match video offer: nothing rewarded yet today, and the cups this match would cost.
            JsonNode offer = found["GameResultAdData"]!;
            Assert.Equal((0, 0, 20), ((int)offer["winAdProgress"]!, (int)offer["loseAdProgress"]!, (int)offer["loseCupCount"]!));

            // A win claimed while the rival has hearts settles nothing; three enemies through a's board end it for b.
            x.Send(SocketConstants.ActionFinish, new JsonObject { ["MyTeamInfo"] = new JsonObject { ["Result"] = 1 } }, term: 1);
            // x reports enemies passing its own player's board, so a loses: y is told battleState
            // 1 for a win and x is told 0.
            LoseHearts(x, mine);
            Assert.Equal(1, (int)y.Next(SocketConstants.GameOverReceive)["body"]!["battleState"]!);
            Assert.Equal(0, (int)x.Next(SocketConstants.GameOverReceive)["body"]!["battleState"]!);

            // The ended match takes no further report; each connection's round answer shows its report was read.
            y.Send(SocketConstants.ActionFinish, new JsonObject { ["MyTeamInfo"] = new JsonObject { ["Result"] = 1 } }, term: 1);
            x.Send(SocketConstants.Surrender, new JsonObject(), term: 1);
            foreach (var client in new[] { x, y })
            {
                // A round answer on the same connection shows the late report before it has been
                // handled, so the profiles read below would already include anything it had
                // settled.
                client.Send(SocketConstants.SyncRound);
                client.Next(SocketConstants.SyncRound);
            }
        }

        JsonNode aAfter = await ProfileAsync(a);
        JsonNode bAfter = await ProfileAsync(b);
        Assert.Equal((480, 1, 0), ((int)aAfter["cupsCntCur"]!, (int)aAfter["losCnt"]!, (int)aAfter["winCnt"]!));
        // The 20 cups a lost, 500 - 480, are also kept as a row in cup_returns.
        Assert.Equal(20, servers.Scalar("SELECT cups FROM cup_returns WHERE player_id = @p", ("@p", aId)));
        // b had no win yet, so it gets 100 + 30 + 10 = 140. The highest count rises with the
        // current one, and firstWin turns to 1, which closes that bonus for the next match.
        Assert.Equal((140, 140, 1, 1), ((int)bAfter["cupsCntCur"]!, (int)bAfter["cupsCntMax"]!, (int)bAfter["winCnt"]!, (int)bAfter["firstWin"]!));
        Assert.Equal((long)bBefore["coins"]! + 120, (long)bAfter["coins"]!);
        Assert.Equal(bChests + 1, ChestsOf(bId));

        // The next match's stakes follow the settled profile: a run of wins, no first win left.
        using (var x = await MatchClientAsync(a))
        using (var y = await MatchClientAsync(b))
        {
            (JsonNode first, JsonNode second) = StartVersus(x, y);
            // b now stands at 140 with one win behind it: 140 + 30 + 5 = 175 after a win and 140 -
            // 20 = 120 after a loss. The streak adds 5 cups and 20 coins, while the first-win part
            // has dropped to 0.
            JsonNode stakes = second["MyTeamInfo"]!["Result"]!;
            Assert.Equal((175, 120, 5, 20, 0), (
                (int)stakes["cups"]!, (int)stakes["cupsLose"]!, (int)stakes["steakWin"]!["cups"]!, (int)stakes["steakWin"]!["coins"]!,
                (int)stakes["firstWin"]!["cups"]!));
            LoseHearts(x, first["MyTeamInfo"]!);
            y.Next(SocketConstants.GameOverReceive);
        }

        bAfter = await ProfileAsync(b);
        Assert.Equal((175, 2), ((int)bAfter["cupsCntCur"]!, (int)bAfter["winCnt"]!));
        // The first win paid 120 coins; the second paid the same 120 plus the streak's 20.
        Assert.Equal((long)bBefore["coins"]! + 120 + 140, (long)bAfter["coins"]!);
        // a lost both matches: 500 - 20 - 20 = 460.
        Assert.Equal(460, (int)(await ProfileAsync(a))["cupsCntCur"]!);

        // The same end told twice, as a listener told again might, settles once.
        var records = new StoredMatchRecords(servers.Host.Store, TimeProvider.System);
        // Stakes for 175 cups, first win taken and a streak of 2, so a win is worth 30 + 5. The
        // loser is null, so b's profile is the only one to settle.
        var end = new VersusSettlement("told-twice", new(b.Uid, MatchStakes.For(new MatchProfile("b", 1, 0, [], 175, true, 2))), null);
        records.SettleVersus(end);
        records.SettleVersus(end);
        bAfter = await ProfileAsync(b);
        // 175 + 35 = 210 and a third win. If the second call with the same match id counted too,
        // this would show 245 cups and four wins.
        Assert.Equal((210, 3), ((int)bAfter["cupsCntCur"]!, (int)bAfter["winCnt"]!));
    }

    [Fact]
    public async Task Against_the_computer_a_win_claimed_at_the_start_is_refused_and_the_real_one_settles_once()
    {
        using TestClient player = await servers.PlayerAsync();
        JsonNode before = await ProfileAsync(player);
        JsonNode found;
        using (var x = await MatchClientAsync(player))
        {
            AskAlone(x, SocketConstants.Matching);
            found = x.Next(SocketConstants.Matching)["body"]!;
            Assert.Equal(1, (int)found["RivalTeamInfo"]!["IsAI"]!);
            x.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
            x.Next(SocketConstants.GameState, m => (string?)m["header"]!["type"] == "2");
            // Acknowledges the server's start message, type "2", by its id 0. The claim that
            // follows is therefore made in a started match, and is refused because the computer
            // still has its hearts.
            x.Send(SocketConstants.GameState, type: "3", term: 1, serverMsgId: 0);

            x.Send(SocketConstants.ActionFinish, new JsonObject { ["MyTeamInfo"] = new JsonObject { ["Result"] = 1 } }, term: 1);
            Assert.False(x.Got(SocketConstants.GameOverReceive));
            // With isMe 0 the player's client reports enemies on the computer's board, since the
            // computer has no client of its own to report them. The monster ids are therefore
            // built from the rival's team.
            LoseHearts(x, found["RivalTeamInfo"]!, isMe: 0);
            Assert.Equal(1, (int)x.Next(SocketConstants.GameOverReceive)["body"]!["battleState"]!);

            // The claim the game sends once it sees the computer at 0 comes after the end, and settles nothing more.
            x.Send(SocketConstants.ActionFinish, new JsonObject { ["MyTeamInfo"] = new JsonObject { ["Result"] = 1 } }, term: 1);
            x.Send(SocketConstants.SyncRound);
            x.Next(SocketConstants.SyncRound);
        }

        JsonNode after = await ProfileAsync(player);
        // The dealt cups figure is the total after a win, not a gain, so it must equal the
        // profile's count afterwards. Exactly one win and no loss are added.
        Assert.Equal(
            ((int)found["MyTeamInfo"]!["Result"]!["cups"]!, (int)before["winCnt"]! + 1, (int)before["losCnt"]!),
            ((int)after["cupsCntCur"]!, (int)after["winCnt"]!, (int)after["losCnt"]!));
    }

    [Fact]
    public async Task A_co_op_end_pays_both_partners_and_its_ranking_rows_are_the_stored_boards()
    {
        using TestClient a = await servers.PlayerAsync();
        using TestClient b = await servers.PlayerAsync();
        JsonNode aBefore = await ProfileAsync(a);
        JsonNode bBefore = await ProfileAsync(b);

        using (var x = await MatchClientAsync(a))
        using (var y = await MatchClientAsync(b))
        {
            StartCooperate(x, y);
            foreach (var client in new[] { x, y })
            {
                // The term sent here, 5, is the round that the pair's ranking row is checked for
                // below.
                client.Send(SocketConstants.GameState, new JsonObject { ["state"] = 1 }, term: 5);
            }

            foreach (var client in new[] { x, y })
            {
                // Both clients wait for state 1 before the match is ended, so the end cannot
                // overtake the start of the round.
                client.Next(SocketConstants.GameState, m => (int?)m["body"]?["state"] == 1);
            }

            // One partner's report of 0 blood ends the match for the pair; the result is read from
            // the other partner's client to show that it reaches both.
            y.Send(SocketConstants.AttackPlayer, new JsonObject { ["playerBlood"] = 0, ["monsterId"] = "1_3_x", ["monsterType"] = 1, ["isMe"] = 1 }, term: 5);
            JsonNode result = x.Next(SocketConstants.CooperateGameOver)["body"]!;
            Assert.Equal((50, 5, 1), ((int)result["coins"]!, (int)result["courageMeals"]!, (int)result["wishingCoins"]!));
            JsonArray ranking = x.Next(SocketConstants.CooperateRankUp)["body"]!["rankList"]!.AsArray();

            // Each row is the board's row at its place, the pair's own among them with the players' names.
            JsonArray board = (await a.GetAsync("/bramble/cooperate/rank/v1.0.0/list", new() { ["pageNum"] = 1, ["pageSize"] = 100 }))["d"]!.AsArray();
            Assert.NotEmpty(ranking);
            // The row's rank serves as a zero-based index into the board fetched over HTTP, so a
            // row passes only if its place and its whole content agree with what the game server
            // shows.
            Assert.All(ranking, row => Assert.True(JsonNode.DeepEquals(board[(int)row!["rank"]!], row), row!.ToJsonString()));
            JsonNode pair = Assert.Single(ranking, row => row!["playerList"]!.AsArray().Count == 2 && (int)row["round"]! == 5)!;
            // Both sides are sorted because the order of the partners within a row is not part of
            // what is checked.
            Assert.Equal(
                new[] { (string)aBefore["playerName"]!, (string)bBefore["playerName"]! }.Order(),
                pair["playerList"]!.AsArray().Select(m => (string)m!["playerName"]!).Order());
            Assert.True(JsonNode.DeepEquals(ranking, y.Next(SocketConstants.CooperateRankUp)["body"]!["rankList"]));
        }

        foreach (var (client, before) in new[] { (a, aBefore), (b, bBefore) })
        {
            long id = servers.PlayerId(client);
            Assert.Equal((long)before["coins"]! + 50, (long)(await ProfileAsync(client))["coins"]!);
            // Each partner gets the whole reward, not a share of it: 50 coins, one chest of type
            // 1, 5 courage exp from courageMeals, and one wish coin on top of the starting number.
            Assert.Equal(1, servers.Scalar("SELECT COUNT(*) FROM chest_seats WHERE player_id = @p AND box_type = 1", ("@p", id)));
            Assert.Equal(5, servers.Scalar("SELECT exp FROM courage_state WHERE player_id = @p", ("@p", id)));
            Assert.Equal(WishFountainOperations.StartCoins + 1, servers.Scalar("SELECT coins FROM wish_state WHERE player_id = @p", ("@p", id)));
        }
    }

    [Fact]
    public async Task Two_matches_dealt_while_the_first_win_was_open_pay_its_cups_to_the_first_win_only()
    {
        using TestClient player = await servers.PlayerAsync();
        int cups = (int)(await ProfileAsync(player))["cupsCntCur"]!;
        var records = new StoredMatchRecords(servers.Host.Store, TimeProvider.System);

        // Both matches are under way before either ends: each was dealt the first-win cups on top of the win's 30.
        MatchStakes[] dealt = [.. Enumerable.Range(0, 2).Select(_ => MatchStakes.For(records.Profile(player.Uid)!))];
        // The profile is read twice with nothing settled in between, so both stakes see the first
        // win open and no streak.
        Assert.All(dealt, stakes => Assert.Equal((30, 10), (stakes.WinCups, stakes.FirstWinCups)));
        records.SettleVersus(new VersusSettlement("first-of-two", new(player.Uid, dealt[0]), null));
        records.SettleVersus(new VersusSettlement("second-of-two", new(player.Uid, dealt[1]), null));

        JsonNode after = await ProfileAsync(player);
        // The first settlement pays 30 + 10 and the second only 30, since the first win is taken
        // by then: 70 in all, not 80. No streak cups appear either, because the second match was
        // dealt before the first was won.
        Assert.Equal((cups + 70, cups + 70, 2, 1), ((int)after["cupsCntCur"]!, (int)after["cupsCntMax"]!, (int)after["winCnt"]!, (int)after["firstWin"]!));
    }

    [Fact]
    public async Task A_co_op_end_that_names_a_partner_twice_pays_that_partner_once()
    {
        using TestClient player = await servers.PlayerAsync();
        long id = servers.PlayerId(player);
        long coins = (long)(await ProfileAsync(player))["coins"]!;

        var records = new StoredMatchRecords(servers.Host.Store, TimeProvider.System);
        // The same uid fills both places in the outcome. A result that is not null shows that the
        // settlement went through, so the single rewards below do not come from a refusal.
        Assert.NotNull(records.SettleCooperate(new CooperateSettlement("named-twice", new CooperateOutcome([player.Uid, player.Uid], 4), 50, 1, 5, 1)));

        Assert.Equal(coins + 50, (long)(await ProfileAsync(player))["coins"]!);
        Assert.Equal(1, servers.Scalar("SELECT COUNT(*) FROM chest_seats WHERE player_id = @p AND box_type = 1", ("@p", id)));
        Assert.Equal(5, servers.Scalar("SELECT exp FROM courage_state WHERE player_id = @p", ("@p", id)));
        Assert.Equal(WishFountainOperations.StartCoins + 1, servers.Scalar("SELECT coins FROM wish_state WHERE player_id = @p", ("@p", id)));
    }

    [Fact]
    public async Task Strangers_keep_the_dealt_values_and_against_the_computer_only_a_started_match_settles()
    {
        using TestClient player = await servers.PlayerAsync();
        // 250 cups leave room for a loss of 20, so a wrongly settled match would show in either
        // direction.
        servers.Execute("UPDATE players SET cups_cur = 250, cups_max = 250 WHERE uid = @uid", ("@uid", player.Uid));
        JsonNode before = await ProfileAsync(player);

        // Beside the game server a uid needs its ticket, which only its own device gets; a match server started
        // alone over the same store meets uids it has no profile for.
        using var alone = MatchServer.Start(servers.Options.Match! with { Records = new StoredMatchRecords(servers.Host.Store, TimeProvider.System) });
        using (var stranger = new MatchTestClient(alone.Port, "stranger", acknowledge: true))
        {
            AskAlone(stranger, SocketConstants.Matching);
            JsonNode team = stranger.Next(SocketConstants.Matching)["body"]!["MyTeamInfo"]!;
            // A stranger's cup figures are the fixed stakes' cups after a win and a loss, from none.
            Assert.Equal((1, 45, 0), ((int)team["AvatarId"]!, (int)team["Result"]!["cups"]!, (int)team["Result"]!["cupsLose"]!));
            Assert.StartsWith("Player ", (string)team["Name"]!);
            Assert.Equal(5, team["TeamList"]!.AsArray().Count);
        }

        // A result reported before the match started is no match played.
        using (var x = await MatchClientAsync(player))
        {
            AskAlone(x, SocketConstants.Matching);
            JsonNode found = x.Next(SocketConstants.Matching)["body"]!;
            Assert.Equal(((string)before["playerName"]!, 1), ((string)found["MyTeamInfo"]!["Name"]!, (int)found["RivalTeamInfo"]!["IsAI"]!));
            // 250 + 30 + 10 = 290 after a win and 250 - 20 = 230 after a loss. The computer has
            // the same cups as the player, which gives an even rate of 0.5.
            Assert.Equal((290, 230, 0.5f), ((int)found["MyTeamInfo"]!["Result"]!["cups"]!, (int)found["MyTeamInfo"]!["Result"]!["cupsLose"]!, (float)found["MyTeamInfo"]!["Result"]!["winRate"]!));

            // The computer stands at the player's cups.
            JsonNode computer = found["RivalTeamInfo"]!["Result"]!;
            // The computer's win figure adds 45 to the player's 250, the same gain a stranger is
            // dealt from none, while its loss takes 20.
            Assert.Equal((295, 230, 0.5f), ((int)computer["cups"]!, (int)computer["cupsLose"]!, (float)computer["loseRate"]!));
            // Sent before any GameState message, so the match has not started. The client is still
            // told that the match is over, but the profile must stay at 250.
            x.Send(SocketConstants.ActionFinish, new JsonObject { ["MyTeamInfo"] = new JsonObject { ["Result"] = 1 } }, term: 0);
            x.Next(SocketConstants.GameOverReceive);
        }

        Assert.Equal(250, (int)(await ProfileAsync(player))["cupsCntCur"]!);

        // A surrender after the start is a loss.
        using (var x = await MatchClientAsync(player))
        {
            AskAlone(x, SocketConstants.Matching);
            x.Next(SocketConstants.Matching);
            x.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
            // The surrender counts only in a started match, so the test waits for the server's
            // start message before giving up.
            x.Next(SocketConstants.GameState, m => (string?)m["header"]!["type"] == "2");
            x.Send(SocketConstants.Surrender, new JsonObject(), term: 1);
            Assert.Equal(0, (int)x.Next(SocketConstants.GameOverReceive)["body"]!["battleState"]!);
        }

        JsonNode after = await ProfileAsync(player);
        // Only the second match counts: 250 - 20 = 230 cups, one loss, no win and no change in
        // coins.
        Assert.Equal(((long)before["coins"]!, 230, 1, 0), ((long)after["coins"]!, (int)after["cupsCntCur"]!, (int)after["losCnt"]!, (int)after["winCnt"]!));

        // A stranger with the computer partner is ranked by the match server itself.
        using var lone = new MatchTestClient(alone.Port, "stranger-alone", acknowledge: true);
        StartCooperate(lone);
        lone.Send(SocketConstants.AttackPlayer, new JsonObject { ["playerBlood"] = 0, ["monsterId"] = "1_1_x", ["monsterType"] = 1, ["isMe"] = 0 }, term: 1);
        lone.Next(SocketConstants.CooperateGameOver);
        // With no profile stored for this uid, the ranking holds a single row with the uid itself
        // and a name dealt by the match server.
        JsonNode row = Assert.Single(lone.Next(SocketConstants.CooperateRankUp)["body"]!["rankList"]!.AsArray())!;
        Assert.Equal("stranger-alone", (string)row["playerList"]![0]!["uuid"]!);
        Assert.StartsWith("Player ", (string)row["playerList"]![0]!["playerName"]!);
    }

    [Fact]
    public void A_failing_store_costs_the_stored_values_never_the_match()
    {
        var log = new List<string>();
        using var server = MatchServer.Start(new MatchServerOptions
        {
            Port = 0, CipherKey = MatchTestClient.Key, BotWait = TimeSpan.FromMinutes(1), ResendAfter = TimeSpan.FromMinutes(1), Records = new BrokenRecords(),
            GameSpeed = MatchServerFixture.InstantWaves,
            Log = line => { lock (log) { log.Add(line); } },
        });
        using var x = new MatchTestClient(server.Port, "x", acknowledge: true);
        using var y = new MatchTestClient(server.Port, "y", acknowledge: true);

        (JsonNode found, _) = StartVersus(x, y);
        // The profile read threw, so the player is dealt a stranger's name and the match goes on
        // to a normal verdict.
        Assert.StartsWith("Player ", (string)found["MyTeamInfo"]!["Name"]!);
        LoseHearts(x, found["MyTeamInfo"]!);
        Assert.Equal(1, (int)y.Next(SocketConstants.GameOverReceive)["body"]!["battleState"]!);
        lock (log)
        {
            Assert.Contains(log, line => line.Contains("profile was not read", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// A win adds 30, plus 10 while the first win is open and 5 with a streak: 1000 + 30 + 10 + 5 =
    /// 1045. A streak of 4 adds the same 5 as a streak of 1. A loss takes 20 but stops at 0, so 15
    /// becomes 0. In these rows the chest is 1 up to 999 cups, 2 at 1000 and 3 at 2400.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, 40, 0, 1)]
    [InlineData(15, 0, true, 45, 0, 1)]
    [InlineData(999, 4, true, 1034, 979, 1)]
    [InlineData(1000, 1, false, 1045, 980, 2)]
    [InlineData(2400, 0, true, 2430, 2380, 3)]
    public void The_stakes_follow_cups_first_win_and_streak(int cups, int streak, bool firstWinTaken, int winFigure, int loseFigure, int chest)
    {
        MatchStakes stakes = MatchStakes.For(new MatchProfile("p", 1, 0, [], cups, firstWinTaken, streak));
        // The same cups are given for both sides, which is why the win rate is 0.5 in each row.
        var result = stakes.Result(cups, cups);

        Assert.Equal((winFigure, loseFigure, chest), (result.Cups, result.CupsLose, result.TotalList![0].BoxId));
        Assert.Equal(0.5f, result.WinRate);
        Assert.Equal(stakes.WinTotalCoins, result.TotalList[1].Count);
    }

    /// <summary>A lone player asks for a match and, once the server has taken the request in, gets the computer.</summary>
    private void AskAlone(MatchTestClient client, string code)
    {
        client.Send(code, new JsonObject { ["isNewer"] = 0 });
        client.Flush();
        servers.GiveTheComputer();
    }

    private void StartCooperate(params MatchTestClient[] clients)
    {
        foreach (var client in clients)
        {
            client.Send(SocketConstants.CooperateMatching, new JsonObject());
        }

        // A lone client needs the computer as partner. Its request must have reached the server
        // before the computer is given, hence Flush first.
        if (clients.Length == 1)
        {
            clients[0].Flush();
            servers.GiveTheComputer();
        }

        // Each client reports state 0 before the next loop waits for any start message, so no wait
        // can hang on a partner that has not reported yet.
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

    /// <summary>A bare match client of the player's own uid, with the ticket the lookup gave its device.</summary>
    private async Task<MatchTestClient> MatchClientAsync(TestClient player) =>
        new(MatchPort, player.Uid, acknowledge: true, ticket: await MatchTestClient.FetchTicketAsync(servers.Host.BaseAddress, player.Uid, player.Did));

    /// <summary>Both clients ask for a versus match and start it; answers what each was dealt.</summary>
    private static (JsonNode First, JsonNode Second) StartVersus(MatchTestClient x, MatchTestClient y)
    {
        x.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        y.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        JsonNode found = x.Next(SocketConstants.Matching)["body"]!;
        JsonNode other = y.Next(SocketConstants.Matching)["body"]!;
        foreach (var client in new[] { x, y })
        {
            client.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
        }

        // Sending and waiting are in separate loops, so both players have asked to start before
        // either one is waited for.
        foreach (var client in new[] { x, y })
        {
            client.Next(SocketConstants.GameState, m => (string?)m["header"]!["type"] == "2");
            client.Send(SocketConstants.GameState, type: "3", term: 1, serverMsgId: 0);
        }

        // LoseHearts reports enemies of round 1's wave, so the round has to be started before a
        // test can use it.
        MatchFlowTests.StartRound(x, y);
        return (found, other);
    }

    /// <summary>Three of round 1's wave enemies through the board of the team's player, by that player's reports.</summary>
    internal static void LoseHearts(MatchTestClient client, JsonNode team, int isMe = 1)
    {
        // Three different spawn times in the wave give three different monster ids. The reported
        // blood falls 2, 1, 0, and the third report ends the match.
        int[] seconds = [1, 6, 10];
        for (int i = 0; i < seconds.Length; i++)
        {
            client.Send(SocketConstants.AttackPlayer, new JsonObject
            {
                ["playerBlood"] = 2 - i, ["monsterId"] = MatchFlowTests.Wave(seconds[i], team), ["monsterType"] = 1, ["isMe"] = isMe,
            }, term: 1, appMsgId: i);
        }
    }

    private static async Task<JsonNode> ProfileAsync(TestClient client) => (await client.GetAsync(Profile, []))["d"]!;

    private long ChestsOf(long playerId) => servers.Scalar("SELECT COUNT(*) FROM chest_seats WHERE player_id = @p", ("@p", playerId));

    /// <summary>
    /// Fails each call the same way, as a locked database would, so that the match server must
    /// manage without stored profiles and without settling.
    /// </summary>
    private sealed class BrokenRecords : IMatchRecords
    {
        public MatchProfile? Profile(string uid) => throw new InvalidOperationException("the database is locked");

        public void SettleVersus(VersusSettlement settlement) => throw new InvalidOperationException("the database is locked");

        public IReadOnlyList<MatchHero>? ActivityLineUp(string uid, int activityType) => throw new InvalidOperationException("the database is locked");

        public void SettleActivity(ActivitySettlement settlement) => throw new InvalidOperationException("the database is locked");

        public JsonArray? SettleCooperate(CooperateSettlement settlement) => throw new InvalidOperationException("the database is locked");

        public void Running(string matchId, IReadOnlyList<string> uids, string owner) => throw new InvalidOperationException("the database is locked");

        public void Forget(string matchId) => throw new InvalidOperationException("the database is locked");

        public void KeepAlive(string owner, TimeSpan lease) => throw new InvalidOperationException("the database is locked");

        public IReadOnlyList<(string MatchId, string[] Uids)> VoidRunning(string owner) => throw new InvalidOperationException("the database is locked");

        public void Leave(string owner) => throw new InvalidOperationException("the database is locked");
    }
}
