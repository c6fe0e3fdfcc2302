using System.Text.Json.Nodes;
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests.Accounts;

/// <summary>The account service's routes as any client meets them: codes, signatures, one-time tokens and accounts.</summary>
public sealed class AccountServiceTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture server;

    public AccountServiceTests(ServerFixture server) => this.server = server;

    [Fact]
    public async Task A_request_token_needs_the_clients_signature_and_makes_one_visitor_login_of_its_own_device()
    {
        using var device = Client("rt-device");
        string time = DateTime.UtcNow.ToFileTimeUtc().ToString(System.Globalization.CultureInfo.InvariantCulture);
        string sign = device.RequestTokenSign(time);
        foreach (var refused in new[]
        {
            new[] { ("clientId", server.Options.ClientId), ("action", "device"), ("timestamp", time), ("sign", (sign[0] == '0' ? "1" : "0") + sign[1..]) },
            new[] { ("clientId", "someone-else"), ("action", "device"), ("timestamp", time), ("sign", sign) },
            new[] { ("clientId", server.Options.ClientId), ("action", "guest"), ("timestamp", time), ("sign", sign) },
            new[] { ("clientId", server.Options.ClientId), ("action", "device"), ("timestamp", time + "1"), ("sign", sign) },
        })
        {
            Assert.Equal("10401", CasTestClient.Code(await device.PostAsync("/api/rt", refused)));
        }

        string token = await device.RequestTokenAsync();
        Assert.Equal("10404", CasTestClient.Code(await device.VisitorLoginAsync(device.VisitorCode(token, forDevice: "another-device"))));
        token = await device.RequestTokenAsync();
        JsonNode login = await device.VisitorLoginAsync(device.VisitorCode(token));
        Assert.Equal(string.Empty, CasTestClient.Code(login));
        foreach (string key in (string[])["access_token", "openid", "refresh_token", "scope", "token_type", "expires_in"])
        {
            Assert.NotNull(login[key]);
        }

        // The request token was taken: the same visitor code cannot log in twice.
        Assert.Equal("10404", CasTestClient.Code(await device.VisitorLoginAsync(device.VisitorCode(token))));
        Assert.Equal("10404", CasTestClient.Code(await device.VisitorLoginAsync("not a visitor code")));

        // The same device is the same visitor account every time.
        Assert.Equal((string)login["openid"]!, (await device.LogInAsync()).OpenId);
    }

    [Fact]
    public async Task An_empty_device_id_makes_a_new_visitor_account_every_time()
    {
        using var fresh = Client(string.Empty);

        var first = await fresh.LogInAsync();
        var second = await fresh.LogInAsync();

        Assert.NotEqual(first.OpenId, second.OpenId);
        Assert.Equal("0", CasTestClient.Code(await fresh.PostAsync("/api/user_info", ("access_token", second.Access), ("openid", second.OpenId))));
    }

    [Fact]
    public async Task An_account_token_acts_only_for_its_own_account_and_ends_with_logout_or_a_refresh()
    {
        using var owner = Client("owner-device");
        using var other = Client("other-device");
        var mine = await owner.LogInAsync();
        var theirs = await other.LogInAsync();

        Assert.Equal("0", CasTestClient.Code(await owner.PostAsync("/api/user_info", ("access_token", mine.Access), ("openid", mine.OpenId))));
        Assert.Equal("10404", CasTestClient.Code(await owner.PostAsync("/api/user_info", ("access_token", mine.Access), ("openid", theirs.OpenId))));
        Assert.Equal("10404", CasTestClient.Code(await owner.PostAsync("/api/user_info", ("access_token", "guess"), ("openid", mine.OpenId))));

        // A refresh needs the client's secret, replaces both tokens, and its refresh token serves once.
        (string, string)[] refresh = [("client_id", server.Options.ClientId), ("client_secret", server.Options.ClientSecret), ("grant_type", "refresh_token"), ("refresh_token", mine.Refresh)];
        Assert.Equal("10401", CasTestClient.Code(await owner.PostAsync("/oauth/token", [.. refresh[..1], ("client_secret", "wrong"), .. refresh[2..]])));
        JsonNode renewed = await owner.PostAsync("/oauth/token", refresh);
        string access = (string)renewed["access_token"]!;
        Assert.Equal(mine.OpenId, (string)renewed["openid"]!);
        Assert.Equal("10404", CasTestClient.Code(await owner.PostAsync("/oauth/token", refresh)));
        Assert.Equal("10404", CasTestClient.Code(await owner.PostAsync("/api/user_info", ("access_token", mine.Access), ("openid", mine.OpenId))));

        Assert.Equal("0", CasTestClient.Code(await owner.PostAsync("/api/logout", ("access_token", access), ("openid", mine.OpenId))));
        Assert.Equal("10404", CasTestClient.Code(await owner.PostAsync("/api/user_info", ("access_token", access), ("openid", mine.OpenId))));
        Assert.Equal("0", CasTestClient.Code(await other.PostAsync("/api/user_info", ("access_token", theirs.Access), ("openid", theirs.OpenId))));
    }

    [Fact]
    public async Task Deleting_needs_the_signature_over_the_callers_own_access_token()
    {
        using var device = Client("destroy-device");
        var account = await device.LogInAsync();
        var second = await device.LogInAsync();
        (string, string)[] Destroy(string sign) =>
            [("client_id", server.Options.ClientId), ("access_token", account.Access), ("openid", account.OpenId), ("sign", sign)];

        Assert.Equal("10401", CasTestClient.Code(await device.PostAsync("/api/destroy", Destroy(device.DestroySign(second.Access)))));
        Assert.Equal("0", CasTestClient.Code(await device.PostAsync("/api/user_info", ("access_token", second.Access), ("openid", account.OpenId))));

        Assert.Equal("0", CasTestClient.Code(await device.PostAsync("/api/destroy", Destroy(device.DestroySign(account.Access)))));
        Assert.Equal("10404", CasTestClient.Code(await device.PostAsync("/api/user_info", ("access_token", second.Access), ("openid", account.OpenId))));
        Assert.NotEqual(account.OpenId, (await device.LogInAsync()).OpenId);
    }

    [Fact]
    public async Task A_binding_taken_elsewhere_is_refused_with_10421_and_its_force_token_serves_only_the_refused_account_once()
    {
        string dev = server.Options.DevelopmentToken;
        using var first = Client("bind-first");
        JsonNode original = await first.ProviderLoginAsync("facebook", dev);
        using var second = Client("bind-second");
        using var third = Client("bind-third");
        var claimant = await second.LogInAsync();
        var intruder = await third.LogInAsync();
        (string, string)[] Bind((string Access, string OpenId, string Refresh) who, string secret) =>
            [("access_token", who.Access), ("client_id", server.Options.ClientId), ("client_secret", secret), ("openid", who.OpenId), ("code", dev), ("provider", "facebook"), ("forceBinding", "1")];

        Assert.Equal("10401", CasTestClient.Code(await second.PostAsync("/api/third/binding", Bind(claimant, "wrong"))));
        JsonNode refused = await second.PostAsync("/api/third/binding", Bind(claimant, server.Options.ClientSecret));
        Assert.Equal("10421", CasTestClient.Code(refused));
        string forceToken = (string)refused["data"]!["requestToken"]!;
        (string, string)[] Force((string Access, string OpenId, string Refresh) who) =>
            [("access_token", who.Access), ("client_id", server.Options.ClientId), ("request_token", forceToken), ("openid", who.OpenId)];

        // Another account's try is refused and spends nothing: the token still serves its own account, once.
        Assert.Equal("10400", CasTestClient.Code(await third.PostAsync("/api/third/force_binding", Force(intruder))));
        Assert.Equal("0", CasTestClient.Code(await second.PostAsync("/api/third/force_binding", Force(claimant))));
        Assert.Equal("10400", CasTestClient.Code(await second.PostAsync("/api/third/force_binding", Force(claimant))));

        // The provider account now logs in to the account that took it over.
        Assert.Equal(claimant.OpenId, (string)(await first.ProviderLoginAsync("facebook", dev))["openid"]!);
        Assert.NotEqual(claimant.OpenId, (string)original["openid"]!);
        Assert.Equal("10404", CasTestClient.Code(await first.ProviderLoginAsync("facebook", "forged")));
    }

    [Theory]
    [InlineData("' OR '1'='1")]
    [InlineData("x'; DROP TABLE cas_tokens; --")]
    [InlineData("\" OR 1=1 --")]
    public async Task Quotes_and_SQL_in_any_parameter_are_plain_values(string hostile)
    {
        using var device = Client("sql-" + hostile);
        var account = await device.LogInAsync();

        Assert.Equal("10404", CasTestClient.Code(await device.PostAsync("/api/user_info", ("access_token", hostile), ("openid", hostile))));
        Assert.Equal("10404", CasTestClient.Code(await device.PostAsync("/oauth/token",
            ("client_id", server.Options.ClientId), ("client_secret", server.Options.ClientSecret), ("grant_type", "refresh_token"), ("refresh_token", hostile))));
        Assert.Equal("0", CasTestClient.Code(await device.PostAsync("/api/third/unbinding",
            ("access_token", account.Access), ("openid", account.OpenId), ("client_id", server.Options.ClientId), ("client_secret", server.Options.ClientSecret), ("provider", hostile))));

        // The device id with its quotes is a visitor of its own, and every token still works.
        using var plain = Client("sql-plain");
        Assert.NotEqual(account.OpenId, (await plain.LogInAsync()).OpenId);
        Assert.Equal("0", CasTestClient.Code(await device.PostAsync("/api/user_info", ("access_token", account.Access), ("openid", account.OpenId))));
    }

    [Fact]
    public async Task The_test_switches_answer_10402_once_a_forced_code_and_an_empty_201_once()
    {
        using var device = Client("switch-device");
        var account = await device.LogInAsync();
        (string, string)[] info = [("access_token", account.Access), ("openid", account.OpenId)];
        var switches = server.Host.AccountService.Switches;

        switches.ExpireNextToken();
        Assert.Equal("10402", CasTestClient.Code(await device.PostAsync("/api/user_info", info)));
        Assert.Equal("0", CasTestClient.Code(await device.PostAsync("/api/user_info", info)));

        switches.AnswerCreatedEmptyOnce();
        Assert.Equal((201, null), await device.RawAsync("/api/user_info", info));

        switches.ForcedCode = "10404";
        try
        {
            Assert.Equal("10404", CasTestClient.Code(await device.PostAsync("/api/rt")));
        }
        finally
        {
            switches.ForcedCode = null;
        }

        Assert.Equal("0", CasTestClient.Code(await device.PostAsync("/api/user_info", info)));
    }

    [Fact]
    public async Task The_development_sign_in_token_is_refused_outside_the_debug_environment()
    {
        string folder = Directory.CreateTempSubdirectory("bramble-release-").FullName;
        var options = new LocalServerOptions { Port = 0, DatabasePath = Path.Combine(folder, "game.db"), Environment = "Release" };
        try
        {
            await using LocalServerHost release = await LocalServerHost.StartAsync(options);
            using var device = new CasTestClient(release.BaseAddress, options, "release-device");

            Assert.Equal("10404", CasTestClient.Code(await device.ProviderLoginAsync("google", options.DevelopmentToken)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private CasTestClient Client(string deviceId) => new(server.Host.BaseAddress, server.Options, deviceId);
}
