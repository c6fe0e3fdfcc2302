/*
 * Puts small hand-made states straight into the singleton managers and checks the answers they
 * derive from them: reward positions, claim states, list order and badge values. Road, Pass, Step
 * and Pack build the held rows, Hold sets the player's level and tiers, and Published records what
 * a badge method sends through MulticastProxy. A test must assign the state before it asks, since
 * the managers answer from what they hold. The constructor and Dispose swap the shared profile
 * around every test; state given to the other managers stays in them afterwards, so a new test
 * should set up what it reads.
 */
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Tests.Meta;

/// <summary>The managers' local questions, on small held states.</summary>
public sealed class MetaRuleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test case, and field initializers run before the constructor
    /// body, so this captures the profile before it is replaced.
    /// </summary>
    private readonly UserInformation profileBefore = UserManager.Instance.userInfo;

    /// <summary>
    /// The tests write into InPurchase without creating it, so they rely on a new UserInformation
    /// bringing one along.
    /// </summary>
    public MetaRuleTests() => UserManager.Instance.userInfo = new UserInformation();

    public void Dispose() => UserManager.Instance.userInfo = profileBefore;

    /// <summary>
    /// Columns are the highest cup count, the expected rank id and the expected state. The first
    /// open reward needs 200 cups: 250 reaches it, 150 does not. With no cup count the answer is
    /// the last step, 4, and AllClaimed, although steps 2 and 3 are still open.
    /// </summary>
    public static TheoryData<int?, int, int> FirstRewardCases => new()
    {
        { 250, 2, RnakRewarManager.Claimable },
        { 150, 2, RnakRewarManager.TooFewCups },
        { null, 4, RnakRewarManager.AllClaimed },
    };

    [Fact]
    public void A_reward_the_server_marks_claimable_is_the_first_reward_and_waits_to_be_claimed()
    {
        var manager = RnakRewarManager.Instance;
        // Step 1 has type 0 and so no reward, and step 2 has status 1, already claimed. Step 3
        // carries status 2, the server's own claimable mark, and becomes the answer.
        manager.rankRewarInfo = Road(250, (0, 0, 0, 1), (1, 1, 100, 1), (1, 2, 200, 1), (1, 0, 400, 1));

        Assert.Equal(3, manager.GetFirstReward());
        Assert.Equal(RnakRewarManager.Claimable, manager.receiveState);
    }

    [Theory]
    [MemberData(nameof(FirstRewardCases))]
    public void The_first_reward_of_the_rank_road_and_its_state(int? maxCups, int rankId, int state)
    {
        var manager = RnakRewarManager.Instance;
        // The last step has type 0, so it can be returned as the road's end but not as a reward to
        // claim.
        manager.rankRewarInfo = Road(maxCups, (1, 1, 0, 1), (1, 0, 200, 1), (1, 0, 400, 1), (0, 0, 100, 1));

        Assert.Equal(rankId, manager.GetFirstReward());
        Assert.Equal(state, manager.receiveState);
    }

    [Fact]
    public void The_rank_road_skips_steps_without_reward_and_counts_a_level_s_rewards()
    {
        var manager = RnakRewarManager.Instance;
        // Level 1 holds five steps, four of them with a reward; level 2 holds just step 6. Step 2
        // is claimed, which leaves step 3 as the first open reward.
        manager.rankRewarInfo = Road(500, (0, 0, 0, 1), (1, 1, 100, 1), (1, 0, 200, 1), (1, 0, 300, 1), (1, 0, 400, 1), (1, 0, 500, 2));

        Assert.Equal(3, manager.GetFirstReward());
        // Counts the rewarded steps on the level of the given rank id: step 3 shares level 1 with
        // steps 2, 4 and 5, giving 4, while step 6 is alone on level 2.
        Assert.Equal(4, manager.GetLevelIdNumber(3));
        Assert.Equal(1, manager.GetLevelIdNumber(6));
        // The results fit a zero-based index and a position within the level: index 2 is step 3,
        // the second reward of level 1, and index 5 is step 6, the first of level 2.
        Assert.Equal(2, manager.GetLevelNumber(2));
        Assert.Equal(1, manager.GetLevelNumber(5));
        // A part that is not a number becomes 0 instead of being dropped, so the later values keep
        // their positions.
        Assert.Equal([12, 0, 7], RnakRewarManager.StringSplitToInt("12,x,7"));

        // Every reward claimed: the answer is the last step, so the callers' position is the road's end.
        manager.rankRewarInfo.result.ForEach(s => s.status = 1);
        Assert.Equal(6, manager.GetFirstReward());
        Assert.Equal(RnakRewarManager.AllClaimed, manager.receiveState);
    }

    /// <summary>
    /// With nothing left to claim, the answer is the player's level up to a cap. Without the svip
    /// tier the cap is 20, so 25 gives 20 and 12 stays 12; with it, 25 stays 25 and 45 stops at 40,
    /// the last row built.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(25, false, 20)]
    [InlineData(25, true, 25)]
    [InlineData(45, true, 40)]
    [InlineData(12, false, 12)]
    public void The_pass_screen_opens_at_the_player_s_level_capped_by_the_tier(int level, bool svip, int expected)
    {
        var manager = CourageBoxManager.Instance;
        // Status 1 marks a chest as claimed, so all three rows are finished and no open chest can
        // decide the position.
        manager.CourageBoxInfo = Pass(40, _ => 1, _ => 1, _ => 1);
        Hold(level, vip: false, svip);

        Assert.Equal(expected, manager.GetFirstUnLockReward());
    }

    [Fact]
    public void Pass_chests_are_taken_in_level_order_and_paid_rows_count_only_with_their_tier()
    {
        var manager = CourageBoxManager.Instance;
        // One chest is open in each row: level 3 in the free row, level 4 in the vip row and level
        // 2 in the svip row. The different levels show which rows were looked at.
        manager.CourageBoxInfo = Pass(10, l => l == 3 ? 0 : 1, l => l == 4 ? 0 : 1, l => l == 2 ? 0 : 1);
        Hold(6, vip: false, svip: false);

        // The answer is false while a chest below the given level is still open. The free chest at
        // level 3 blocks level 5 but not level 3 itself, and the open svip chest at level 2 is
        // ignored without that tier.
        Assert.False(manager.GetIsHaveNotClaimed(5));
        Assert.True(manager.GetIsHaveNotClaimed(3));
        Assert.Equal(3, manager.GetFirstUnLockReward());
        // Level 7 is the first row that Pass gives a dueTime above 0.
        Assert.Equal(7, manager.GetFirstNotUnLockReward());

        // Index 2 is level 3, so the free row is now fully claimed and the open paid chests matter
        // as soon as their tier is held: level 4 with vip, level 2 with svip.
        manager.CourageBoxInfo.courageBoxFreelList[2].status = 1;
        Assert.True(manager.GetIsHaveNotClaimed(6));
        Hold(6, vip: true, svip: false);
        Assert.False(manager.GetIsHaveNotClaimed(6));
        Assert.Equal(4, manager.GetFirstUnLockReward());
        Hold(6, vip: false, svip: true);
        Assert.False(manager.GetIsHaveNotClaimed(6));
        Assert.Equal(2, manager.GetFirstUnLockReward());

        // Just the free row is cleared. The paid rows still have a dueTime from level 7 on, so the
        // 0 shows that the free row decides, and that 0 stands for no such level.
        manager.CourageBoxInfo.courageBoxFreelList.ForEach(e => e.dueTime = 0);
        Assert.Equal(0, manager.GetFirstNotUnLockReward());
    }

    [Fact]
    public void Activity_rewards_are_found_in_order_and_a_claim_is_marked_without_a_reload()
    {
        var manager = ActivityManager.Instance;
        // Three wins are held against steps needing 1, 3 and 5. Step 11 is claimed, 12 is reached
        // and open, and 13 is out of reach.
        manager.openActivityInfo =
        [
            new ActivityModel
            {
                type = 1,
                winCount = 3,
                rewardList = [Step(11, 1, 1), Step(12, 3, 0), Step(13, 5, 0)],
            },
        ];

        Assert.Equal(12, manager.GetIsHaveRewardState(1));
        Assert.Equal(0, manager.GetIsHaveRewardState(2));
        // This lookup also changes state: it returns the held row itself and marks it claimed. The
        // same question therefore gives 0 afterwards, as step 13 still needs five wins.
        Assert.Same(manager.openActivityInfo[0].rewardList[1], manager.GetActivityRewardState(1, 12));
        Assert.Equal(0, manager.GetIsHaveRewardState(1));
        Assert.Null(manager.GetActivityRewardState(1, 99));
    }

    [Fact]
    public void Finishing_legends_random_empties_the_pick_and_other_types_keep_it()
    {
        var manager = ActivityManager.Instance;
        // All five heroes are listed and none is chosen yet, which puts the procedure at 2.
        // Finishing type 1 leaves this pick alone, while type 3 empties it and takes the procedure
        // back to 1.
        manager.ActivityChooseInfo = new ActivityChooseInfo { HeroList = ["1", "2", "3", "4", "5"], ChooseHeroList = [] };
        var finished = new List<int>();
        Action<int> listener = finished.Add;
        MulticastProxy.Instance.Register(NotifyConstants.ActivityFinish, listener);
        try
        {
            Assert.Equal(2, manager.LegendsRandomActivityCurrentProcedures());
            manager.ActivityFinish(1);
            Assert.True(manager.ActivityChooseInfo.IsHeroFull);
            manager.ActivityFinish(3);
            Assert.False(manager.ActivityChooseInfo.IsValidInfo);
            Assert.Equal(1, manager.LegendsRandomActivityCurrentProcedures());
            Assert.Equal([1, 3], finished);
        }
        finally
        {
            // The proxy is shared by all tests, so the listener has to go even when an assertion
            // above fails.
            MulticastProxy.Instance.Unregister(NotifyConstants.ActivityFinish, listener);
        }
    }

    /// <summary>
    /// Columns are the level, the status of each entry, the received mark of each entry and the
    /// expected state. An entry without status 1 gives 1, and a finished pool whose box is not
    /// received gives 2 at level 1 as well as level 3. With everything done, level 3 gives 3 and
    /// level 2 gives 0.
    /// </summary>
    public static TheoryData<int, int[], int[], int> PoolCases => new()
    {
        { 1, [1, 0, 1], [1, 1, 1], 1 },
        { 3, [1, 1, 1], [1, 0, 1], 2 },
        { 1, [1, 1, 1], [1, 0, 1], 2 },
        { 3, [1, 1, 1], [1, 1, 1], 3 },
        { 2, [1, 1, 1], [1, 1, 1], 0 },
    };

    [Theory]
    [MemberData(nameof(PoolCases))]
    public void The_fountain_pool_state(int level, int[] status, int[] received, int state)
    {
        var manager = LimitedTimeActivityManager.Instance;
        // The middle entry alone has a boxType other than 0, which is why the cases vary the
        // received mark at that position.
        manager.wishFountainModel = new WishFountainModel
        {
            level = level,
            wishingPoolList = [.. status.Select((s, i) => new WishFountainRewardModel { status = s, receiveRecords = received[i], boxType = i == 1 ? 7 : 0 })],
        };

        Assert.Equal(state, manager.GetIsEnd());
    }

    [Fact]
    public void Sold_out_packs_move_behind_the_packs_on_sale()
    {
        var manager = LimitedTimeActivityManager.Instance;
        // Packs 2 and 4 have reached their maxCount. Pack 3 has a maxCount of -1, which means no
        // limit, so it stays on sale with a count of 5.
        manager.wishFountainPackModel = new WishFountainPackModel
        {
            packVOS = [Pack(1, 0, 1), Pack(2, 1, 1), Pack(3, 5, -1), Pack(4, 2, 2)],
        };

        manager.RefreshListOrder();

        // Both groups keep their inner order: 1 before 3, then 2 before 4.
        Assert.Equal([1, 3, 2, 4], manager.wishFountainPackModel.packVOS.Select(p => p.comNum));
    }

    [Fact]
    public void The_event_badges_follow_the_fund_the_fountain_window_and_the_ad_wish()
    {
        var manager = LimitedTimeActivityManager.Instance;
        manager.HeroFundDictionary = new() { ["1"] = [new HeroFundModel { cup = 200, status = 0 }] };
        manager.HeroFundKeyList = ["1"];
        manager.wishFountainPackModel = new WishFountainPackModel { wishingAds = 0 };
        manager.wishFountainModel = new WishFountainModel { level = 1, wishingPoolList = [new WishFountainRewardModel { sort = 1, itemType = 1 }] };
        // 250 cups are enough for the fund step at 200, so the missing purchase is the one thing
        // holding the fund badge back.
        UserManager.Instance.userInfo.cupsCntMax = 250;

        Assert.False(manager.GetIsHeroFundReward());
        UserManager.Instance.userInfo.InPurchase.jijin = 1;
        Assert.True(manager.GetIsHeroFundReward());
        // The position goes through HeroFundKeyList to a dictionary key, and a position past the
        // end of that list gives null.
        Assert.Same(manager.HeroFundDictionary["1"], manager.GetHeroFundValue(0));
        Assert.Null(manager.GetHeroFundValue(1));
        Assert.False(manager.GetIsWishFountainConfirmHero());

        // An earlier test may have left the window flag on or off, so the badge is compared with
        // the flag as it stands before the flag is set.
        Assert.Equal(manager.isOpenWishFountain, manager.WishFountainRedPoint());
        manager.isOpenWishFountain = true;
        Assert.True(manager.WishFountainRedPoint());
        manager.wishFountainPackModel.wishingAds = 1;
        Assert.False(manager.WishFountainRedPoint());
    }

    public static TheoryData<int, int, bool> AdBoxCases => new()
    {
        { 9, 0, false },
        { 10, 0, true },
        { 10, 1, false },
    };

    [Theory]
    [MemberData(nameof(AdBoxCases))]
    public void The_ad_box_badge_lights_from_ten_ads_until_the_box_is_taken(int ads, int adBox, bool lit)
    {
        // The ad count lives outside the profile, so Dispose does not put it back; each case sets
        // its own.
        AdsInfoManager.Instance.AdsInfo.AdsNumber = ads;
        UserManager.Instance.userInfo.AdBox = adBox;

        Assert.Equal(lit, Published(NotifyConstants.ListenAdsBox, RedPointManager.Instance.NotifyAdsBoxMsg));
        if (lit)
        {
            // Taking the box has to turn the badge off and also record AdBox as 1 in the profile,
            // or the badge would light again on the next check.
            Assert.False(Published(NotifyConstants.ListenAdsBox, RedPointManager.Instance.SendAdsSuperBoxMsg));
            Assert.Equal(1, UserManager.Instance.userInfo.AdBox);
        }
    }

    /// <summary>
    /// A received value of 2 means the reward waits and 1 that it was taken. Zero days stands for
    /// no card.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(3, 2, true)]
    [InlineData(3, 1, false)]
    public void The_small_card_badge_lights_while_a_held_card_s_reward_waits(int days, int received, bool lit)
    {
        UserManager.Instance.userInfo.InPurchase.smallMonthPayVO = new SmallMonthPayInformation { smallMonthVipDays = days, isReceiveSmallMonth = received };

        Assert.Equal(lit, Published(NotifyConstants.ListenTaskSmallMonth, RedPointManager.Instance.NotifySmallMonthMsg));
        // The task badge must carry the card's value too, so nothing else in this state may light
        // it.
        Assert.Equal(lit, Published(NotifyConstants.ListenTask, RedPointManager.Instance.NotifyTaskMsg));
    }

    /// <summary>
    /// The sign-in badge looks at SignIn alone and the leaderboard state at the two likes; 0 means
    /// not done yet. One missing like is enough.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, false, false)]
    [InlineData(0, 1, 1, true, false)]
    [InlineData(1, 1, 0, false, true)]
    public void Sign_in_and_leaderboard_states(int signIn, int cupLike, int cooperateLike, bool signInLit, bool leaderBoard)
    {
        UserInformation user = UserManager.Instance.userInfo;
        (user.SignIn, user.cupRankLike, user.cooperateRankLike) = (signIn, cupLike, cooperateLike);

        Assert.Equal(signInLit, Published(NotifyConstants.ListenSignIn, RedPointManager.Instance.NotifyAttendanceBtnMsg));
        Assert.Equal(leaderBoard, RedPointManager.Instance.LeaderBoardState);
    }

    /// <summary>
    /// Runs the publisher with a temporary listener and returns the value it sent. Delivery must
    /// happen before the publisher returns, because the list is read straight after.
    /// </summary>
    private static bool Published(string key, Action publish)
    {
        var seen = new List<bool>();
        Action<bool> listener = seen.Add;
        MulticastProxy.Instance.Register(key, listener);
        try
        {
            publish();
        }
        finally
        {
            MulticastProxy.Instance.Unregister(key, listener);
        }

        // Fails on no publication and also on two, even if both carry the right value.
        return Assert.Single(seen);
    }

    /// <summary>
    /// Both tiers are replaced on every call, so a second call in the same test drops the tier
    /// given by the first. Any positive number of days means the tier is held; 5 has no other role.
    /// </summary>
    private static void Hold(int level, bool vip, bool svip)
    {
        UserInformation user = UserManager.Instance.userInfo;
        user.CourageBoxUserInfo = new CourageBoxUserInfoModel { plevel = level };
        user.InPurchase.courageVipVO = new CourageVipInformation { courageVipDays = vip ? 5 : 0 };
        user.InPurchase.courageSvipVO = new CourageSVipInformation { courageSvipDays = svip ? 5 : 0 };
    }

    /// <summary>Rows of one chest per level; each function gives a level's status.</summary>
    private static CourageBoxModel Pass(int levels, Func<int, int> free, Func<int, int> vip, Func<int, int> svip)
    {
        // Levels start at 1, so a level sits at index level - 1. Each call builds its own row
        // objects, which lets a test change one row without touching the others.
        List<CourageBoxRewardInfoModel> Row(Func<int, int> status) =>
            [.. Enumerable.Range(1, levels).Select(l => new CourageBoxRewardInfoModel { courageLevel = l, status = status(l), dueTime = l > 6 ? 60 : 0 })];
        return new CourageBoxModel { courageBoxFreelList = Row(free), courageBoxVipList = Row(vip), courageBoxSVipList = Row(svip) };
    }

    /// <summary>
    /// Rank ids come from the position, starting at 1, so the order of the tuples is the order of
    /// the road.
    /// </summary>
    private static RankRewarmationOuter Road(int? maxCups, params (int Type, int Status, int Cups, int Level)[] steps) => new()
    {
        maxCups = maxCups,
        result = [.. steps.Select((s, i) => new result { rankId = i + 1, type = s.Type, status = s.Status, cups = s.Cups, levelId = s.Level })],
    };

    private static ActivityRewardModel Step(int id, int wins, int status) => new() { activityId = id, needWinCount = wins, status = status };

    private static WishFountainPackVOSModel Pack(int comNum, int count, int maxCount) => new() { comNum = comNum, count = count, maxCount = maxCount };
}
