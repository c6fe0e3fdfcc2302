/*
 * Checks the weekly activities from the client's side: paying to enter, claiming reward steps,
 * clearing losses and the change of week. Each test takes a player from the fixture, sets balances
 * and then compares answer codes in "c", payloads in "d" and stored rows. No fight is played;
 * wins, losses and used-up entries are written straight into activity_runs, under the week key
 * that Window takes from the server clock. The fixture and its clock are shared by the tests of
 * the class, so a test that moves the clock puts it back in a finally block.
 */
using System.Text.Json.Nodes;
using Bramble.LocalServer.Game;
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests.Meta;

public sealed class ActivityRewardTests : IClassFixture<MetaServerFixture>
{
    private const string Path = "/bramble/activity/v1.0.0/";

    private readonly MetaServerFixture server;

    public ActivityRewardTests(MetaServerFixture server) => this.server = server;

    /// <summary>
    /// Balances start at zero so that the final coin count equals exactly what the claims paid.
    /// </summary>
    [Fact]
    public async Task A_reached_reward_step_is_granted_once_even_when_claims_race_and_then_refused()
    {
        var (client, player) = await server.PlayerAsync();
        using var scope = client;
        server.SetBalances(player, coins: 0, diamonds: 0);
        // Stands in for entering and winning one fight: the row carries the current week's key,
        // because claims are checked against the run of that week.
        server.Execute(
            "INSERT INTO activity_runs (player_id, type, window_day, win_count, lose_count, entered) VALUES (@p, @t, @w, 1, 0, 1)",
            ("@p", player), ("@t", ActivityOperations.ThriceCoin), ("@w", Window()));
        JsonNode step = (await Steps(client))[0]!;
        // Builds a new dictionary per call, so the racing requests share no body object.
        Dictionary<string, object?> Claim() => new() { ["type"] = ActivityOperations.ThriceCoin, ["activityId"] = (int)step["activityId"]! };

        // Four claims are in flight together; one may answer 200, and the later fifth claim shows
        // that the refusal lasts after the race.
        JsonNode[] claims = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => client.PostAsync(Path + "reward", Claim())));
        Assert.Single(claims, c => (int)c["c"]! == 200);
        Assert.Equal(400, (int)(await client.PostAsync(Path + "reward", Claim()))["c"]!);

        // A second payout would show here as a multiple of the step's count, even if the answer
        // codes looked right.
        Assert.Equal((int)step["count"]!, (int)(await client.GetAsync("/bramble/player/v1.0.0/player-info", []))["d"]!["coins"]!);
        Assert.Equal(1, (int)(await Steps(client))[0]!["status"]!);

        // The next step needs two wins: one win does not reach it.
        Assert.Equal(400, (int)(await client.PostAsync(Path + "reward", new() { ["type"] = ActivityOperations.ThriceCoin, ["activityId"] = (int)step["activityId"]! + 1 }))["c"]!);
    }

    [Fact]
    public async Task The_mirror_image_runs_every_other_week_is_listed_as_coming_between_and_charges_each_fight()
    {
        var (client, player) = await server.PlayerAsync();
        using var scope = client;
        server.SetBalances(player, coins: 0, diamonds: 15);
        // The rest of the test holds only if the fixture's date lies in a mirror-image week, so
        // this stops early when the start date or a leftover clock move breaks that.
        Assert.True(ActivityOperations.MirrorImageWeek(server.Clock.Now.ToUnixTimeMilliseconds()));
        Assert.Equal([1, 2, 3], Types(await client.GetAsync(Path + "info", [])));
        Assert.Empty(Types(await client.GetAsync(Path + "future-info", [])));

        // One fight paid: a second entry before it is fought costs nothing; an unpaid one is refused for diamonds.
        Assert.Equal(200, (int)(await client.PostAsync(Path + "enter", new() { ["type"] = ActivityOperations.MirrorImage }))["c"]!);
        Assert.Equal(200, (int)(await client.PostAsync(Path + "enter", new() { ["type"] = ActivityOperations.MirrorImage }))["c"]!);
        // Starting from 15, two accepted entries leave 5, so a single fee of 10 was taken.
        Assert.Equal(5, server.Scalar("SELECT diamonds FROM players WHERE player_id = @p", ("@p", player)));
        // Clearing the flag plays the part of a fought fight. The next entry needs a new fee of
        // 10, which the remaining 5 diamonds cannot cover, hence code 1002.
        server.Execute("UPDATE activity_runs SET entered = 0 WHERE player_id = @p", ("@p", player));
        Assert.Equal(1002, (int)(await client.PostAsync(Path + "enter", new() { ["type"] = ActivityOperations.MirrorImage }))["c"]!);

        // The week after, it is coming from the next Monday and cannot be entered.
        server.Clock.Advance(TimeSpan.FromDays(7));
        try
        {
            Assert.Equal([1, 3], Types(await client.GetAsync(Path + "info", [])));
            JsonNode coming = (await client.GetAsync(Path + "future-info", []))["d"]!.AsArray().Single()!;
            // The clock now stands in the week of 2026-03-16, so the next mirror-image week opens
            // on Monday 2026-03-23.
            Assert.Equal((2, "2026-03-23"), ((int)coming["type"]!, (string)coming["activityStartTime"]!));
            Assert.Equal(10010, (int)(await client.PostAsync(Path + "enter", new() { ["type"] = ActivityOperations.MirrorImage }))["c"]!);
        }
        finally
        {
            // Undoes the seven days even after a failed assertion; otherwise later tests would run
            // in the wrong week.
            server.Clock.Advance(TimeSpan.FromDays(-7));
        }
    }

    [Fact]
    public async Task A_new_week_starts_new_runs_whose_rewards_are_claimed_again_while_the_last_week_keeps_its_own()
    {
        var (client, player) = await server.PlayerAsync();
        using var scope = client;
        // Enough for exactly two legends-random entries, one in each week, so the balance must end
        // at zero if both are charged.
        server.SetBalances(player, coins: 0, diamonds: 2 * ActivityOperations.LegendsRandomEntry);
        int reward = (int)(await Steps(client))[0]!["count"]!;
        async Task<int> Post(string path, Dictionary<string, object?> body) => (int)(await client.PostAsync(path, body))["c"]!;
        Task<int> Enter(int type) => Post(Path + "enter", new() { ["type"] = type });
        // The first step's id is the activity type times 100 plus 1, and the step after it is one
        // higher.
        Task<int> ClaimFirst() => Post(Path + "reward", new() { ["type"] = ActivityOperations.ThriceCoin, ["activityId"] = ActivityOperations.ThriceCoin * 100 + 1 });
        // An UPDATE changes nothing when the row is missing, so this runs after Enter. Window is
        // evaluated on each call, which makes the same helper hit the new week's row once the
        // clock has moved.
        void WinOnce() => server.Execute(
            "UPDATE activity_runs SET win_count = 1 WHERE player_id = @p AND type = @t AND window_day = @w",
            ("@p", player), ("@t", ActivityOperations.ThriceCoin), ("@w", Window()));
        async Task<JsonNode> Run() => (await client.GetAsync(Path + "info", []))["d"]!.AsArray().First(a => (int)a!["type"]! == ActivityOperations.ThriceCoin)!;
        // A choose request without a hero id picks nothing and reports the run as it stands, so it
        // can serve as a read of the heroes taken so far.
        async Task<int> Taken() => (await client.PostAsync("/bramble/activity/random/v1.0.0/choose", []))["d"]!["heroList"]!.AsArray().Count;

        Assert.Equal(200, await Enter(ActivityOperations.ThriceCoin));
        WinOnce();
        Assert.Equal(200, await ClaimFirst());
        Assert.Equal(200, await Enter(ActivityOperations.LegendsRandom));
        JsonNode offer = (await client.PostAsync("/bramble/activity/random/v1.0.0/choose", []))["d"]!["chooseHeroList"]!.AsArray();
        // The offer lists hero ids as strings while the request takes a number, hence the parse.
        Assert.Equal(200, await Post("/bramble/activity/random/v1.0.0/choose", new() { ["chooseHeroId"] = int.Parse((string)offer[0]!) }));
        Assert.Equal(1, await Taken());
        DateTimeOffset tuesday = server.Clock.Now;

        // Sunday night to Monday: a fresh run, not entered, with every reward to win and claim again.
        server.Clock.Advance(TimeSpan.FromDays(6) - TimeSpan.FromHours(12) + TimeSpan.FromMinutes(1));
        try
        {
            Assert.Equal(DayOfWeek.Monday, server.Clock.Now.DayOfWeek);
            JsonNode run = await Run();
            Assert.Equal((0, 0, "2026-03-16"), ((int)run["winCount"]!, (int)run["isEnter"]!, (string)run["activityStartTime"]!));
            Assert.Equal(0, (int)run["rewardList"]![0]!["status"]!);
            // The win and the claim of last week do not carry over: with no win in the new run the
            // step is out of reach.
            Assert.Equal(400, await ClaimFirst());
            Assert.Equal(200, await Enter(ActivityOperations.ThriceCoin));
            WinOnce();
            Assert.Equal(200, await ClaimFirst());
            Assert.Equal(400, await ClaimFirst());
            // One reward from each week; the refused claims before and after the second payout
            // added nothing.
            Assert.Equal(2 * reward, server.Scalar("SELECT coins FROM players WHERE player_id = @p", ("@p", player)));

            // The legends-random run starts with a new pick and is paid again.
            Assert.Equal(400, await Post("/bramble/activity/random/v1.0.0/choose", []));
            Assert.Equal(200, await Enter(ActivityOperations.LegendsRandom));
            Assert.Equal(0, await Taken());
            Assert.Equal(0, server.Scalar("SELECT diamonds FROM players WHERE player_id = @p", ("@p", player)));
        }
        finally
        {
            // Sets the saved time back directly, which also lets the checks below read the first
            // week's run again.
            server.Clock.Now = tuesday;
        }

        // Back in the first week its run and claim are as they were.
        JsonNode first = await Run();
        Assert.Equal((1, 1), ((int)first["winCount"]!, (int)first["rewardList"]![0]!["status"]!));
    }

    /// <summary>
    /// Both activities stay in the same week here, so what reopens the legends-random claim is the
    /// finished run and not a new window.
    /// </summary>
    [Fact]
    public async Task An_ended_legends_random_run_is_paid_again_and_offers_its_rewards_again_while_thrice_coin_claims_stay()
    {
        var (client, player) = await server.PlayerAsync();
        using var scope = client;
        server.SetBalances(player, coins: 0, diamonds: 2 * ActivityOperations.LegendsRandomEntry);
        async Task<int> Post(string path, Dictionary<string, object?> body) => (int)(await client.PostAsync(path, body))["c"]!;
        // Gives the first step of either activity, as both number their steps from type times 100
        // plus 1.
        Task<int> Claim(int type) => Post(Path + "reward", new() { ["type"] = type, ["activityId"] = type * 100 + 1 });
        // Entering comes first so that the UPDATE finds a run row for this week, and it asserts
        // 200 so that a refused entry is not mistaken for a failed claim later.
        async Task EnterAndWin(int type)
        {
            Assert.Equal(200, await Post(Path + "enter", new() { ["type"] = type }));
            server.Execute(
                "UPDATE activity_runs SET win_count = 1 WHERE player_id = @p AND type = @t AND window_day = @w",
                ("@p", player), ("@t", type), ("@w", Window()));
        }

        await EnterAndWin(ActivityOperations.ThriceCoin);
        Assert.Equal(200, await Claim(ActivityOperations.ThriceCoin));
        await EnterAndWin(ActivityOperations.LegendsRandom);
        Assert.Equal(200, await Claim(ActivityOperations.LegendsRandom));
        Assert.Equal(200, await Post("/bramble/activity/random/v1.0.0/finish", []));

        await EnterAndWin(ActivityOperations.LegendsRandom);
        // The two entries used up the whole starting balance, which proves that entering after the
        // finish was charged a second time.
        Assert.Equal(0, server.Scalar("SELECT diamonds FROM players WHERE player_id = @p", ("@p", player)));
        Assert.Equal(200, await Claim(ActivityOperations.LegendsRandom));
        // Finishing legends-random must reset that activity's claims alone; the thrice-coin step
        // was taken this week and stays taken.
        Assert.Equal(400, await Claim(ActivityOperations.ThriceCoin));
    }

    [Fact]
    public async Task Only_a_thrice_coin_loss_is_cleared_by_a_video_or_by_a_pass_held()
    {
        var (client, player) = await server.PlayerAsync();
        using var scope = client;
        server.SetBalances(player, coins: 0, diamonds: ActivityOperations.LegendsRandomEntry);
        async Task<JsonNode> ClearLoss(int type, int adsType) => await client.PostAsync(Path + "ads", new() { ["type"] = type, ["adsType"] = adsType });
        // The cast gives the collection expression a type, which foreach needs. The balance covers
        // the one legends-random fee.
        foreach (int type in (int[])[ActivityOperations.ThriceCoin, ActivityOperations.LegendsRandom])
        {
            await client.PostAsync(Path + "enter", new() { ["type"] = type });
        }

        // With no loss on the run there is nothing to clear, so the video is refused.
        Assert.Equal(400, (int)(await ClearLoss(ActivityOperations.ThriceCoin, ActivityOperations.VideoAd))["c"]!);
        // Has no type filter on purpose: both runs get three losses, so the refusals below cannot
        // come from a lack of losses.
        server.Execute("UPDATE activity_runs SET lose_count = 3 WHERE player_id = @p", ("@p", player));

        // The test gives the player no pass, so asking for the pass privilege is refused.
        Assert.Equal(400, (int)(await ClearLoss(ActivityOperations.ThriceCoin, ActivityOperations.PassPrivilege))["c"]!);
        Assert.Equal(400, (int)(await ClearLoss(ActivityOperations.LegendsRandom, ActivityOperations.VideoAd))["c"]!);
        JsonNode cleared = await ClearLoss(ActivityOperations.ThriceCoin, ActivityOperations.VideoAd);
        // One video takes one loss, 3 to 2, and the advert total of 1 shows that the refused
        // attempts before it were not counted.
        Assert.Equal((2, 1), ((int)cleared["d"]!["loseCount"]!, (int)cleared["d"]!["totalAdvert"]!));
        Assert.Equal(3, server.Scalar("SELECT lose_count FROM activity_runs WHERE player_id = @p AND type = @t", ("@p", player), ("@t", ActivityOperations.LegendsRandom)));
    }

    /// <summary>
    /// Computes the window_day key from the server's clock, not the machine's, so rows written by a
    /// test match the week the server is in.
    /// </summary>
    private long Window() => ActivityOperations.WindowDay(server.Clock.Now.ToUnixTimeMilliseconds());

    /// <summary>
    /// Keeps the order of the answer, so the comparisons check the order of the activities as well
    /// as their presence.
    /// </summary>
    private static List<int> Types(JsonNode answer) => [.. answer["d"]!.AsArray().Select(a => (int)a!["type"]!)];

    /// <summary>
    /// Reads the steps afresh from the info answer on each call, so a status checked after a claim
    /// is the current one. First throws if thrice-coin is not listed.
    /// </summary>
    private static async Task<JsonArray> Steps(TestClient client) =>
        (await client.GetAsync(Path + "info", []))["d"]!.AsArray().First(a => (int)a!["type"]! == ActivityOperations.ThriceCoin)!["rewardList"]!.AsArray();
}
