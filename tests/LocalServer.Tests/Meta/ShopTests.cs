/*
 * Tests the shop: prices, the daily limit, goods gated by cups, refreshes and the listing of
 * packs. Most tests set the player's balances first, buy over HTTP and then compare the balances
 * in the database, so both the charge and its absence after a refusal are seen. Goods are bought
 * by comId, the number the listing shows as shopId. The daily limit follows the fixture's clock,
 * not real time.
 */
using System.Text.Json.Nodes;
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests.Meta;

public sealed class ShopTests : IClassFixture<MetaServerFixture>
{
    private const string Buy = "/bramble/shop/v1.0.0/buy";
    private const string Info = "/bramble/shop/v1.0.0/info";

    private readonly MetaServerFixture server;

    public ShopTests(MetaServerFixture server) => this.server = server;

    /// <summary>Goods, the balances before (coins, diamonds), the answer's code and the balances after.</summary>
    public static TheoryData<int, int, int, int, int, int> Buys => new()
    {
        { 1, 0, 0, 200, 500, 0 },
        { 2, 0, 19, 1002, 0, 19 },
        { 2, 7, 20, 200, 7, 0 },
        { 3, 2999, 0, 1001, 2999, 0 },
        { 21, 0, 25, 200, 1000, 5 },
        { 999, 10, 10, 400, 10, 10 },
    };

    /// <summary>
    /// The rows pair a shortage with a sale. Goods 2 costs 20 diamonds, so 19 answers 1002 and 20
    /// leaves none; goods 3 costs 3000 coins, so 2999 answers 1001. Goods 21 turns 20 of 25
    /// diamonds into 1000 coins, and the unknown 999 answers 400.
    /// </summary>
    [Theory]
    [MemberData(nameof(Buys))]
    public async Task A_buy_charges_the_catalogue_price_and_a_refused_one_changes_nothing(int comId, int coins, int diamonds, int code, int coinsAfter, int diamondsAfter)
    {
        var (client, player) = await server.PlayerAsync();
        using var _ = client;
        server.SetBalances(player, coins, diamonds);
        // Counted before the buy, so the check below does not depend on how many fragments the
        // player starts with.
        long fragments = Fragments(player, 7);

        JsonNode answer = await client.PostAsync(Buy, new() { ["comId"] = comId, ["moduleId"] = 1 });

        Assert.Equal(code, (int)answer["c"]!);
        Assert.Equal((coinsAfter, diamondsAfter), Balances(player));
        // Only goods 2, and only when sold, adds 10 fragments of hero 7; any other row must leave
        // them as they were.
        Assert.Equal(comId == 2 && code == 200 ? fragments + 10 : fragments, Fragments(player, 7));
        if (code == 200)
        {
            // A successful answer has to report the same balances as the database.
            Assert.Equal((coinsAfter, diamondsAfter), ((int)answer["d"]!["coins"]!, (int)answer["d"]!["diamonds"]!));
            Assert.NotEmpty(answer["d"]!["rewardList"]!.AsArray());
        }
    }

    [Fact]
    public async Task Daily_goods_sell_once_a_server_day_even_to_concurrent_buys_and_the_coin_shelf_has_no_limit()
    {
        var (client, player) = await server.PlayerAsync();
        using var _ = client;
        server.SetBalances(player, 10000, 1000);

        var buys = await Task.WhenAll(Enumerable.Range(0, 5).Select(_ => client.PostAsync(Buy, new() { ["comId"] = 3 })));
        JsonNode chest = Assert.Single(buys, b => (int)b["c"]! == 200)["d"]!;
        // The losing buys must answer 400, the daily limit. A lack of coins would answer 1001, so
        // the two causes cannot be confused.
        Assert.All(buys.Where(b => (int)b["c"]! != 200), b => Assert.Equal(400, (int)b["c"]!));
        Assert.Equal((2, 1), ((int)chest["boxType"]!, (int)chest["functionType"]!));
        Assert.Equal(200, (int)(await client.PostAsync(Buy, new() { ["comId"] = 21 }))["c"]!);
        Assert.Equal(200, (int)(await client.PostAsync(Buy, new() { ["comId"] = 21 }))["c"]!);
        // One chest costs 3000 coins and gives 250 back, and two buys of goods 21 give 2000: 9250
        // coins. Their 2 x 20 diamonds leave 960.
        Assert.Equal((10000 - 3000 + 250 + 2000, 1000 - 40), Balances(player));

        // A day later the chest sells again, and the 9250 coins still cover its price.
        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(200, (int)(await client.PostAsync(Buy, new() { ["comId"] = 3 }))["c"]!);
    }

