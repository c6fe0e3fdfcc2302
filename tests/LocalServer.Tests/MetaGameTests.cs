/*
 * Drives the server's sign-in, ad, rank, pass, trophy board, draft, wish, fund and match lookup
 * routes over HTTP and checks the answers, balances and lists they leave behind. Tests log a
 * device in through PlayerAsync, prepare state through the gm route or direct SQL, then post
 * claims and read the profile back. Claims that must pay once are sent several at a time, and
 * exactly one may answer 200. All but the match lookup test share one server and one clock, so a
 * clock advance made by one test stays for the next. New tests therefore need a device name of
 * their own and should move time only relative to now.
 */
using System.Text.Json.Nodes;
using Bramble.LocalServer.Tests.Support;
using Bramble.LocalServer.Game;

namespace Bramble.LocalServer.Tests;

public sealed class MetaGameTests : IClassFixture<ClockedServerFixture>
{
    private const string V = "/v1.0.0/";

    /// <summary>
    /// xUnit hands this one fixture to each test in the class, so the database and clock outlive a
    /// single test, while the players stay apart by device name.
    /// </summary>
    private readonly ClockedServerFixture server;

    public MetaGameTests(ClockedServerFixture server) => this.server = server;

    [Fact]
    public async Task Sign_in_grants_one_day_a_day_even_when_claims_race_and_the_day_boundary_opens_the_next()
    {
        using var client = await PlayerAsync("device-sign");

        // The five posts start before any is awaited, so they can overlap on the server. One 200
        // and a balance of 500 together show that the losing claims paid nothing.
        var claims = await Task.WhenAll(Enumerable.Range(0, 5).Select(_ => client.PostAsync("/bramble/sign" + V + "sign", new() { ["signType"] = 1 })));

        Assert.Single(claims, a => Code(a) == 200);
        Assert.Equal(500, (int)(await Profile(client))["coins"]!);
        Assert.Equal(1, (int)(await Profile(client))["signIn"]!);
        // Status 1 is a claimed day, 2 a day that can be claimed now and 3 one not open yet. After
        // today's claim no day reads 2 until the server day changes, when [1, 3, 3] becomes [1, 2,
        // 3].
        Assert.Equal([1, 3, 3], (await Days(client)).Take(3));

        server.Clock.Advance(TimeSpan.FromHours(12));
        // The signed-in flag must fall back to 0 in the login answer as well as in the profile, so
        // both are read after the boundary.
        Assert.Equal(0, (int)(await client.LogInAsync())["signIn"]!);
        Assert.Equal(0, (int)(await Profile(client))["signIn"]!);
        Assert.Equal([1, 2, 3], (await Days(client)).Take(3));

        var second = await client.PostAsync("/bramble/sign" + V + "sign", new() { ["signType"] = 2 });
        Assert.Equal(200, Code(second));
        Assert.Equal(40, (int)second["d"]!["diamonds"]!);
    }

    [Fact]
    public async Task The_seven_day_ad_track_opens_each_day_s_chest_only_after_that_day_s_ten_videos()
    {
        using var client = await PlayerAsync("device-ad-track");
        Assert.Equal(0, (int)(await Profile(client))["totalAdvert"]!);
        Assert.Equal(400, Code(await client.PostAsync("/bramble/sign" + V + "ads-sign", [])));
        // The count is written straight to the database, so the test needs no ten video calls. The
        // same claim was refused just before with a count of 0.
        SetAds(client, 10);
        var first = await client.PostAsync("/bramble/sign" + V + "ads-sign", []);
        Assert.Equal((200, TaskOperations.AdDays[0]), (Code(first), (int)first["d"]!["boxType"]!));
        Assert.Equal(400, Code(await client.PostAsync("/bramble/sign" + V + "ads-sign", [])));

        // A new server day counts its own videos: yesterday's ten open nothing today.
        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal((0, 0), ((int)(await Profile(client))["totalAdvert"]!, (int)(await Profile(client))["adsSignIn"]!));
        // The day rollover opens no chest by itself: with the count back at 0 the claim is
        // refused, and the second day's chest comes only after ten more videos.
        Assert.Equal(400, Code(await client.PostAsync("/bramble/sign" + V + "ads-sign", [])));
        SetAds(client, 10);
        var second = await client.PostAsync("/bramble/sign" + V + "ads-sign", []);
        Assert.Equal((200, TaskOperations.AdDays[1]), (Code(second), (int)second["d"]!["boxType"]!));
    }

