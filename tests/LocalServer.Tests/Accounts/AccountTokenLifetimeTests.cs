using System.Text.Json.Nodes;
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests.Accounts;

/// <summary>The one-time tokens of the account service live five minutes on the server's own clock.</summary>
public sealed class AccountTokenLifetimeTests : IClassFixture<ClockedServerFixture>
{
    private static readonly TimeSpan JustInside = TimeSpan.FromMinutes(5) - TimeSpan.FromSeconds(1);

    private readonly ClockedServerFixture server;

    public AccountTokenLifetimeTests(ClockedServerFixture server) => this.server = server;

    [Fact]
    public async Task A_request_token_logs_a_visitor_in_within_five_minutes_and_never_after()
    {
        using var device = Client("lifetime-visitor");

        string fresh = await device.RequestTokenAsync();
        server.Clock.Advance(JustInside);
        Assert.Equal(string.Empty, CasTestClient.Code(await device.VisitorLoginAsync(device.VisitorCode(fresh))));

        string stale = await device.RequestTokenAsync();
        server.Clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal("10404", CasTestClient.Code(await device.VisitorLoginAsync(device.VisitorCode(stale))));
    }

    [Fact]
    public async Task A_force_binding_token_serves_within_five_minutes_and_never_after()
    {
        string dev = server.Options.DevelopmentToken;
        using var owner = Client("lifetime-owner");
        Assert.Equal(string.Empty, CasTestClient.Code(await owner.ProviderLoginAsync("facebook", dev)));
        using var claimant = Client("lifetime-claimant");
        var account = await claimant.LogInAsync();

        async Task<JsonNode> Force(string token) => await claimant.PostAsync("/api/third/force_binding",
            ("access_token", account.Access), ("client_id", server.Options.ClientId), ("request_token", token), ("openid", account.OpenId));

        string stale = await ForceToken(claimant, account);
        server.Clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal("10400", CasTestClient.Code(await Force(stale)));

        string fresh = await ForceToken(claimant, account);
        server.Clock.Advance(JustInside);
        Assert.Equal("0", CasTestClient.Code(await Force(fresh)));
    }

    private async Task<string> ForceToken(CasTestClient claimant, (string Access, string OpenId, string Refresh) account)
    {
        JsonNode refused = await claimant.PostAsync("/api/third/binding",
            ("access_token", account.Access), ("client_id", server.Options.ClientId), ("client_secret", server.Options.ClientSecret),
            ("openid", account.OpenId), ("code", server.Options.DevelopmentToken), ("provider", "facebook"), ("forceBinding", "1"));
        Assert.Equal("10421", CasTestClient.Code(refused));
        return (string)refused["data"]!["requestToken"]!;
    }

    private CasTestClient Client(string deviceId) => new(server.Host.BaseAddress, server.Options, deviceId);
}