    /// <summary>
    /// The limits are 1000 cups for goods 12 and 2000 for goods 13; trying one below and the exact
    /// number shows that the limit itself is enough.
    /// </summary>
    [Theory]
    [InlineData(12, 999, 400)]
    [InlineData(12, 1000, 200)]
    [InlineData(13, 1999, 400)]
    [InlineData(13, 2000, 200)]
    public async Task The_last_two_daily_goods_sell_only_from_their_best_cups_and_a_refusal_charges_nothing(int comId, int bestCups, int code)
    {
        var (client, player) = await server.PlayerAsync();
        using var _ = client;
        server.SetBalances(player, 0, 1000);
        // Current cups are held at 0, so a sale can only come from the best cups.
        server.Execute("UPDATE players SET cups_cur = 0, cups_max = @cups WHERE player_id = @p", ("@cups", bestCups), ("@p", player));

        JsonNode answer = await client.PostAsync(Buy, new() { ["comId"] = comId, ["moduleId"] = 1 });

        Assert.Equal(code, (int)answer["c"]!);
        // From 1000 diamonds, goods 12 leaves 700 and goods 13 leaves 500; a refusal leaves all
        // 1000.
        Assert.Equal(code == 200 ? 1000 - (comId == 12 ? 300 : 500) : 1000, Balances(player).Diamonds);
    }

    [Fact]
    public async Task A_refresh_by_video_sells_the_daily_goods_again_and_the_shop_tells_the_refreshes_left()
    {
        var (client, player) = await server.PlayerAsync();
        using var _ = client;
        server.SetBalances(player, 0, 1000);
        Assert.Equal(200, (int)(await client.PostAsync(Buy, new() { ["comId"] = 1, ["moduleId"] = 1 }))["c"]!);
        Assert.Equal(200, (int)(await client.PostAsync(Buy, new() { ["comId"] = 2, ["moduleId"] = 1 }))["c"]!);
        JsonNode shop = (await client.PostAsync(Info, []))["d"]!;
        // One buy from each shelf sets the count of its first entry to 1, while reShopNumber still
        // shows 3 refreshes left.
        Assert.Equal((1, 1, 3), ((int)shop["freeList"]![0]!["count"]!, (int)shop["payList"]![0]!["count"]!, (int)shop["reShopNumber"]!));
        Assert.Equal([1, 2, 3, 11, 12, 13], Ids(shop, "freeList").Concat(Ids(shop, "payList")));

        JsonNode refresh = (await client.PostAsync("/bramble/ads/v1.0.0/refresh", []))["d"]!;
        shop = (await client.PostAsync(Info, []))["d"]!;

        Assert.Equal(2, (int)refresh["reShopNumber"]!);
        // The refresh clears both counts and uses up one refresh, 3 to 2.
        Assert.Equal((0, 0, 2), ((int)shop["freeList"]![0]!["count"]!, (int)shop["payList"]![0]!["count"]!, (int)shop["reShopNumber"]!));
        // The clock has not moved, so this second sale of goods 1 comes from the refresh and not
        // from a new day.
        Assert.Equal(200, (int)(await client.PostAsync(Buy, new() { ["comId"] = 1, ["moduleId"] = 1 }))["c"]!);
    }

    [Fact]
    public async Task The_shop_lists_the_packs_and_the_personal_pack_moves_on_with_each_refresh()
    {
        var (client, _) = await server.PlayerAsync();
        using var __ = client;
        JsonNode shop = (await client.PostAsync(Info, []))["d"]!;
        Assert.Equal([45, 98], shop["dailyShopPackList"]!.AsArray().Select(p => (int)p!["amount"]!));
        Assert.Equal(601, (int)shop["firstGiftPackList"]![0]!["shopId"]!);
        Assert.Equal(602, (int)shop["secondGiftShopVO"]!["shopId"]!);
        Assert.Equal(0, (int)shop["rePlayerShopPackAdvert"]!);
        // Kept from before the refresh, because the test can only say that the next pack differs,
        // not which one it will be.
        int offered = (int)shop["playerShopPackVO"]!["shopId"]!;

        await client.PostAsync("/bramble/ads/v1.0.0/refresh-pack", []);
        shop = (await client.PostAsync(Info, []))["d"]!;

        // This counter goes up with refreshes used, whereas reShopNumber goes down with those
        // left.
        Assert.Equal(1, (int)shop["rePlayerShopPackAdvert"]!);
        Assert.NotEqual(offered, (int)shop["playerShopPackVO"]!["shopId"]!);
        Assert.NotEmpty(shop["playerShopPackVO"]!["eShopPackList"]!.AsArray());
    }

    /// <summary>
    /// Keeps the order of the shelf, so comparing the ids also checks how the goods are arranged.
    /// </summary>
    private static IEnumerable<int> Ids(JsonNode shop, string shelf) => shop[shelf]!.AsArray().Select(g => (int)g!["shopId"]!);

    /// <summary>
    /// Reads the stored values, so a test can compare them with what an answer claims.
    /// </summary>
    private (int Coins, int Diamonds) Balances(long player) =>
        ((int)server.Scalar("SELECT coins FROM players WHERE player_id = @p", ("@p", player)),
         (int)server.Scalar("SELECT diamonds FROM players WHERE player_id = @p", ("@p", player)));

    private long Fragments(long player, int hero) =>
        server.Scalar("SELECT fragments FROM heroes WHERE player_id = @p AND hero_id = @h", ("@p", player), ("@h", hero));
}