    [Fact]
    public async Task A_new_player_signs_in_on_the_newcomer_track_first_whose_single_days_refuse_a_doubled_claim()
    {
        using var client = await PlayerAsync("device-sign-newcomer");
        // A signInfoType of 1 marks the newcomer track and 0 the daily one that replaces it at the
        // end of this test.
        Assert.Equal(1, (int)(await client.GetAsync("/bramble/sign" + V + "info", []))["d"]!["signInfoType"]!);
        var doubled = await client.PostAsync("/bramble/sign" + V + "sign", new() { ["signType"] = 2 });
        // Day one pays 500 coins for a plain claim, so signType 2 gives 1000 and counts one ad.
        Assert.Equal((1000, 1), ((int)doubled["d"]!["coins"]!, (int)doubled["d"]!["adsNumber"]!));
        // Day one is already claimed, so the loop moves the clock on before each claim and ends on
        // day seven after six advances.
        for (int day = 2; day <= 7; day++)
        {
            server.Clock.Advance(TimeSpan.FromDays(1));
            if (day is 4 or 7)
            {
                // Days 4 and 7 refuse the doubled claim, and the refusal must not use up the day,
                // because the plain claim that follows still has to return its reward.
                Assert.Equal(400, Code(await client.PostAsync("/bramble/sign" + V + "sign", new() { ["signType"] = 2 })));
            }

            var claim = (await client.PostAsync("/bramble/sign" + V + "sign", new() { ["signType"] = 1 }))["d"]!;
            Assert.Equal(day == 7 ? ChestCatalogue.LegendaryBox : 0, (int)claim["boxType"]!);
        }

        // Claiming day seven does not switch tracks at once. The newcomer track is still shown for
        // the rest of that day, and the daily track appears only after the next advance.
        Assert.Equal(1, (int)(await client.GetAsync("/bramble/sign" + V + "info", []))["d"]!["signInfoType"]!);
        server.Clock.Advance(TimeSpan.FromDays(1));
        var daily = (await client.GetAsync("/bramble/sign" + V + "info", []))["d"]!;
        Assert.Equal(0, (int)daily["signInfoType"]!);
        // The daily track starts afresh: its first day reads 2, claimable, although seven newcomer
        // days were claimed before it.
        Assert.Equal((2, 4), ((int)daily["signInList"]![0]!["status"]!, (int)daily["signInList"]![6]!["typeId"]!));
    }

