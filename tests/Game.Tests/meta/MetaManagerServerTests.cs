/*
 * Drives the leaderboard, task, pass, activity and fountain managers against the local server,
 * with a proxy between them that records requests and can hold back an answer. Tests that need no
 * game await Callback. Those that watch the busy overlay log in first, then create a ScreenScope
 * and from there on advance frames through Stepped or StepUntil. The managers are singletons that
 * keep what they loaded, so tests clear the state they depend on, and the proxy's record shows
 * whether a call sent a request at all.
 */
using Bramble.Engine.Hosting;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Tests.Framework;
using Bramble.Game.Tests.Net.Http;

namespace Bramble.Game.Tests.Meta;

/// <summary>The managers against the local server, through the recording proxy.</summary>
public sealed class MetaManagerServerTests : IClassFixture<HttpClientFixture>, IDisposable
{
    /// <summary>
    /// Bounds each wait, so that a callback that never comes fails the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    private readonly HttpClientFixture fixture;
    /// <summary>
    /// Taken when the test instance is built, before a test body can put another profile in place,
    /// and put back by Dispose.
    /// </summary>
    private readonly UserInformation profileBefore = UserManager.Instance.userInfo;

    public MetaManagerServerTests(HttpClientFixture fixture) => this.fixture = fixture;

    public void Dispose()
    {
        // A test that ended early (a failed assertion) must not leave its canned answers to the next test of the class.
        fixture.Proxy.Reply = null;
        UserManager.Instance.userInfo = profileBefore;
    }

    [Fact]
    public async Task A_held_trophy_page_answers_without_a_request_and_a_new_ranking_date_refills_the_held_pages()
    {
        await fixture.LogInAsync();

        // Created after the last await of the test, since from here on the test must stay on the
        // game's thread.
        using var scope = GameWithOverlay();
        var manager = LeaderBoardManager.Instance;
        // Pages held from an earlier test would answer the first call without asking the server.
        manager.LeaderBoardInfos.Clear();

        Assert.True(Stepped(scope, done => manager.ReqLeaderBoardListInformation(1, done, 10, true)));
        // Forgets the first load, so that an empty record proves the second call was answered from
        // the held page.
        fixture.Proxy.Clear();
        Assert.True(Stepped(scope, done => manager.ReqLeaderBoardListInformation(1, done, 10, true)));
        Assert.Empty(fixture.Proxy.Requests);
        Assert.False(LoadingManager.Instance.Showing);

        // Two pages held under an older date: page 3's date differs, so all are dropped and refilled in one request.
        manager.LeaderBoardInfos.Add([]);
        manager._nowDate = "2001-01-01";
        Assert.True(Stepped(scope, done => manager.ReqLeaderBoardListInformation(3, done, 10, true)));

        // Page 3 at 10 rows a page is fetched as page 1 with 3 × 10 = 30 rows, which covers the
        // dropped pages as well as the new one.
        Assert.Equal(["1", "30"], fixture.Proxy.Last.Entries().Take(2).Select(e => e.Value));
        // The server has 9 rows to give, so the 30 asked for fill a single page.
        Assert.Equal(9, Assert.Single(manager.LeaderBoardInfos).Count);
        Assert.NotEqual("2001-01-01", manager._nowDate);
        Assert.False(LoadingManager.Instance.Showing);
    }

    [Fact]
    public async Task The_ten_rows_of_a_page_split_into_pages_of_ten_and_five()
    {
        var manager = LeaderBoardManager.Instance;
        manager.LeaderBoardInfos.Clear();

        // Fifteen rows at ten a page: ranks 0 to 9 make the first page and 10 to 14 the second.
        manager.DataListSplit([.. Enumerable.Range(0, 15).Select(i => new LeaderBoardModel { rank = i })]);

        Assert.Equal([10, 5], manager.LeaderBoardInfos.Select(p => p.Count));
        await Task.CompletedTask;
    }

