/*
 * Tests MailManager's held mail list in two ways. The reward totals and yes/no queries run on
 * hand-made lists and send nothing, while loading, reading, claiming and deleting go to the local
 * server, whose store the test fills directly. The constructor logs in through a ManagerScope and
 * then empties the singleton's lists, so mail of an earlier test does not count. Requests are
 * waited for by stepping the scope's frames.
 */
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Tests.Net.Http;
using Bramble.LocalServer.Game;

namespace Bramble.Game.Tests.Meta;

public sealed class MailManagerTests : IClassFixture<HttpClientFixture>, IDisposable
{
    private readonly ManagerScope scope;
    private readonly MailManager manager = MailManager.Instance;

    public MailManagerTests(HttpClientFixture fixture)
    {
        scope = new ManagerScope(fixture);
        manager.MailList = [];
        manager.AllRewardList = null;
    }

    [Fact]
    public void All_rewards_list_fragments_one_by_one_then_the_summed_coins_and_diamonds()
    {
        // Type 1 entries stay separate even for the same hero (4 and 6 for hero 7). Type 3 is
        // summed over read and unread mail, 50 + 100 + 20 = 170, and follows type 2 although it
        // was met first. Type 9 is left out.
        manager.MailList =
        [
            Mail(1, read: 0, (3, 50, 0), (1, 4, 7)),
            Mail(2, read: 1, (3, 100, 0), (1, 6, 7)),
            Mail(3, read: 0, (3, 20, 0)),
            Mail(4, read: 1, (2, 30, 0), (9, 1, 0)),
        ];

        manager.GetMailAllReward();

        Assert.Equal([(1, 4, 7), (1, 6, 7), (2, 30, 0), (3, 170, 0)], manager.AllRewardList!.Select(r => (r.type, r.count, r.itemId)));

        manager.MailList = [];
        // With no mail the reward list becomes empty, so the totals of the previous call do not
        // linger.
        manager.GetMailAllReward();
        Assert.Empty(manager.AllRewardList!);
        Assert.False(manager.GetIsHaveReadEmail(isAll: true));
    }

    /// <summary>
    /// An unread mail with an attachment counts for isAll true but not for isAll false, which looks
    /// at mail without one. Deletable means read and without an attachment, the last row alone.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, false, false)]
    [InlineData(0, false, true, true, false)]
    [InlineData(1, true, false, false, false)]
    [InlineData(1, false, false, false, true)]
    public void The_queries_read_only_the_held_mail(int read, bool attachment, bool unreadAny, bool unreadPlain, bool deletable)
    {
        manager.MailList = [attachment ? Mail(1, read, (2, 5, 0)) : Mail(1, read)];

        Assert.Equal(unreadAny, manager.GetIsHaveReadEmail(isAll: true));
        Assert.Equal(unreadPlain, manager.GetIsHaveReadEmail(isAll: false));
        Assert.Equal(deletable, manager.GetIsReadNotHaveRewardEmail());
        Assert.Equal(attachment, manager.GetIsHaveReceiveReward());
    }

    [Fact]
    public void Loading_reading_claiming_and_deleting_edit_the_held_list_as_the_server_did()
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // One mail for each way out of the list: the plain one is read and deleted, the gift is
        // claimed by its id, and the other gift goes with the claim of everything.
        int plain = Send("Notice", now);
        int gift = Send("Gift", now, (2, 40, 0));
        int other = Send("Other gift", now, (3, 5, 0));
        bool? loaded = null;

        Task load = manager.ReqGetMailListInformation(ok => loaded = ok);
        // Has to be checked before the wait: the overlay is up once the request has started and
        // gone when it completes.
        Assert.True(LoadingManager.Instance.Showing);
        scope.Wait(load);
        Assert.True(loaded);
        Assert.False(LoadingManager.Instance.Showing);
        // A lower bound, because any other diamonds in the player's mail are summed into the same
        // row.
        Assert.Contains(manager.AllRewardList!, r => r.type == 2 && r.count >= 40);

        scope.Wait(manager.ReqGetMailInformation(plain, _ => { }));
        Assert.Equal(1, manager.MailList.Single(m => m.id == plain).isRead);

        var steps = new List<string>();
        // The two callbacks enclose the removal: the first still finds the gift's reward in the
        // held list, the second no longer does. A screen can thus show the reward before the mail
        // goes.
        scope.Wait(manager.ReqReceivePrizeByIdInformation(
            gift,
            ok => steps.Add("first " + ok + " held " + (manager.GetMailReward(gift) is not null)),
            ok => steps.Add("second " + ok + " held " + (manager.GetMailReward(gift) is not null))));
        Assert.Equal(["first True held True", "second True held False"], steps);

        // Takes the plain mail, which was read above, and leaves the other gift, whose attachment
        // is unclaimed.
        scope.Wait(manager.ReqDelAllMailInformation(_ => { }));
        Assert.DoesNotContain(manager.MailList, m => m.id == plain);
        Assert.Contains(manager.MailList, m => m.id == other);

        scope.Wait(manager.ReqReceivePrizeInformation(_ => { }));
        Assert.DoesNotContain(manager.MailList, m => m.HasAttachment);

        bool? reloaded = null;
        // Loading again shows that the server dropped the three mails too, and not just the held
        // list.
        scope.Wait(manager.ReqGetMailListInformation(ok => reloaded = ok));
        Assert.True(reloaded);
        Assert.DoesNotContain(manager.MailList, m => m.id == plain || m.id == gift || m.id == other);
    }

    [Fact]
    public void A_failed_claim_calls_only_the_first_callback_with_false_and_keeps_the_mail()
    {
        // This mail exists in the held list but was never sent, so the server refuses its claim.
        manager.MailList = [Mail(424242, 0, (2, 5, 0))];
        var steps = new List<string>();

        scope.Wait(manager.ReqReceivePrizeByIdInformation(424242, ok => steps.Add("first " + ok), ok => steps.Add("second " + ok)));
        // Set after the claim, so that the claim gets the server's own refusal and the load gets
        // this error. A failed load must leave the held mail as it was.
        scope.Fixture.Proxy.Reply = _ => LoopbackProxy.Answer("""{"c":500,"m":"down"}""");
        bool? loaded = null;
        scope.Wait(manager.ReqGetMailListInformation(ok => loaded = ok));

        Assert.Equal(["first False"], steps);
        Assert.False(loaded);
        Assert.Single(manager.MailList);
        Assert.False(LoadingManager.Instance.Showing);
    }

    /// <summary>
    /// Empties the singleton's list, since the manager lives on after the test.
    /// </summary>
    public void Dispose()
    {
        manager.MailList = [];
        scope.Dispose();
    }

    /// <summary>
    /// Writes straight into the server's store, so the manager does not know the mail until it
    /// loads the list.
    /// </summary>
    private int Send(string title, long now, params (int Type, int Count, int HeroId)[] items) =>
        (int)scope.Fixture.Server.Store.Transact(s => MailOperations.Send(s, scope.PlayerId, "Keeper", title, "", now, items));

    /// <summary>
    /// Without items the content list is empty, which makes a mail without an attachment.
    /// </summary>
    private static MailListModel Mail(int id, int read, params (int Type, int Count, int HeroId)[] items) => new()
    {
        id = id,
        isRead = read,
        contentList = [.. items.Select(i => new MailRewardModel { rewardType = i.Type, cnt = i.Count, heroId = i.HeroId })],
    };
}