    [Fact]
    public async Task A_rank_road_step_and_a_pass_chest_are_granted_once_and_only_when_reached()
    {
        using var client = await PlayerAsync("device-road");
        // Sent before any cups are set, so the step is refused because it is not reached. The same
        // request succeeds once maxCups is 150.
        Assert.Equal(400, Code(await client.PostAsync("/bramble/rank" + V + "reward", new() { ["rankId"] = 2 })));
        await SetAsync(client, coins: 0, diamonds: 150, maxCups: 150);

        var claims = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => client.PostAsync("/bramble/rank" + V + "reward", new() { ["rankId"] = 2 })));
        Assert.Single(claims, a => Code(a) == 200);
        // The balance was set to 0, so 200 coins is one payment of this step; a second paid claim
        // would show as 400.
        Assert.Equal(200, (int)(await Profile(client))["coins"]!);
        Assert.Equal(400, Code(await client.PostAsync("/bramble/rank" + V + "reward", new() { ["rankId"] = 1 })));
        var road = (await client.GetAsync("/bramble/rank" + V + "list", []))["d"]!;
        // The entry at index 1 belongs to the claimed step, rankId 2, and its status 1 marks it as
        // taken.
        Assert.Equal(1, (int)road["result"]![1]!["status"]!);
        Assert.Equal(150, (int)road["maxCups"]!);

        // Chest 1 is refused until a pass level has been bought with diamonds, and the same
        // request is accepted further down.
        Assert.Equal(400, Code(await client.PostAsync("/bramble/courage" + V + "openBox", new() { ["id"] = 1 })));
        Assert.Equal(200, Code(await client.PostAsync("/bramble/courage" + V + "openBoxByDiamonds", [])));
        // One purchase costs 100 diamonds, so 150 pays for the first and leaves 50. The second
        // answers 1002 for too few diamonds and must leave those 50 untouched.
        Assert.Equal(1002, Code(await client.PostAsync("/bramble/courage" + V + "openBoxByDiamonds", [])));
        Assert.Equal(50, (int)(await Profile(client))["diamonds"]!);
        var opens = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => client.PostAsync("/bramble/courage" + V + "openBox", new() { ["id"] = 1 })));
        Assert.Single(opens, a => Code(a) == 200);
        // The chest adds 150 coins to the 200 from the rank step, and it does so once although
        // three requests raced for it.
        Assert.Equal(350, (int)(await Profile(client))["coins"]!);

        // The VIP row needs the pass tier.
        Assert.Equal(400, Code(await client.PostAsync("/bramble/courage" + V + "openBox", new() { ["id"] = 101 })));
    }

    [Fact]
    public async Task The_trophy_board_ranks_players_among_the_computer_players_and_likes_once_a_day()
    {
        using var client = await PlayerAsync("device-board");
        // The board test is the one that sets curCups. Other tests leave it at the helper's
        // default of 0, so their players on the shared server cannot push this one off first
        // place.
        await SetAsync(client, coins: 10, diamonds: 0, maxCups: 3000, curCups: 3000);

        var page = (await client.GetAsync("/bramble/cup/rank" + V + "list", new() { ["pageNum"] = 1, ["pageSize"] = 3 }))["d"]!;
        Assert.Equal(client.Uid, (string)page["rankList"]![0]!["uuid"]!);
        Assert.Equal("Thornback", (string)page["rankList"]![1]!["playerName"]!);
        // Pages count from 1, so page 0 is refused instead of being read as the first page.
        Assert.Equal(400, Code(await client.GetAsync("/bramble/cup/rank" + V + "list", new() { ["pageNum"] = 0, ["pageSize"] = 3 })));

        var likes = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => client.PostAsync("/bramble/cup/rank" + V + "like", new() { ["rankLikeType"] = 1 })));
        Assert.Single(likes, a => Code(a) == 200);
        // The one accepted like adds 100 coins to the 10 set above, and its answer carries the new
        // balance.
        Assert.Equal(110, (int)likes.Single(a => Code(a) == 200)["d"]!["coins"]!);
        Assert.Equal(1, (int)(await Profile(client))["cupRankLike"]!);

        server.Clock.Advance(TimeSpan.FromDays(1));
        // The limit belongs to the server day, so the same like is accepted again after one day's
        // advance.
        Assert.Equal(200, Code(await client.PostAsync("/bramble/cup/rank" + V + "like", new() { ["rankLikeType"] = 1 })));
        Assert.Equal(400, Code(await client.PostAsync("/bramble/cup/rank" + V + "like", new() { ["rankLikeType"] = 3 })));
    }

    [Fact]
    public async Task Legends_random_charges_its_entry_once_and_takes_five_heroes_from_the_offers()
    {
        using var client = await PlayerAsync("device-random");
        await SetAsync(client, coins: 0, diamonds: 150, maxCups: 0);

        Assert.Equal(200, Code(await client.PostAsync("/bramble/activity" + V + "enter", new() { ["type"] = 3 })));
        // Entering again answers 200 but charges nothing: 150 diamonds less one entry of 100
        // leaves 50.
        Assert.Equal(200, Code(await client.PostAsync("/bramble/activity" + V + "enter", new() { ["type"] = 3 })));
        Assert.Equal(50, (int)(await Profile(client))["diamonds"]!);

        // A choose call without a hero takes none and returns the current offers, which gives the
        // loop its first list.
        JsonNode pick = (await client.PostAsync("/bramble/activity/random" + V + "choose", []))["d"]!;
        // The answer to this refused pick is not kept, so the offers read above must still hold
        // when the loop takes from them.
        Assert.Equal(400, Code(await client.PostAsync("/bramble/activity/random" + V + "choose", new() { ["chooseHeroId"] = 99 })));
        for (int i = 0; i < 5; i++)
        {
            int hero = int.Parse((string)pick["chooseHeroList"]![0]!, System.Globalization.CultureInfo.InvariantCulture);
            // Each answer brings the next offers, so pick has to be replaced on every turn;
            // choosing from an old list could name a hero no longer offered. Hero ids arrive as
            // strings and are sent back as numbers.
            pick = (await client.PostAsync("/bramble/activity/random" + V + "choose", new() { ["chooseHeroId"] = hero }))["d"]!;
        }

        Assert.Equal(5, pick["heroList"]!.AsArray().Count);
        Assert.Empty(pick["chooseHeroList"]!.AsArray());
        Assert.Equal(200, Code(await client.PostAsync("/bramble/activity/random" + V + "finish", [])));
        // Finishing closes the draft, so even the call that only asks for offers is refused
        // afterwards.
        Assert.Equal(400, Code(await client.PostAsync("/bramble/activity/random" + V + "choose", [])));
    }

    [Fact]
    public async Task The_fountain_draws_for_wishing_coins_after_a_wish_and_the_fund_pays_its_buyers_once()
    {
        using var client = await PlayerAsync("device-fountain");
        // No draw is possible before a hero is wished for, and hero 4 is refused as a wish, so the
        // first accepted wish is the one that opens the draws.
        Assert.Equal(400, Code(await client.PostAsync("/bramble/wishing" + V + "lottery", [])));
        Assert.Equal(400, Code(await client.PostAsync("/bramble/wishing" + V + "wishing-hero", new() { ["heroId"] = 4 })));
        Assert.Equal(200, Code(await client.PostAsync("/bramble/wishing" + V + "wishing-hero", new() { ["heroId"] = WishFountainOperations.WishableHeroes[0] })));

        // Thirty starting coins pay three draws at ten; the ad wish adds ten once a day.
        for (int i = 0; i < 3; i++)
        {
            JsonNode draw = await client.PostAsync("/bramble/wishing" + V + "lottery", []);
            // Draws are random, so a legend chest may turn up in any of the three. It has to be
            // opened before the next draw, which would otherwise answer 400.
            if ((int)draw["d"]!["boxType"]! == 7)
            {
                Assert.Equal(200, Code(await client.PostAsync("/bramble/wishing" + V + "legend-box", new() { ["heroId"] = CourageOperations.LegendHeroes[0] })));
            }
        }

        Assert.Equal(1001, Code(await client.PostAsync("/bramble/wishing" + V + "lottery", [])));
        Assert.Equal(200, Code(await client.PostAsync("/bramble/wishing" + V + "ads", [])));
        Assert.Equal(400, Code(await client.PostAsync("/bramble/wishing" + V + "ads", [])));
        var state = (await client.GetAsync("/bramble/wishing" + V + "info", []))["d"]!;
        // Status 1 marks a drawn pool entry, so three of them match the three paid draws, and the
        // draw refused with 1001 took none.
        Assert.Equal(3, state["wishingPoolList"]!.AsArray().Count(e => (int)e!["status"]! == 1));
        Assert.Equal(20, (int)state["wishingCoins"]!);

        // Balances are set after the draws, whose prizes could otherwise blur the diamond count
        // checked at the end.
        await SetAsync(client, coins: 0, diamonds: 0, maxCups: 600);
        Assert.Equal(400, Code(await client.PostAsync("/bramble/shop" + V + "jijin", new() { ["cup"] = 0 })));
        // The fund is marked as bought directly in the database. The same claim was refused just
        // before, so the purchase flag alone makes the difference.
        server.Host.Store.Transact(s => s.Execute("UPDATE purchase_state SET jijin = 1 WHERE player_id = (SELECT player_id FROM players WHERE uid = @uid)", ("@uid", client.Uid)));
        var claims = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => client.PostAsync("/bramble/shop" + V + "jijin", new() { ["cup"] = 0 })));
        Assert.Single(claims, a => Code(a) == 200);
        // The player's best is 600 cups, so the step at 1000 stays closed even to a buyer. The 100
        // diamonds read next come from the step at 0, paid once.
        Assert.Equal(400, Code(await client.PostAsync("/bramble/shop" + V + "jijin", new() { ["cup"] = 1000 })));
        Assert.Equal(100, (int)(await Profile(client))["diamonds"]!);
    }

    [Fact]
    public async Task A_won_legend_chest_opens_with_a_legend_hero_the_player_owns_or_with_any_when_none_is_owned()
    {
        using var client = await PlayerAsync("device-legend-chest");
        Assert.Equal(200, Code(await client.PostAsync("/bramble/wishing" + V + "wishing-hero", new() { ["heroId"] = WishFountainOperations.WishableHeroes[0] })));
        // An UPDATE changes only a row that exists, so wish_state must hold this player before it
        // runs. The 1000 coins keep the draws from stopping for lack of money before the chest
        // appears.
        server.Host.Store.Transact(s => s.Execute("UPDATE wish_state SET coins = 1000 WHERE player_id = (SELECT player_id FROM players WHERE uid = @uid)", ("@uid", client.Uid)));
        // The chest's place in the level is random, but drawing at most one whole level is enough
        // to meet it. The loop stops there and leaves the chest unopened for the checks below.
        for (int i = 0; i < WishFountainOperations.EntriesPerLevel; i++)
        {
            if ((int)(await client.PostAsync("/bramble/wishing" + V + "lottery", []))["d"]!["boxType"]! == WishFountainOperations.LegendChest)
            {
                break;
            }
        }

        // The chest waits for its hero: no other draw meanwhile.
        Assert.Equal(400, Code(await client.PostAsync("/bramble/wishing" + V + "lottery", [])));
        int owned = CourageOperations.LegendHeroes[2];
        // Owning one legend hero narrows the choice to owned ones. LegendHeroes[0] is therefore
        // refused here, though a player who owns none may take it in the fountain tests.
        server.Host.Store.Transact(s => s.Execute("INSERT INTO heroes (player_id, hero_id) SELECT player_id, @h FROM players WHERE uid = @uid", ("@h", owned), ("@uid", client.Uid)));
        Assert.Equal(400, Code(await client.PostAsync("/bramble/wishing" + V + "legend-box", new() { ["heroId"] = CourageOperations.LegendHeroes[0] })));
        Assert.Equal(400, Code(await client.PostAsync("/bramble/wishing" + V + "legend-box", new() { ["heroId"] = WishFountainOperations.WishableHeroes.Except(CourageOperations.LegendHeroes).First() })));
        JsonNode opened = await client.PostAsync("/bramble/wishing" + V + "legend-box", new() { ["heroId"] = owned });
        Assert.Equal((200, WishFountainOperations.LegendChest), (Code(opened), (int)opened["d"]!["boxType"]!));
        // Opening uses the chest up, so repeating the accepted request is refused.
        Assert.Equal(400, Code(await client.PostAsync("/bramble/wishing" + V + "legend-box", new() { ["heroId"] = owned })));
    }

    [Fact]
    public async Task A_level_drawn_and_taken_to_its_end_opens_the_next_one_waiting_for_a_new_wish()
    {
        using var client = await PlayerAsync("device-fountain-level");
        Assert.Equal(200, Code(await client.PostAsync("/bramble/wishing" + V + "wishing-hero", new() { ["heroId"] = WishFountainOperations.WishableHeroes[0] })));
        server.Host.Store.Transact(s => s.Execute("UPDATE wish_state SET coins = 1000 WHERE player_id = (SELECT player_id FROM players WHERE uid = @uid)", ("@uid", client.Uid)));
        // One draw for each entry empties the level. A legend chest met on the way is opened at
        // once, because the next draw would be refused while it waits.
        for (int i = 0; i < WishFountainOperations.EntriesPerLevel; i++)
        {
            JsonNode draw = await client.PostAsync("/bramble/wishing" + V + "lottery", []);
            Assert.Equal(200, Code(draw));
            if ((int)draw["d"]!["boxType"]! == WishFountainOperations.LegendChest)
            {
                Assert.Equal(200, Code(await client.PostAsync("/bramble/wishing" + V + "legend-box", new() { ["heroId"] = CourageOperations.LegendHeroes[0] })));
            }
        }

        JsonNode state = (await client.GetAsync("/bramble/wishing" + V + "info", []))["d"]!;
        // Level 2 starts with item id 0 in its first slot, as the old wish does not carry over,
        // and asks its own price. Draws are refused until a new hero is wished for.
        Assert.Equal((2, 0, WishFountainOperations.Price(2)), ((int)state["level"]!, (int)state["wishingPoolList"]![0]!["itemId"]!, (int)state["needWishingCoins"]!));
        Assert.All(state["wishingPoolList"]!.AsArray(), e => Assert.Equal(0, (int)e!["status"]!));
        Assert.Equal(400, Code(await client.PostAsync("/bramble/wishing" + V + "lottery", [])));
        Assert.Equal(200, Code(await client.PostAsync("/bramble/wishing" + V + "wishing-hero", new() { ["heroId"] = WishFountainOperations.WishableHeroes[1] })));
        Assert.Equal(200, Code(await client.PostAsync("/bramble/wishing" + V + "lottery", [])));
    }

    [Fact]
    public async Task A_deleted_account_leaves_nothing_for_the_next_player_to_inherit()
    {
        using var gone = await PlayerAsync("device-gone");
        await SetAsync(gone, coins: 0, diamonds: 100, maxCups: 0);
        Assert.Equal(200, Code(await gone.PostAsync("/bramble/sign" + V + "sign", new() { ["signType"] = 1 })));
        // The 100 diamonds buy one pass level, so the account has both sign-in and pass progress
        // to lose when it is deleted.
        Assert.Equal(200, Code(await gone.PostAsync("/bramble/courage" + V + "openBoxByDiamonds", [])));
        Assert.Equal(200, Code(await gone.PostAsync("/bramble/login" + V + "cancellation", [])));

        // The next new player may be given the freed id.
        using var next = await PlayerAsync("device-next");

        Assert.Equal(2, (await Days(next))[0]);
        Assert.Equal(0, (int)(await next.GetAsync("/bramble/courage" + V + "getPlayerLevel", []))["d"]!["plevel"]!);
    }

    [Fact]
    public async Task The_match_lookup_answers_the_running_match_server_and_a_ticket_to_the_players_device_without_a_signature()
    {
        string folder = Directory.CreateTempSubdirectory("bramble-lookup-").FullName;
        try
        {
            // This host also runs a match server, on a port the system picks. The inner block
            // disposes the host before the finally clause deletes the folder that holds its open
            // database.
            await using (var host = await LocalServerHost.StartAsync(new LocalServerOptions
            {
                Port = 0,
                DatabasePath = Path.Combine(folder, "game.db"),
                Match = new LocalServer.Match.MatchServerOptions { Port = 0, Log = _ => { } },
            }))
            {
                // The host's options leave SignKey at its default, so the key of a fresh options
                // object matches.
                using var player = new TestClient(host.BaseAddress, new LocalServerOptions().SignKey, "device-lookup");
                await player.LogInAsync();
                JsonNode answer = await player.GetAsync("/bramble/nettyCluster" + V + "match", [], sign: false);

                Assert.Equal("127.0.0.1", (string)answer["d"]![0]!["ip"]!);
                Assert.Equal(host.Match!.Port, (int)answer["d"]![0]!["port"]!);
                Assert.False(string.IsNullOrEmpty((string?)answer["d"]![0]!["ticket"]));

                // The ticket speaks for the caller's uid, so a device must be linked to the uid it names.
                using var stranger = new TestClient(host.BaseAddress, new LocalServerOptions().SignKey, "device-stranger") { Uid = player.Uid };
                Assert.Equal(ServerCode.NotAuthorised, Code(await stranger.GetAsync("/bramble/nettyCluster" + V + "match", [], sign: false)));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Sets the count outright instead of adding to it, and changes only the row of this client's
    /// player.
    /// </summary>
    private void SetAds(TestClient client, int ads) =>
        server.Host.Store.Transact(s => s.Execute("UPDATE players SET total_advert = @a WHERE uid = @uid", ("@a", ads), ("@uid", client.Uid)));

    /// <summary>
    /// Reads the result code in the JSON body, not the HTTP status. An answer without it throws and
    /// so fails the test.
    /// </summary>
    private static int Code(JsonNode answer) => (int)answer["c"]!;

    /// <summary>
    /// Asks the server anew on each call, so two reads around a claim show what was stored, not
    /// what the claim answered.
    /// </summary>
    private static async Task<JsonNode> Profile(TestClient client) => (await client.GetAsync("/bramble/player" + V + "player-info", []))["d"]!;

    private static async Task<List<int>> Days(TestClient client) =>
        [.. (await client.GetAsync("/bramble/sign" + V + "info", []))["d"]!["signInList"]!.AsArray().Select(d => (int)d!["status"]!)];

    /// <summary>
    /// Goes through the gm route and asserts its 200, so a failed setup shows here and not as a
    /// puzzling balance later. Leaving out curCups sends 0.
    /// </summary>
    private static async Task SetAsync(TestClient client, int coins, int diamonds, int maxCups, int curCups = 0) =>
        Assert.Equal(200, Code(await client.PostAsync("/bramble" + V + "gm", new()
        {
            ["coins"] = coins,
            ["diamonds"] = diamonds,
            ["curCups"] = curCups,
            ["maxCups"] = maxCups,
            ["commandNum"] = 10009,
        })));

    /// <summary>
    /// Logging in creates the player for a device not seen before, so reusing a name would bring
    /// back earlier progress. The caller owns the client and disposes it.
    /// </summary>
    private async Task<TestClient> PlayerAsync(string device)
    {
        var client = server.Client(device);
        await client.LogInAsync();
        return client;
    }
}