    [Fact]
    public async Task A_like_sets_the_coins_to_the_reply_s_balance_and_counts_one_more_like_before_the_profile_event()
    {
        await fixture.LogInAsync();
        UserManager.Instance.userInfo = await NetworkClient.ReqUserInfo(false);
        // A balance the server does not have. If the like merely added its coins to the local
        // number, the comparison with a fresh profile at the end would fail.
        UserManager.Instance.userInfo.coin = 99999;
        var manager = LeaderBoardManager.Instance;
        Assert.True(await Callback(done => manager.ReqFamousInformation(done)));
        int likes = manager.FamousInfo!.cooperateRankLikes;
        var events = new List<string>();
        Action<int> badge = _ => events.Add("badge");
        Action<string> profile = _ => events.Add("profile");
        // The handler types differ because the events carry different values: an int for the badge
        // and a string for the profile.
        MulticastProxy.Instance.Register(NotifyConstants.SetLeaderBoardFamousRedPoint, badge);
        MulticastProxy.Instance.Register(NotifyConstants.UpdateUserInfo, profile);
        try
        {
            // The famous list is held by now, so the next call has to answer without a request.
            fixture.Proxy.Clear();
            Assert.True(await Callback(done => manager.ReqFamousInformation(done)));
            Assert.Empty(fixture.Proxy.Requests);

            Assert.True(await Callback(done => manager.ReqFamousThumbsUpInformation(2, done)));
            // A second like is refused. It must raise no event and count nothing, which is why the
            // lists and numbers below show a single like.
            Assert.False(await Callback(done => manager.ReqFamousThumbsUpInformation(2, done)));
        }
        finally
        {
            // In a finally block, so that a failed assertion does not leave handlers on the shared
            // proxy for later tests.
            MulticastProxy.Instance.Unregister(NotifyConstants.SetLeaderBoardFamousRedPoint, badge);
            MulticastProxy.Instance.Unregister(NotifyConstants.UpdateUserInfo, profile);
        }

        Assert.Equal(["badge", "profile"], events);
        // Compares with a profile read anew from the server, not with a number worked out here.
        Assert.Equal((await NetworkClient.ReqUserInfo(false)).coin, UserManager.Instance.userInfo.coin);
        Assert.Equal(1, UserManager.Instance.userInfo.cooperateRankLike);
        Assert.Equal(likes + 1, manager.FamousInfo.cooperateRankLikes);
    }

    [Fact]
    public async Task The_sign_in_track_is_claimed_once_and_the_seven_day_track_comes_in_sort_order()
    {
        await fixture.LogInAsync();
        var manager = TaskManager.Instance;

        Assert.True(await Callback(done => manager.TaskInfomation(done)));
        // Not asserted, because the player may have claimed this reward already. What must hold
        // either way is that the next claim is refused.
        bool first = await Callback(done => manager.TaskRewardmation(1, done));
        Assert.False(await Callback(done => manager.TaskRewardmation(1, done)));
        // This callback carries no result, so Callback does not fit and the test completes its own
        // source.
        var seven = new TaskCompletionSource();
        manager.SevenDayBoxData(() => seven.SetResult());
        await seven.Task.WaitAsync(Wait);

        Assert.Equal(7, manager.TaskInfo!.signInList.Count);
        // A first claim that was refused is accepted if the manager holds a reward from an earlier
        // one.
        Assert.True(first || manager.TaskReward is not null);
        Assert.Equal(Enumerable.Range(1, 7), manager.sevenBaseDatas!.Select(d => d.sort));
    }

