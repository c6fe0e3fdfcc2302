/*
 * Checks the courage pass through the server's HTTP routes: the reward track, the sale of its
 * tiers and the opening of its boxes. The tests share one server and one clock through the class
 * fixture, so each logs in under its own device name, and time moved forward by one test stays
 * moved for the others. The box tests first raise the player's level, with diamonds or with a
 * match settlement put straight into the store, and then open boxes by id. An id is the level in
 * the free lane, 100 plus the level in the VIP lane and 200 plus the level in the SVIP lane.
 */
using System.Text.Json.Nodes;
using Bramble.LocalServer.Game;
using Bramble.LocalServer.Match;
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests.Meta;

/// <summary>The courage pass's rules on the server: lanes, tiers bought through orders, time locks, choice chests and levels.</summary>
public sealed class CouragePassRuleTests : IClassFixture<ClockedServerFixture>
{
    private const string V = "/v1.0.0/";

    private readonly ClockedServerFixture server;

    public CouragePassRuleTests(ClockedServerFixture server) => this.server = server;

    [Fact]
    public async Task The_track_holds_twenty_free_and_vip_levels_and_the_svip_levels_above_them()
    {
        using var client = await PlayerAsync("pass-track");
        JsonNode track = (await client.GetAsync("/bramble/courage" + V + "getBoxList", []))["d"]!;

        // Levels keeps the order of the answer, so these comparisons check the sorting as well as
        // the range; the SVIP lane covers levels 21 to 40.
        Assert.Equal(Enumerable.Range(1, 20), Levels(track["courageBoxFreelList"]!));
        Assert.Equal(Enumerable.Range(1, 20), Levels(track["courageBoxVipList"]!));
        Assert.Equal(Enumerable.Range(21, 20), Levels(track["courageBoxSVipList"]!));
        // List indexes start at 0: VIP entries 9 and 19 are levels 10 and 20, and SVIP entries 0
        // and 9 are levels 21 and 30.
        Assert.Equal((3, 100), Kind(track["courageBoxVipList"]![9]!));
        Assert.Equal((1, CourageOperations.LegendaryBox), Chest(track["courageBoxVipList"]![19]!));
        Assert.Equal((1, CourageOperations.LegendChest), Chest(track["courageBoxSVipList"]![0]!));
        Assert.Equal((1, CourageOperations.LegendChest), Chest(track["courageBoxSVipList"]![9]!));
        Assert.All(new[] { "courageBoxFreelList", "courageBoxVipList", "courageBoxSVipList" }, lane =>
            Assert.All(track[lane]!.AsArray(), e => Assert.Contains((int)e!["courageType"]!, new[] { 1, 2, 3, 7 })));
    }

    [Fact]
    public async Task The_svip_pass_brings_the_vip_lane_the_upgrade_needs_the_vip_pass_and_no_tier_is_sold_twice()
    {
        using var client = await PlayerAsync("pass-tiers");
        // The player has no pass yet, so the upgrade is refused when it is ordered, before any
        // payment.
        Assert.Equal(100014, Code(await client.PostAsync("/bramble/localpay" + V + "order", new() { ["shopId"] = ServerProduct.CourageUpgrade })));

        await BuyAsync(client, 302);
        JsonNode state = (await client.GetAsync("/bramble/player" + V + "info", []))["d"]!["playerPayVO"]!;
        Assert.True((int)state["courageVipVO"]!["courageVipDays"]! > 0);
        Assert.True((int)state["courageSvipVO"]!["courageSvipDays"]! > 0);
        // Goods 302 brought both tiers, so the single passes and the upgrade now all count as
        // already owned.
        foreach (int goods in new[] { 301, 302, ServerProduct.CourageUpgrade })
        {
            Assert.Equal(100014, Code(await client.PostAsync("/bramble/localpay" + V + "order", new() { ["shopId"] = goods })));
        }

        // A second player is needed for the upgrade path, since the first one already holds the
        // SVIP pass.
        using var vip = await PlayerAsync("pass-upgrade");
        await BuyAsync(vip, 301);
        Assert.Equal(100014, Code(await vip.PostAsync("/bramble/localpay" + V + "order", new() { ["shopId"] = 301 })));
        JsonNode upgraded = await BuyAsync(vip, ServerProduct.CourageUpgrade);
        Assert.Equal(11, (int)upgraded["d"]!["purchaseType"]!);
        Assert.True((int)upgraded["d"]!["playerPayVO"]!["courageSvipVO"]!["courageSvipDays"]! > 0);
    }

