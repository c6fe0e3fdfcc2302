/*
 * Tests the draw machines: which buttons and which machine the player is shown, how tickets add
 * up, and how draws move counters, diamonds and the advert count. The rule tests put a hand-built
 * state into the singleton manager, while the request tests first read the state from the local
 * server and then draw against it. Rows in the server's database are changed directly where a draw
 * needs a certain balance or time. The state is cleared before and after each test, because a
 * manager that holds one ends a read without calling back.
 */
using Bramble.Engine.Platform;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Tests.Net.Http;

namespace Bramble.Game.Tests.Meta;

public sealed class GashaponManagerTests : IClassFixture<HttpClientFixture>, IDisposable
{
    private readonly ManagerScope scope;
    private readonly GashaponManager manager = GashaponManager.Instance;

    public GashaponManagerTests(HttpClientFixture fixture)
    {
        scope = new ManagerScope(fixture);
        manager.gashaponInfoClear();
    }

    /// <summary>
    /// Ten tickets bring the second button of a pair into play, and a Senior machine without
    /// tickets offers other codes than one with some. Junior at 12 tickets drops to the single code
    /// "1" because just 9 draws are left today, so tickets and daily draws both have to reach ten.
    /// Diamond has no buttons at all and gives null.
    /// </summary>
    [Theory]
    [InlineData(GashaponType.Senior, 10, 50, "1,2")]
    [InlineData(GashaponType.Senior, 9, 50, "1,4")]
    [InlineData(GashaponType.Senior, 1, 50, "1,4")]
    [InlineData(GashaponType.Senior, 0, 50, "3,4")]
    [InlineData(GashaponType.Junior, 12, 9, "1")]
    [InlineData(GashaponType.Junior, 10, 10, "2")]
    [InlineData(GashaponType.Intermediate, 9, 50, "1")]
    [InlineData(GashaponType.Diamond, 50, 50, null)]
    public void The_pull_buttons_follow_the_tickets_and_the_draws_left_today(GashaponType type, int tickets, int today, string? codes)
    {
        manager.gashaponInfo = State(today, ((int)type, tickets));

        List<int>? buttons = manager.GetGashaponBtnUIType(type);

        // Null is kept apart from an empty list, which would join to an empty string and fail the
        // Diamond case.
        Assert.Equal(codes, buttons is null ? null : string.Join(",", buttons));
    }

    /// <summary>
    /// Senior is chosen with one of its own tickets or with at least 2700 diamonds. One diamond
    /// less falls back to the Intermediate ticket, and with nothing in hand the choice is Junior.
    /// </summary>
    [Theory]
    [InlineData(2699, 0, 1, GashaponType.Intermediate)]
    [InlineData(2700, 0, 1, GashaponType.Senior)]
    [InlineData(0, 1, 0, GashaponType.Senior)]
    [InlineData(0, 0, 0, GashaponType.Junior)]
    public void The_preselected_machine_is_the_best_the_player_can_pay_for(int diamonds, int senior, int intermediate, GashaponType machine)
    {
        UserManager.Instance.userInfo.diamond = diamonds;
        manager.gashaponInfo = State(50, (3, senior), (2, intermediate));

        Assert.Equal(machine, manager.GetCurrentGashaponType());
    }

    [Fact]
    public void Tickets_won_elsewhere_add_up_per_machine_and_rewards_without_tickets_send_nothing()
    {
        manager.gashaponInfo = State(50, (1, 2), (2, 0));
        int sent = 0;
        Action<string> count = _ => sent++;
        MulticastProxy.Instance.Register(NotifyConstants.AddGashaponTicket, count);
        // The proxy is a shared singleton, so the handler is taken off even when an assertion
        // inside the block fails.
        try
        {
            // Neither reward is a ticket for one of the machines: the first has another type, and
            // the second is of type 7 but has item 4. No event may go out.
            manager.SetGashaponTicket([new RewardList { type = 2, count = 100 }, new RewardList { type = 7, itemId = 4, count = 5 }]);
            Assert.Equal(0, sent);

            manager.SetGashaponTicket([new RewardList { type = 7, itemId = 1, count = 3 }, new RewardList { type = 7, itemId = 1, count = 2 }, new RewardList { type = 7, itemId = 3, count = 1 }]);
        }
        finally
        {
            MulticastProxy.Instance.Unregister(NotifyConstants.AddGashaponTicket, count);
        }

        Assert.Equal(1, sent);
        // The 2 tickets held plus 3 and 2 won make 7, and the whole list sends one event. The
        // Senior ticket finds no voucher entry in the state, so that count reads 0.
        Assert.Equal(7, manager.GetVouchersCountByType(GashaponType.Junior));
        Assert.Equal(0, manager.GetVouchersCountByType(GashaponType.Senior));
    }