    [Fact]
    public async Task The_pass_state_reaches_the_profile_with_its_event_and_a_refused_level_changes_nothing()
    {
        await fixture.LogInAsync();
        var manager = CourageBoxManager.Instance;
        // Starts from a blank profile, so that the pass state found in it can only have come from
        // the request below.
        UserManager.Instance.userInfo = new UserInformation();
        var sent = new List<string>();
        Action<string> listener = sent.Add;
        MulticastProxy.Instance.Register(NotifyConstants.UpdateCourageBoxUserInfo, listener);
        try
        {
            Assert.True(await Callback(done => manager.ReqCourageBoxUserInformation(done)));
            CourageBoxUserInfoModel state = UserManager.Instance.userInfo.CourageBoxUserInfo;
            // The refused level-up must neither raise a second event nor replace the state object.
            // Hence the checks for a single entry and for the same instance.
            Assert.False(await Callback(done => manager.ReqCourageBoxUpLevelInformation(done)));

            Assert.Single(sent);
            Assert.Same(state, UserManager.Instance.userInfo.CourageBoxUserInfo);
            // Loads the rewards that GetFirstNotUnLockReward reads further down.
            Assert.True(await Callback(done => manager.ReqCourageBoxInformation(done)));

            // The second half of the free lane opens halfway through the season.
            bool locked = Bramble.LocalServer.Game.CourageOperations.DueMinutes(Bramble.LocalServer.Game.CourageOperations.Lane.Free, 11, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()) > 0;
            Assert.Equal(locked ? 11 : 0, manager.GetFirstNotUnLockReward());
        }
        finally
        {
            MulticastProxy.Instance.Unregister(NotifyConstants.UpdateCourageBoxUserInfo, listener);
        }
    }

    [Fact]
    public async Task The_rank_road_and_activities_load_into_their_managers()
    {
        await fixture.LogInAsync();

        Assert.True(await Callback(done => RnakRewarManager.Instance.ReqRnakRewarInformation(done)));
        // Must come before the entry: the activity whose isEnter is checked at the end is looked
        // up among the loaded ones.
        Assert.True(await Callback(done => ActivityManager.Instance.ReqOpenActivityInformation(done)));
        Assert.True(await Callback(done => ActivityManager.Instance.ReqActivityEnter(1, done)));
        // Having entered is not enough to finish, so the server turns this down.
        Assert.False(await Callback(done => ActivityManager.Instance.ReqActivityFinishInformation(1, done)));

        Assert.Equal(2, RnakRewarManager.Instance.GetFirstReward());
        Assert.Equal(RnakRewarManager.TooFewCups, RnakRewarManager.Instance.receiveState);
        Assert.Equal(1, ActivityManager.Instance.GetActivityModel(1)!.isEnter);
    }

    [Fact]
    public async Task The_hero_pick_shows_the_busy_overlay_only_when_the_answer_takes_longer_than_a_fifth_of_a_second()
    {
        await fixture.LogInAsync();
        // Prepares the player directly through NetworkClient while awaiting is still allowed,
        // which ends with the creation of the game.
        await NetworkClient.ChangeUserInfo(new TestInfo { Diamonds = 100 });
        await NetworkClient.ActivityEnter(3);
        using var scope = GameWithOverlay();
        var manager = ActivityManager.Instance;
        // A pick kept from an earlier test would be answered at once, and the overlay would have
        // no reason to show.
        manager.ActivityChooseInfo = null;
        using var gate = new ManualResetEventSlim(false);
        // Holds the request in the proxy until the gate opens. Returning null then lets the server
        // give the real answer.
        fixture.Proxy.Reply = _ =>
        {
            gate.Wait(Wait);
            return null;
        };

        ActivityChooseInfo? answer = null;
        bool answered = false;
        // The second argument selects the step: 0 asks for the heroes on offer, a hero's id
        // chooses that one.
        manager.ReqLegendsRandomActivityChoose(
            reply =>
            {
                answer = reply;
                answered = true;
            },
            0);
        // Six frames stay below the fifth of a second and the overlay is still hidden. The twelve
        // after them pass it, with the answer held back all the while.
        scope.Step(6);
        Assert.False(LoadingManager.Instance.Showing);
        scope.Step(12);
        Assert.True(LoadingManager.Instance.Showing);
        gate.Set();
        StepUntil(scope, () => answered);
        fixture.Proxy.Reply = null;

        Assert.False(LoadingManager.Instance.Showing);
        Assert.NotNull(answer);
        Assert.Equal(3, answer.ChooseHeroList.Count);
        // The reply is kept as it is, the same object, for later calls to answer from.
        Assert.Same(answer, manager.ActivityChooseInfo);

        // A quick answer never shows it; a stored pick answers at once without a request. Quick is in game time:
        // the frames run with game time stopped while the answer is on its way.
        bool quick = false;
        int hero = answer.chooseHeroList[0];
        manager.ReqLegendsRandomActivityChoose(_ => quick = true, hero);
        // Set after the request has started and restored right after the wait, so that a slow
        // machine cannot use up the delay.
        scope.Game.Host.FrameDelta = 0;
        // Stops for the overlay as well, so that one shown by mistake fails the next check instead
        // of running into the time limit.
        StepUntil(scope, () => quick || LoadingManager.Instance.Showing);
        scope.Game.Host.FrameDelta = HeadlessHost.DefaultFrameDelta;
        Assert.False(LoadingManager.Instance.Showing);
        Assert.Equal([hero], manager.ActivityChooseInfo!.heroList);
        fixture.Proxy.Clear();
        manager.ReqLegendsRandomActivityChoose(reply => Assert.Same(manager.ActivityChooseInfo, reply), 0);
        Assert.Empty(fixture.Proxy.Requests);

        // An entry the server refuses (the activity has not opened) shows its toast and marks nothing.
        manager.openActivityInfo = [new ActivityModel { type = 2 }];
        Assert.False(Stepped(scope, done => manager.ReqActivityEnter(2, done)));
        Assert.Equal(0, manager.GetActivityModel(2)!.isEnter);
    }