    [Fact]
    public async Task Levels_past_twenty_need_the_svip_pass_a_choice_chest_needs_a_legend_hero_and_late_levels_wait_for_mid_season()
    {
        // Into the first day of the next season: the second half of each lane is still locked.
        long now = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        // Moving to one hour past the season's end gives the same point in a season wherever the
        // shared clock stood. The player is made after the jump, so nothing of the old season
        // belongs to them.
        server.Clock.Advance(TimeSpan.FromMilliseconds(PlayerOperations.SeasonEnd(now) - now) + TimeSpan.FromHours(1));
        using var client = await PlayerAsync("pass-levels");
        await SetAsync(client, diamonds: 5000);
        // The player has not reached level 1 yet, so even the first free box is refused.
        Assert.Equal(400, Code(await client.PostAsync("/bramble/courage" + V + "openBox", new() { ["id"] = 1 })));
        for (int level = 1; level <= 20; level++)
        {
            JsonNode bought = (await client.PostAsync("/bramble/courage" + V + "openBoxByDiamonds", []))["d"]!;
            Assert.Equal(level, (int)bought["playerLevel"]!);
        }

        // Without the SVIP pass level 20 is the last that diamonds buy. The balance below shows
        // 5000 - 20 * 100 = 3000, so the refused purchase cost nothing.
        Assert.Equal(400, Code(await client.PostAsync("/bramble/courage" + V + "openBoxByDiamonds", [])));
        Assert.Equal(3000, (int)(await client.GetAsync("/bramble/player" + V + "player-info", []))["d"]!["diamonds"]!);

        JsonNode track = (await client.GetAsync("/bramble/courage" + V + "getBoxList", []))["d"]!;
        Assert.Equal(0, (int)track["courageBoxFreelList"]![9]!["dueTime"]!);
        int due = (int)track["courageBoxFreelList"]![10]!["dueTime"]!;
        // dueTime is in minutes. The lock ends seven days into the season and one hour has gone,
        // so about 10080 - 60 = 10020 are left; the lower bound of 10019 allows for a minute lost
        // to rounding or running time.
        Assert.InRange(due, (7 * 24 * 60) - 61, 7 * 24 * 60);
        Assert.Equal(200, Code(await client.PostAsync("/bramble/courage" + V + "openBox", new() { ["id"] = 10 })));
        // The player's level of 20 would be enough for box 11, so it is the time lock that refuses
        // it.
        Assert.Equal(400, Code(await client.PostAsync("/bramble/courage" + V + "openBox", new() { ["id"] = 11 })));

        await BuyAsync(client, 302);
        // The same purchase that was refused at level 20 now passes and brings level 21, which the
        // chest with id 221 needs.
        Assert.Equal(200, Code(await client.PostAsync("/bramble/courage" + V + "openBoxByDiamonds", [])));
        // A choice chest is not opened by the plain request; it needs openBoxOptional with a hero
        // the chest accepts.
        Assert.Equal(400, Code(await client.PostAsync("/bramble/courage" + V + "openBox", new() { ["id"] = 221 })));
        Assert.Equal(400, Code(await client.PostAsync("/bramble/courage" + V + "openBoxOptional", new() { ["id"] = 221, ["heroId"] = 1 })));

        // Owning a legend hero of the chest, the player picks among those owned only.
        server.Host.Store.Transact(s => s.Execute("INSERT INTO heroes (player_id, hero_id) SELECT player_id, @h FROM players WHERE uid = @uid", ("@h", CourageOperations.LegendHeroes[1]), ("@uid", client.Uid)));
        // The theory below lets a player to whom it gives no legend hero take LegendHeroes[0], so
        // the refusal here comes from owning another hero of the chest.
        Assert.Equal(400, Code(await client.PostAsync("/bramble/courage" + V + "openBoxOptional", new() { ["id"] = 221, ["heroId"] = CourageOperations.LegendHeroes[0] })));
        JsonNode chosen = (await client.PostAsync("/bramble/courage" + V + "openBoxOptional", new() { ["id"] = 221, ["heroId"] = CourageOperations.LegendHeroes[1] }))["d"]!;
        Assert.Equal(CourageOperations.LegendChest, (int)chosen["boxType"]!);
        Assert.Equal(CourageOperations.LegendHeroes[1], (int)chosen["rewardList"]![0]!["itemId"]!);
        // The same valid choice is refused the second time because the chest has been claimed.
        Assert.Equal(400, Code(await client.PostAsync("/bramble/courage" + V + "openBoxOptional", new() { ["id"] = 221, ["heroId"] = CourageOperations.LegendHeroes[1] })));

        // Halfway through the season the second halves open.
        server.Clock.Advance(TimeSpan.FromMinutes(due));
        // The clock has moved by exactly the minutes reported as due, so the box refused above
        // must open now.
        Assert.Equal(200, Code(await client.PostAsync("/bramble/courage" + V + "openBox", new() { ["id"] = 11 })));
    }