    [Fact]
    public void A_delayed_draw_calls_back_at_once_and_moves_the_counters_after_the_machine_has_played()
    {
        bool? read = null;
        scope.Wait(manager.ReqGashaponInformation(ok => read = ok, haveLoding: true));
        Assert.True(read);
        Assert.False(LoadingManager.Instance.Showing);
        // Both counts are noted before the draw, since the later checks compare against them and
        // not against fixed numbers.
        int tickets = manager.GetVouchersCountByType(GashaponType.Junior);
        int today = manager.gashaponInfo!.todayCanCount;
        List<RewardList>? drawn = null;

        scope.Wait(manager.ReqGashaponReward(new GashaponExchangeModel { spend = 4, type = 1, count = 1 }, items => drawn = items, isDelay: true));

        Assert.Single(drawn!);
        // The reward has already been handed over, but the ticket count must still be the old one
        // until the delay has run out.
        Assert.Equal(tickets, manager.GetVouchersCountByType(GashaponType.Junior));
        // The counters have not moved after 60 steps and must have moved after 90, so the delay
        // ends somewhere between the two.
        scope.Host.Step(60);
        Assert.Equal(tickets, manager.GetVouchersCountByType(GashaponType.Junior));
        scope.Host.Step(30);
        Assert.Equal(tickets - 1, manager.GetVouchersCountByType(GashaponType.Junior));
        Assert.Equal(today - 1, manager.GetTipInfoByType(GashaponType.Junior)!.TodayCanCount);

        // While a state is held a read ends without calling back.
        read = null;
        scope.Wait(manager.ReqGashaponInformation(ok => read = ok, haveLoding: true));
        Assert.Null(read);
    }

    [Fact]
    public void A_diamond_draw_writes_the_balance_into_the_profile_and_a_refused_draw_shows_its_toast()
    {
        scope.Wait(manager.ReqGashaponInformation(_ => { }, haveLoding: false));
        // Written straight to the server's table, so the manager learns of the balance only
        // through the reply to the draw.
        scope.Execute("UPDATE players SET diamonds = 500 WHERE player_id = @p", ("@p", scope.PlayerId));
        var results = new List<List<RewardList>?>();

        scope.Wait(manager.ReqGashaponReward(new GashaponExchangeModel { spend = 2, type = 3, count = 1 }, results.Add, isDelay: false));
        // One draw costs 300 here: 500 less 300 leaves the 200 that the reply must write into the
        // profile.
        Assert.Equal(200, UserManager.Instance.userInfo.diamond);

        scope.Fixture.Proxy.Reply = _ => LoopbackProxy.Answer("""{"c":1003,"m":"used up"}""");
        scope.Wait(manager.ReqGashaponReward(new GashaponExchangeModel { spend = 2, type = 3, count = 1 }, results.Add, isDelay: false));
        scope.Host.Step();

        Assert.Single(results[0]!);
        // A refused draw still calls back, but with null, so a caller can tell it from a draw that
        // brought rewards. The balance stays at 200.
        Assert.Null(results[1]);
        Assert.Equal("Gashapon/JinRiNiuDanCiShuYiYongWan".Localization(), ToastWidget.Current?.Message);
        Assert.Equal(200, UserManager.Instance.userInfo.diamond);
    }

