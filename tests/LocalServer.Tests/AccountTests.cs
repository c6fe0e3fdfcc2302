using System.Text.Json.Nodes;
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests;

public sealed class AccountTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture server;

    public AccountTests(ServerFixture server) => this.server = server;

    [Fact]
    public async Task A_visitor_log_in_makes_one_player_per_device()
    {
        using var first = server.Client("device-a");
        using var again = server.Client("device-a");
        using var other = server.Client("device-b");

        string uid = (string)(await first.LogInAsync())["uuid"]!;
        Assert.Equal(uid, (string)(await again.LogInAsync())["uuid"]!);
        Assert.NotEqual(uid, (string)(await other.LogInAsync())["uuid"]!);

        // Logging in again by the uid keeps the same player.
        Assert.Equal(uid, (string)(await first.LogInAsync())["uuid"]!);
    }

    [Fact]
    public async Task A_new_profile_has_the_profile_keys_and_empty_balances()
    {
        using var client = server.Client("device-profile");
        var profile = await client.LogInAsync();

        foreach (string key in (string[])["uuid", "playerId", "playerName", "coins", "diamonds", "cupsCntCur", "totalAdvert", "adsSignIn", "firstGiftPack"])
        {
            Assert.NotNull(profile[key]);
        }

        Assert.Equal(0, (int)profile["diamonds"]!);
    }

    [Theory]
    [InlineData("no signature")]
    [InlineData("wrong signature")]
    [InlineData("signed for another uid")]
    public async Task Badly_signed_requests_are_refused_with_1003(string fault)
    {
        using var client = server.Client("device-sign-" + fault.Replace(' ', '-'));
        await client.LogInAsync();
        var body = new Dictionary<string, object?> { ["cdkey"] = "WARDENS100", ["requestTime"] = 1L };
        switch (fault)
        {
            case "wrong signature":
                body["sign"] = new string('0', 64);
                break;
            case "signed for another uid":
                body["sign"] = Bramble.LocalServer.Game.RequestSignature.Compute(
                    "someone-else", body.Select(e => new KeyValuePair<string, string>(e.Key, e.Value!.ToString()!)), server.Options.SignKey);
                break;
        }

        var answer = await client.PostAsync("/bramble/cdkey/v1.0.0/redeem", body, sign: false);

        Assert.Equal(1003, (int)answer["c"]!);
        Assert.Equal(0, await client.DiamondsAsync());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_signature_takes_the_entries_in_character_code_order(bool byCharacterCode)
    {
        using var client = server.Client("device-sign-order-" + byCharacterCode);
        await client.LogInAsync();
        long time = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        // By character code "Channel" comes before "cdkey"; by a dictionary's order, or ignoring case, after it.
        string values = byCharacterCode ? "desk" + "WARDENS100" + time : "WARDENS100" + "desk" + time;
        string sign = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(
            System.Text.Encoding.UTF8.GetBytes(client.Uid + values + server.Options.SignKey)));
        var body = new Dictionary<string, object?> { ["cdkey"] = "WARDENS100", ["Channel"] = "desk", ["requestTime"] = time, ["sign"] = sign };

        var answer = await client.PostAsync("/bramble/cdkey/v1.0.0/redeem", body, sign: false);

        Assert.Equal(byCharacterCode ? 200 : 1003, (int)answer["c"]!);
        Assert.Equal(byCharacterCode ? 100 : 0, await client.DiamondsAsync());
    }

    [Fact]
    public async Task A_correct_signature_does_not_let_one_device_act_for_another_account()
    {
        using var owner = server.Client("device-owner");
        await owner.LogInAsync();
        using var intruder = server.Client("device-intruder");
        intruder.Uid = owner.Uid;

        Assert.Equal(401, (int)(await intruder.PostAsync("/bramble/cdkey/v1.0.0/redeem", new() { ["cdkey"] = "WARDENS100" }))["c"]!);
        Assert.Equal(401, (int)(await intruder.PostAsync("/bramble/login/v1.0.0/login", []))["c"]!);
        Assert.Equal(0, await owner.DiamondsAsync());
    }

    [Fact]
    public async Task Unknown_addresses_and_unreadable_bodies_answer_in_the_envelope()
    {
        using var client = server.Client("device-unknown");
        await client.LogInAsync();

        Assert.Equal(404, (int)(await client.PostAsync("/bramble/nothing/v1.0.0/here", []))["c"]!);
        Assert.Equal(404, (int)(await client.PostAsync("/bramble/login/1.0.0/login", []))["c"]!);
        Assert.Equal(400, (int)(await client.PostAsync("/bramble/player/v1.0.0/change-head", new() { ["avatarId"] = "one" }))["c"]!);

        // Escapes that stand for no character, in a value or in a name, are a bad request like any other.
        foreach (string body in new[] { "{\"avatarId\":\"\\ud800\"}", "{\"\\udc00\":1}", "not json", "[1]" })
        {
            Assert.Equal(400, (int)(await client.PostTextAsync("/bramble/player/v1.0.0/change-head", body))["c"]!);
        }

        // The account service answers the same bodies in its own envelope.
        Assert.Equal("10401", (string)(await client.PostTextAsync("/api/rt", "{\"clientId\":\"\\ud800\"}"))["code"]!);
    }

    [Fact]
    public async Task A_player_owns_the_starter_avatars_and_each_other_one_from_its_arena_and_may_wear_only_those()
    {
        using var client = server.Client("device-avatars");
        await client.LogInAsync();
        async Task<int> Wear(int avatar) => (int)(await client.PostAsync("/bramble/player/v1.0.0/change-head", new() { ["avatarId"] = avatar }))["c"]!;
        async Task<JsonArray> List() => (JsonArray)(await client.GetAsync("/bramble/player/v1.0.0/head-info", []))["d"]!;

        JsonArray avatars = await List();
        Assert.Equal([1, 1, 1, 0, 0, 0, 0, 0], avatars.Select(a => (int)a!["isHave"]!));
        Assert.Equal([0, 0, 0, 2, 3, 4, 5, 6], avatars.Select(a => (int)a!["level"]!));
        Assert.Equal([1, 1, 1, 2, 2, 2, 2, 2], avatars.Select(a => (int)a!["type"]!));
        Assert.Equal(400, await Wear(4));

        // The best trophies reach arena 3 (600), and stay its own when the current ones fall back.
        server.Host.Store.Transact(s => s.Execute(
            "UPDATE players SET cups_max = 600, cups_cur = 10 WHERE uid = @uid", ("@uid", client.Uid)));
        Assert.Equal([1, 1, 1, 1, 1, 0, 0, 0], (await List()).Select(a => (int)a!["isHave"]!));
        Assert.Equal(200, await Wear(5));
        Assert.Equal(400, await Wear(6));
        Assert.Equal(5L, server.Host.Store.Transact(s => s.ScalarLong("SELECT avatar_id FROM players WHERE uid = @uid", ("@uid", client.Uid))));
    }

    [Fact]
    public async Task A_gift_code_is_credited_once_and_concurrent_redeems_keep_the_balance_consistent()
    {
        using var client = server.Client("device-gift");
        await client.LogInAsync();

        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => client.PostAsync("/bramble/cdkey/v1.0.0/redeem", new() { ["cdkey"] = "WARDENS100" })));

        Assert.Single(answers, a => (int)a["c"]! == 200);
        Assert.Equal(7, answers.Count(a => (int)a["c"]! == 10011));
        Assert.Equal(100, await client.DiamondsAsync());
    }

    [Fact]
    public async Task Deleting_the_account_leaves_the_device_a_fresh_visitor()
    {
        using var client = server.Client("device-delete");
        string uid = (string)(await client.LogInAsync())["uuid"]!;

        Assert.Equal(200, (int)(await client.PostAsync("/bramble/login/v1.0.0/cancellation", []))["c"]!);
        client.Uid = "";

        Assert.NotEqual(uid, (string)(await client.LogInAsync())["uuid"]!);
    }

    [Fact]
    public async Task The_development_token_logs_in_and_binds_only_in_debug()
    {
        using var google = server.Client("device-google");
        var answer = await google.PostAsync("/bramble/login/v1.0.0/firebase", new() { ["token"] = server.Options.DevelopmentToken, ["playerName"] = "Ash" });
        Assert.Equal(200, (int)answer["c"]!);
        Assert.Equal("Ash", (string)answer["d"]!["playerName"]!);

        var refused = await google.PostAsync("/bramble/login/v1.0.0/firebase", new() { ["token"] = "forged", ["playerName"] = "Ash" });
        Assert.Equal(401, (int)refused["c"]!);
    }
}