    /// <summary>
    /// Goods 0 stands for no purchase, 301 opens the VIP lane alone, and 302 opens both paid lanes.
    /// </summary>
    [Theory]
    [InlineData(0, 400, 400)]
    [InlineData(301, 200, 400)]
    [InlineData(302, 200, 200)]
    public async Task Past_level_twenty_by_match_meals_each_paid_lane_still_opens_only_with_its_tier(int tierGoods, int vipCode, int svipCode)
    {
        using var client = await PlayerAsync("pass-meals-" + tierGoods);
        if (tierGoods != 0)
        {
            await BuyAsync(client, tierGoods);
        }

        // Co-op meals carry the level past the free and VIP lanes' twenty without any pass bought.
        new StoredMatchRecords(server.Host.Store, server.Clock).SettleCooperate(
            new CooperateSettlement("meals-" + client.Uid, new CooperateOutcome([client.Uid], 1), 0, 0, 25 * CourageOperations.MealsPerLevel, 0));
        // Level 25 covers the boxes tried below, which are for levels 3, 1, 22 and 21, and these
        // lie in the first halves of their lanes. A refusal can therefore come from nothing but
        // the missing tier.
        Assert.Equal(25, (int)(await client.GetAsync("/bramble/courage" + V + "getPlayerLevel", []))["d"]!["plevel"]!);
        // Read after the purchase and the settlement, so the difference at the end is what the
        // boxes paid: 0, 11 or 11 + 42 = 53.
        long diamonds = await client.DiamondsAsync();

        Assert.Equal(200, Code(await client.PostAsync("/bramble/courage" + V + "openBox", new() { ["id"] = 3 })));
        Assert.Equal(vipCode, Code(await client.PostAsync("/bramble/courage" + V + "openBox", new() { ["id"] = 101 })));
        Assert.Equal(svipCode, Code(await client.PostAsync("/bramble/courage" + V + "openBox", new() { ["id"] = 222 })));
        Assert.Equal(svipCode, Code(await client.PostAsync("/bramble/courage" + V + "openBoxOptional", new() { ["id"] = 221, ["heroId"] = CourageOperations.LegendHeroes[0] })));
        // VIP level 1 gives 11 diamonds, SVIP level 22 gives 42; nothing refused pays.
        Assert.Equal(diamonds + (vipCode == 200 ? 11 : 0) + (svipCode == 200 ? 42 : 0), await client.DiamondsAsync());
    }

    private static IEnumerable<int> Levels(JsonNode lane) => lane.AsArray().Select(e => (int)e!["courageLevel"]!);

    private static (int Type, int Count) Kind(JsonNode entry) => ((int)entry["courageType"]!, (int)entry["cnt"]!);

    private static (int Type, int BoxType) Chest(JsonNode entry) => ((int)entry["courageType"]!, (int)entry["boxType"]!);

    private static int Code(JsonNode answer) => (int)answer["c"]!;

    /// <summary>
    /// Orders the goods, pays the order and returns the payment's answer. Both steps must succeed,
    /// so a refused sale has to be tested with a direct order request.
    /// </summary>
    private static async Task<JsonNode> BuyAsync(TestClient client, int goods)
    {
        JsonNode issued = await client.PostAsync("/bramble/localpay" + V + "order", new() { ["shopId"] = goods });
        Assert.Equal(200, Code(issued));
        // The goods come from the order number: shopId is int.MinValue here, and the player still
        // receives the tier that was ordered.
        JsonNode paid = await client.PostAsync("/bramble" + V + "pay", new() { ["orderNum"] = (string)issued["d"]!["orderNum"]!, ["isDouble"] = 2, ["shopId"] = int.MinValue });
        Assert.Equal(200, Code(paid));
        return paid;
    }

    /// <summary>
    /// Sets the diamonds through the gm request, which also sends 0 for coins and cups, so it
    /// belongs before any step that earns those.
    /// </summary>
    private static async Task SetAsync(TestClient client, int diamonds) =>
        Assert.Equal(200, Code(await client.PostAsync("/bramble" + V + "gm", new() { ["coins"] = 0, ["diamonds"] = diamonds, ["curCups"] = 0, ["maxCups"] = 0, ["commandNum"] = 10009 })));

    /// <summary>
    /// Logs in under the device name; the caller disposes the client. Tests use different names so
    /// that their passes and levels do not mix.
    /// </summary>
    private async Task<TestClient> PlayerAsync(string device)
    {
        var client = server.Client(device);
        await client.LogInAsync();
        return client;
    }
}