    [Fact]
    public void A_video_draw_moves_the_ad_counter_into_the_profile_and_the_drop_table_arrives_behind_the_overlay()
    {
        scope.Wait(manager.ReqGashaponInformation(_ => { }, haveLoding: false));
        // Sets the stored time of the machine's last video draw to zero, so that a recent one
        // cannot stand in the way of this draw.
        scope.Execute("UPDATE gashapon_machines SET last_ad_ms = 0 WHERE player_id = @p", ("@p", scope.PlayerId));
        int announced = 0;
        Action<string> count = _ => announced++;
        MulticastProxy.Instance.Register(NotifyConstants.UpdateAdsNumberInfo, count);
        List<ProbabilityItem>? table = null;
        try
        {
            scope.Wait(manager.ReqGashaponReward(new GashaponExchangeModel { spend = 1, type = 2, count = 1 }, _ => { }, isDelay: false));
            // The task is kept and not waited for at once, because the overlay has to be seen
            // while the read is still under way.
            Task read = manager.ReqGashaponProbability(2, items => table = items);
            Assert.True(LoadingManager.Instance.Showing);
            scope.Wait(read);
        }
        finally
        {
            MulticastProxy.Instance.Unregister(NotifyConstants.UpdateAdsNumberInfo, count);
        }

        // The server's own number is the reference for manager and profile; a missing player row
        // gives -1 and fails the comparison.
        long ads = scope.Fixture.Server.Store.Transact(s => s.ScalarLong("SELECT total_advert FROM players WHERE player_id = @p", ("@p", scope.PlayerId)) ?? -1);
        Assert.Equal(1, announced);
        Assert.Equal(ads, AdsInfoManager.Instance.AdsInfo.AdsNumber);
        Assert.Equal(ads, UserManager.Instance.userInfo.AdsNumber);
        Assert.Equal([2, 3, 4], table!.Select(p => p.HeroType));

        // The overlay comes down on the game thread with the answer; a loaded machine may hand it over a frame later.
        scope.StepUntil(() => !LoadingManager.Instance.Showing);
    }

    [Fact]
    public void Video_draw_times_are_kept_per_machine_on_the_device()
    {
        // A new manager is used in place of the singleton, so its times come from the device's
        // storage and not from an earlier test.
        var fresh = new GashaponManager();
        Assert.Equal(0, fresh.GetAdSeconds(GashaponType.Junior));
        // Senior has no slot for a time, so reading gives -1, and saving below gives 0.
        Assert.Equal(-1, fresh.GetAdSeconds(GashaponType.Senior));

        long saved = fresh.SaveAdSeconds(GashaponType.Intermediate);

        // The times are stored as one text with a dash between them, Junior first and Intermediate
        // second. Saving 123 for Intermediate alone would give "0-123".
        Assert.Equal("0-" + saved, PlatformServices.Current.KeyValues.GetString(GashaponManager.AdSecondsKey));
        Assert.Equal(saved, fresh.GetAdSeconds(GashaponType.Intermediate));
        Assert.Equal(0, fresh.SaveAdSeconds(GashaponType.Senior));
        Assert.InRange(saved, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 5, DateTimeOffset.UtcNow.ToUnixTimeSeconds());

        // The first slot now holds text that is no number, and reading it gives long.MinValue and
        // no exception. Another new manager is needed so that the changed text is read.
        PlatformServices.Current.KeyValues.SetString(GashaponManager.AdSecondsKey, "x-1");
        Assert.Equal(long.MinValue, new GashaponManager().GetAdSeconds(GashaponType.Junior));
    }

    public void Dispose()
    {
        manager.gashaponInfoClear();
        scope.Dispose();
    }

    /// <summary>
    /// Builds a held state from pairs of machine number and ticket count. A machine that is not
    /// listed has no voucher entry, and each listed one also gets a remaining count of 5.
    /// </summary>
    private static GashaponList State(int today, params (int Type, int Count)[] vouchers) => new()
    {
        todayCanCount = today,
        vouchers = [.. vouchers.Select(v => new GashaponModel { type = v.Type, count = v.Count })],
        criticals = [.. vouchers.Select(v => new GashaponRemainTime { Type = v.Type, Count = 5 })],
    };
}
