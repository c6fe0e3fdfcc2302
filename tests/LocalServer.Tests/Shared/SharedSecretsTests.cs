/*
 * Checks that two servers sharing one PostgreSQL store and one device key end up with the same
 * match ticket secret, and that the stored rows do not contain it.
 */
using Bramble.LocalServer.Match;
using Bramble.LocalServer.Storage;
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests.Shared;

public sealed class SharedSecretsTests
{
    [PostgresFact]
    public void Servers_on_one_database_take_each_others_match_tickets_and_the_database_holds_no_key_to_forge_them()
    {
        using var scratch = new ScratchStore(StoreKind.PostgreSql);
        using IGameStore store = scratch.Open();
        var deviceKey = new CredentialHashes("a-shared-device-key");

        // Each process starts with a ticket key of its own making; on a shared database they end with one.
        LocalServerOptions first = LocalServerHost.Shared(new LocalServerOptions(), store, deviceKey);
        LocalServerOptions second = LocalServerHost.Shared(new LocalServerOptions(), store, deviceKey);
        // The ticket is issued under the first options and checked under the second. Each came
        // from its own new LocalServerOptions, so this passes only if the two calls to Shared
        // settled on one secret.
        Assert.True(MatchTickets.From(second).IsValid("uid-7", MatchTickets.From(first).Issue("uid-7")));

        List<string> kept = store.Transact(session => session.Query("SELECT secret FROM server_secrets", r => r.GetString(0)));
        Assert.DoesNotContain(first.MatchTicketSecret, kept);
        Assert.NotEqual(first.MatchTicketSecret, new CredentialHashes("another-device-key").Secret("match tickets"));
    }
}