    [Fact]
    public async Task The_fountain_takes_a_wish_keeps_its_preview_and_the_ad_wish_moves_the_counter_and_the_badges()
    {
        await fixture.LogInAsync();
        using var scope = GameWithOverlay();
        var manager = LimitedTimeActivityManager.Instance;
        // An empty preview makes the first preview request go to the server. The second is then
        // expected to use what was kept.
        manager.WishFountainRewardModel = [];

        Assert.True(Stepped(scope, manager.ReqLimitedTimeActivityTimeInformation));
        Assert.True(manager.isOpenWishFountain);
        Assert.True(Stepped(scope, manager.ReqWishFountainInformation));
        // Taken from the server's own list, so the wish stays valid if the heroes on offer change.
        int legend = Bramble.LocalServer.Game.WishFountainOperations.WishableHeroes[0];
        Assert.True(Stepped(scope, done => manager.ReqConfirmHeroInformation(legend, done)));
        Assert.True(manager.GetIsWishFountainConfirmHero());
        // The confirmed hero takes the place with sort 1 in the pool.
        Assert.Equal(legend, manager.wishFountainModel!.wishingPoolList.Single(e => e.sort == 1).itemId);

        Assert.True(Stepped(scope, manager.ReqWishFountainRewardPreviewInformation));
        fixture.Proxy.Clear();
        Assert.True(Stepped(scope, manager.ReqWishFountainRewardPreviewInformation));
        Assert.Empty(fixture.Proxy.Requests);
        // The preview is keyed by the strings "1" to "3" and looked up by number: 1 finds "1",
        // while 4 has no entry and gives null.
        Assert.Equal(3, manager.GetWishFountainRewardPreviewlength());
        Assert.Same(manager.WishFountainRewardModel["1"], manager.GetWishFountainRewardPreviewValue(1));
        Assert.Null(manager.GetWishFountainRewardPreviewValue(4));

        // Loads the pack model that carries the counter of ad wishes, before the wish that moves
        // it.
        Assert.True(Stepped(scope, manager.ReqWishFountainPackInformation));
        var events = new List<string>();
        Action<bool> fountain = v => events.Add("fountain:" + v);
        Action<bool> limited = v => events.Add("limited:" + v);
        Action<bool> wish = v => events.Add("wish:" + v);
        Action<string> ads = _ => events.Add("ads");
        // Registered after the loads above, so that the record begins with the ad wish.
        MulticastProxy.Instance.Register(NotifyConstants.SetWishFountainRedPoint, fountain);
        MulticastProxy.Instance.Register(NotifyConstants.SetLimitedTimeActivityRedPoint, limited);
        MulticastProxy.Instance.Register(NotifyConstants.WishAdsAction, wish);
        MulticastProxy.Instance.Register(NotifyConstants.UpdateAdsNumberInfo, ads);
        try
        {
            Assert.True(Stepped(scope, manager.ReqWishFountainAdsPackInformation));
            // The ad wish can be made once. The refused second one must add no events and leave
            // the counter at 1.
            Assert.False(Stepped(scope, manager.ReqWishFountainAdsPackInformation));

            // The fund is not bought: the claim is refused with its toast and leaves no overlay.
            Assert.True(Stepped(scope, manager.ReqHeroFundInformation));
            Assert.False(Stepped(scope, done => manager.ReqHeroFundRewardInformation(0, done)));
        }
        finally
        {
            MulticastProxy.Instance.Unregister(NotifyConstants.SetWishFountainRedPoint, fountain);
            MulticastProxy.Instance.Unregister(NotifyConstants.SetLimitedTimeActivityRedPoint, limited);
            MulticastProxy.Instance.Unregister(NotifyConstants.WishAdsAction, wish);
            MulticastProxy.Instance.Unregister(NotifyConstants.UpdateAdsNumberInfo, ads);
        }

        // The order is part of the check: the ad count goes out before the badges. The fountain's
        // badge turns off while the one for limited-time activities stays on, so the two are
        // worked out separately.
        Assert.Equal(["ads", "fountain:False", "limited:True", "wish:True"], events);
        Assert.Equal(1, manager.wishFountainPackModel!.wishingAds);
        // The number of ads is held in two places, by the ads manager and in the profile, and both
        // must match what the server now says.
        Assert.Equal(scope.Game.Wait(NetworkClient.ReqUserInfo(false), Wait).AdsNumber, AdsInfoManager.Instance.AdsInfo.AdsNumber);
        Assert.Equal(AdsInfoManager.Instance.AdsInfo.AdsNumber, UserManager.Instance.userInfo.AdsNumber);
        Assert.False(manager.WishFountainRedPoint());
        // After the refused claim the rows of the first fund group still have status 0.
        Assert.All(manager.GetHeroFundValue(0)!, row => Assert.Equal(0, row.status));
        Assert.False(LoadingManager.Instance.Showing);
    }

