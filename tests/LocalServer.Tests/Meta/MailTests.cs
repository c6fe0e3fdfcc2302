/*
 * Covers the life of a mail: listing, reading, claiming, deleting and expiry, including claims
 * sent at the same time and requests for another player's mail. Tests use the mails a player
 * starts with, one with an attachment and one plain, and add more through MailOperations.Send
 * inside a store transaction. Results are checked in the answers and in the database, so a wrong
 * balance cannot hide behind a right answer. New mails are stamped from the fixture's clock, which
 * one test moves on, and not from real time.
 */
using System.Text.Json.Nodes;
using Bramble.LocalServer.Game;
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests.Meta;

public sealed class MailTests : IClassFixture<MetaServerFixture>
{
    private const string List = "/bramble/mail/v1.0.0/getMailList";

    private readonly MetaServerFixture server;

    public MailTests(MetaServerFixture server) => this.server = server;

    [Fact]
    public async Task A_mail_is_read_and_its_attachment_claimed_once()
    {
        var (client, player) = await server.PlayerAsync();
        using var _ = client;
        JsonArray mails = (await client.GetAsync(List, []))["d"]!.AsArray();
        // Single also asserts that exactly one of the mails carries an attachment.
        JsonNode gift = mails.Single(m => m!["contentList"]!.AsArray().Count > 0)!;
        int id = (int)gift["id"]!;
        Assert.Equal(2, mails.Count);
        Assert.Equal(0, (int)gift["isRead"]!);
        Assert.Equal(30, (int)gift["backCount"]!);
        // Only the shape of the date is checked, three parts split by hyphens, so the test does
        // not depend on the day.
        Assert.Equal(3, ((string)gift["createDate"]!).Split('-').Length);

        Assert.Equal(200, Code(await client.PostAsync("/bramble/mail/v1.0.0/getMail", new() { ["id"] = id })));
        Assert.Equal(1, (int)Mail(await client.GetAsync(List, []), id)!["isRead"]!);

        // The four claims are in flight together, so a server that checked and paid in separate
        // steps could pay more than once.
        var claims = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => client.PostAsync("/bramble/mail/v1.0.0/receivePrizeById", new() { ["id"] = id })));

        Assert.Single(claims, c => Code(c) == 200);
        // One gift is 500 coins, 100 diamonds and 10 fragments of hero 1; a second payment would
        // show as 1000 coins.
        Assert.Equal((500, 100), Balances(player));
        Assert.Equal(10, server.Scalar("SELECT fragments FROM heroes WHERE player_id = @p AND hero_id = 1", ("@p", player)));
        // Claiming takes the mail off the list, not just its attachment.
        Assert.Null(Mail(await client.GetAsync(List, []), id));
    }

    [Fact]
    public async Task Claim_all_sent_again_and_at_once_grants_once_and_keeps_plain_mail()
    {
        var (client, player) = await server.PlayerAsync();
        using var _ = client;
        await client.GetAsync(List, []);
        // The tuple gives type, count and item id: type 2 is coins, so this mail carries 30 of
        // them.
        server.Host.Store.Transact(s => MailOperations.Send(s, player, "Test", "Coins", "", server.Clock.GetUtcNow().ToUnixTimeMilliseconds(), (2, 30, 0)));

        var claims = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => client.GetAsync("/bramble/mail/v1.0.0/receivePrize", [])));

        // Unlike a claim by id, a claim-all that finds nothing left still answers 200. The single
        // grant therefore has to be seen in the balance: 500 + 30 = 530.
        Assert.All(claims, c => Assert.Equal(200, Code(c)));
        Assert.Equal((530, 100), Balances(player));
        // The plain mail is the only one left, since claim-all takes only mails with something to
        // claim.
        JsonNode plain = Assert.Single((await client.GetAsync(List, []))["d"]!.AsArray())!;
        Assert.Empty(plain["contentList"]!.AsArray());
    }

    [Fact]
    public async Task A_claim_answers_the_balances_after_it_and_only_what_it_granted()
    {
        var (client, player) = await server.PlayerAsync();
        using var _ = client;
        int welcome = (int)(await client.GetAsync(List, []))["d"]!.AsArray().Single(m => m!["contentList"]!.AsArray().Count > 0)!["id"]!;
        long now = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        // Type 9 is no known kind and hero 999999 does not exist, so only the 7 diamonds of type 3
        // can be granted.
        server.Host.Store.Transact(s => MailOperations.Send(s, player, "Test", "Odd", "", now, (9, 4, 0), (1, 3, 999_999), (3, 7, 0)));

        JsonNode one = (await client.PostAsync("/bramble/mail/v1.0.0/receivePrizeById", new() { ["id"] = welcome }))["d"]!;
        // The answer gives balances after the claim, while rewardList gives what this claim added.
        Assert.Equal((500, 100), ((int)one["coins"]!, (int)one["diamonds"]!));
        Assert.Equal([(2, 500), (3, 100), (1, 10)], Items(one));

        // The welcome gift is gone, so claim-all grants only the new mail, and its items of no known kind or hero are left out.
        JsonNode all = (await client.GetAsync("/bramble/mail/v1.0.0/receivePrize", []))["d"]!;
        // Coins stay at 500 and diamonds go from 100 to 107, yet the reward list names only the 7
        // just granted.
        Assert.Equal((500, 107), ((int)all["coins"]!, (int)all["diamonds"]!));
        Assert.Equal([(3, 7)], Items(all));
        Assert.Equal((500, 107), Balances(player));
    }

    [Fact]
    public async Task Delete_all_removes_only_read_plain_mail_and_mail_expires_after_thirty_days()
    {
        var (client, player) = await server.PlayerAsync();
        using var _ = client;
        await client.GetAsync(List, []);
        long now = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        long readPlain = server.Host.Store.Transact(s => MailOperations.Send(s, player, "Test", "Read", "", now));
        long readGift = server.Host.Store.Transact(s => MailOperations.Send(s, player, "Test", "Gift", "", now, (3, 5, 0)));
        // Both mails are marked as read, so the attachment is the only thing that can save the
        // second from delete-all.
        server.Execute("UPDATE mails SET is_read = 1 WHERE mail_id IN (@a, @b)", ("@a", readPlain), ("@b", readGift));

        await client.GetAsync("/bramble/mail/v1.0.0/delAllMail", []);
        // The second call finds nothing more to delete and must not reach further than the first.
        await client.GetAsync("/bramble/mail/v1.0.0/delAllMail", []);

        JsonArray left = (await client.GetAsync(List, []))["d"]!.AsArray();
        // Three stay: the two unread mails the player started with and the read gift, whose
        // attachment is unclaimed.
        Assert.Equal(3, left.Count);
        Assert.Null(Mail(await client.GetAsync(List, []), (int)readPlain));

        // Deleting by id does remove a mail with an unclaimed attachment; the second attempt
        // answers 400 because the mail is gone.
        Assert.Equal(200, Code(await client.PostAsync("/bramble/mail/v1.0.0/delMailById", new() { ["id"] = (int)readGift })));
        Assert.Equal(400, Code(await client.PostAsync("/bramble/mail/v1.0.0/delMailById", new() { ["id"] = (int)readGift })));

        // Moving the clock exactly 30 days is enough, so a mail reaching that age is already
        // expired.
        server.Clock.Advance(TimeSpan.FromDays(30));
        Assert.Empty((await client.GetAsync(List, []))["d"]!.AsArray());
        // Neither deletion nor expiry pays out an attachment.
        Assert.Equal((0, 0), Balances(player));
    }

    [Fact]
    public async Task Another_player_s_mail_cannot_be_read_claimed_or_deleted()
    {
        var (owner, _) = await server.PlayerAsync();
        var (other, otherId) = await server.PlayerAsync();
        using var a = owner;
        using var b = other;
        int id = (int)(await owner.GetAsync(List, []))["d"]!.AsArray().First(m => m!["contentList"]!.AsArray().Count > 0)!["id"]!;

        foreach (string operation in new[] { "getMail", "receivePrizeById", "delMailById" })
        {
            // The id exists but belongs to the owner, and the three operations all answer 400 for
            // it.
            Assert.Equal(400, Code(await other.PostAsync("/bramble/mail/v1.0.0/" + operation, new() { ["id"] = id })));
        }

        Assert.Equal((0, 0), Balances(otherId));
        // The owner still sees the mail, so the refused delete removed nothing.
        Assert.NotNull(Mail(await owner.GetAsync(List, []), id));
    }

    private (long Coins, long Diamonds) Balances(long player) =>
        (server.Scalar("SELECT coins FROM players WHERE player_id = @p", ("@p", player)),
         server.Scalar("SELECT diamonds FROM players WHERE player_id = @p", ("@p", player)));

    /// <summary>
    /// Gives null when the mail is not listed, which the tests use to prove removal, and throws if
    /// an id is listed twice.
    /// </summary>
    private static JsonNode? Mail(JsonNode answer, int id) => answer["d"]!.AsArray().SingleOrDefault(m => (int)m!["id"]! == id);

    private static List<(int Type, int Count)> Items(JsonNode reward) =>
        [.. reward["rewardList"]!.AsArray().Select(i => ((int)i!["type"]!, (int)i["count"]!))];

    private static int Code(JsonNode answer) => (int)answer["c"]!;
}
