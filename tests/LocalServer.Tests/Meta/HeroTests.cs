/*
 * Exercises the hero endpoints over HTTP: the collection, line-ups, level-ups, the legend summary
 * and hero attributes. The signed tests take a client and a player id from the fixture, which the
 * class's tests share, and use SQL where a state has to be forced, such as a fragment count or an
 * owned legend. Requests are then judged by the code under "c" and the data under "d". The
 * attribute test bypasses that client and builds its own plain request.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests.Meta;

public sealed class HeroTests : IClassFixture<MetaServerFixture>
{
    private const string Collection = "/bramble/playerExtend/v1.0.0/get";
    private const string LevelUp = "/bramble/player/v1.0.0/up-hero";

    private readonly MetaServerFixture server;

    public HeroTests(MetaServerFixture server) => this.server = server;

    [Fact]
    public async Task The_collection_holds_the_starter_heroes_and_line_ups_change_only_to_owned_heroes()
    {
        var (client, _) = await server.PlayerAsync();
        using var scope = client;
        JsonNode heroes = (await client.GetAsync(Collection, []))["d"]!;
        Assert.Equal([1, 2, 3, 4, 5], heroes["unlockedHeroList"]!.AsArray().Select(h => (int)h!["heroId"]!));
        // No starter id may also stand in the locked list, so a hero cannot be shown as owned and
        // locked at once.
        Assert.DoesNotContain(heroes["lockedHeroList"]!.AsArray(), h => (int)h!["heroId"]! <= 5);
        Assert.Equal(1, (int)heroes["currentHeroGroup"]!);
        Assert.Equal(3, heroes["heroGroupList"]!.AsArray().Count);

        Assert.Equal(200, Code(await client.PostAsync("/bramble/player/v1.0.0/current-group", new() { ["curGroup"] = 2 })));
        // Groups count from one and there are three, so 4 is the first number past the end.
        Assert.Equal(400, Code(await client.PostAsync("/bramble/player/v1.0.0/current-group", new() { ["curGroup"] = 4 })));
        Assert.Equal(200, Code(await SaveAsync(client, 2, [5, 4, 3, 2, 1])));
        // Hero 51 is not owned and hero 2 stands twice in the next list; either is enough to
        // refuse the whole line-up.
        Assert.Equal(400, Code(await SaveAsync(client, 2, [5, 4, 3, 2, 51])));
        Assert.Equal(400, Code(await SaveAsync(client, 2, [5, 4, 3, 2, 2])));

        heroes = (await client.GetAsync(Collection, []))["d"]!;
        // Reading the collection again shows that the refusals left no trace: the group in use is
        // still 2 rather than 4.
        Assert.Equal(2, (int)heroes["currentHeroGroup"]!);
        // Index 1 is group 2, and it keeps the order that was sent, not the order of the ids.
        Assert.Equal([5, 4, 3, 2, 1], heroes["heroGroupList"]![1]!["heroIdList"]!.AsArray().Select(h => (int)h!));
    }

    [Fact]
    public async Task A_level_up_pays_its_fragments_and_coins_and_refuses_what_the_player_lacks()
    {
        var (client, player) = await server.PlayerAsync();
        using var scope = client;
        // The first unlocked hero is hero 1, as asserted in the test above; its fragCnt and
        // coinCnt are the price of its next level.
        JsonNode hero = (await client.GetAsync(Collection, []))["d"]!["unlockedHeroList"]![0]!;
        int fragments = (int)hero["fragCnt"]!;
        int coins = (int)hero["coinCnt"]!;

        // Lacking fragments answers 400. Once they are there, lacking coins answers 1001, so the
        // two shortages can be told apart.
        Assert.Equal(400, Code(await client.PostAsync(LevelUp, new() { ["typeId"] = 1, ["curLevel"] = 1 })));
        // One fragment more than the price is given, so that the remainder shows that the price
        // was subtracted and not the count cleared.
        server.Execute("UPDATE heroes SET fragments = @f WHERE player_id = @p AND hero_id = 1", ("@f", fragments + 1), ("@p", player));
        Assert.Equal(1001, Code(await client.PostAsync(LevelUp, new() { ["typeId"] = 1, ["curLevel"] = 1 })));
        server.SetBalances(player, coins, 0);

        JsonNode up = (await client.PostAsync(LevelUp, new() { ["typeId"] = 1, ["curLevel"] = 1 }))["d"]!;
        // With n + 1 fragments and exactly the coins asked, level 1 becomes 2, no coins stay and
        // one fragment is left.
        Assert.Equal((2, 0, 1, 1), ((int)up["curLevel"]!, (int)up["coins"]!, (int)up["fragCnt"]!, (int)up["typeId"]!));

        // The same request again names a level the hero has left.
        Assert.Equal(400, Code(await client.PostAsync(LevelUp, new() { ["typeId"] = 1, ["curLevel"] = 1 })));
        // Hero 51 is not among the starters, so there is nothing to level.
        Assert.Equal(400, Code(await client.PostAsync(LevelUp, new() { ["typeId"] = 51, ["curLevel"] = 1 })));
    }

    [Fact]
    public async Task The_legend_summary_tells_which_legends_the_player_owns()
    {
        var (client, player) = await server.PlayerAsync();
        using var scope = client;
        server.Execute("INSERT INTO heroes (player_id, hero_id) VALUES (@p, 51)", ("@p", player));

        JsonArray legends = (await client.GetAsync("/bramble/hero/v1.0.0/legend-summary", []))["d"]!.AsArray();

        // Legends the player lacks are listed too, with isHav 0, so ownership has to be read from
        // the flag and not from presence.
        Assert.Contains(legends, l => (int)l!["heroId"]! == 22 && (int)l["isHav"]! == 0);
        // The legend CaptainAlpha is a starter hero.
        Assert.Equal([1, 51], legends.Where(l => (int)l!["isHav"]! == 1).Select(l => (int)l!["heroId"]!).Order());
    }

    /// <summary>
    /// curLevel may be left out, and asking for level 3 still answers an initLevel of 1; level 11
    /// and hero 13 are refused.
    /// </summary>
    [Theory]
    [InlineData("typeId=7", 200, "1")]
    [InlineData("typeId=7&curLevel=3", 200, "1")]
    [InlineData("typeId=13", 400, "")]
    [InlineData("typeId=7&curLevel=11", 400, "")]
    public async Task Hero_attributes_are_answered_without_a_signature(string query, int code, string initLevel)
    {
        // A bare HttpClient is used because the fixture's client would not show that the endpoint
        // answers without a signature.
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, server.Host.BaseAddress + "/bramble/hero/v1.0.0/attr?" + query);
        request.Headers.TryAddWithoutValidation("atVo", """{"uid":"","did":"any","code":0}""");
        request.Headers.TryAddWithoutValidation("clientVo", """{"appLanguage":"en","appVersionCode":"1.0.0","appEnv":"2"}""");

        JsonNode answer = JsonNode.Parse(await (await http.SendAsync(request)).Content.ReadAsStringAsync())!;

        Assert.Equal(code, Code(answer));
        // A refused answer is compared as an empty string, so its "d" is not read at all.
        Assert.Equal(initLevel, code == 200 ? ((int)answer["d"]!["initLevel"]!).ToString(System.Globalization.CultureInfo.InvariantCulture) : "");
    }

    /// <summary>
    /// The ids are serialized to a JSON array, which keeps their order and any duplicates for the
    /// server to judge.
    /// </summary>
    private static Task<JsonNode> SaveAsync(TestClient client, int group, int[] heroes) =>
        client.PostAsync("/bramble/player/v1.0.0/change-group", new() { ["curGroup"] = group, ["groupList"] = JsonSerializer.SerializeToElement(heroes) });

    private static int Code(JsonNode answer) => (int)answer["c"]!;
}