    // The busy overlay needs the app's screens; with the dispatcher the app starts, replies complete on the game
    // thread, frame by frame.
    private static ScreenScope GameWithOverlay()
    {
        // Comes first, because the dispatcher set up in the next step belongs to the thread that
        // runs this game's frames.
        var scope = new ScreenScope(gameFiles: "Prefabs/UI/LoadingView.json");
        ThreadUtility.Initialize();
        return scope;
    }

    // A test with a game keeps to the game's thread once it has one: an await there would go on elsewhere, where the
    // answers no longer come back through the game's frames but run beside them, against the scene they change.
    private static void StepUntil(ScreenScope scope, Func<bool> condition) => scope.Game.StepUntil(condition, Wait);

    /// <summary>
    /// Starts a request and steps frames until its callback has run, then returns the value it
    /// gave. The callback may also run before start returns, as it does for held data, and the wait
    /// then finds the task complete.
    /// </summary>
    private static bool Stepped(ScreenScope scope, Action<Action<bool>> start)
    {
        var done = new TaskCompletionSource<bool>();
        // With TrySetResult the first answer counts, and a repeated callback does not throw.
        start(ok => done.TrySetResult(ok));
        return scope.Game.Wait(done.Task, Wait);
    }

    /// <summary>
    /// The counterpart of Stepped for tests without a game: there are no frames to step, so it
    /// awaits the callback and throws a TimeoutException when none comes in time.
    /// </summary>
    private static async Task<bool> Callback(Action<Action<bool>> start)
    {
        var done = new TaskCompletionSource<bool>();
        start(ok => done.TrySetResult(ok));
        return await done.Task.WaitAsync(Wait);
    }
}
