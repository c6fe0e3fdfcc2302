/*
 * Checks the values that reply records work out from their raw fields, such as split times,
 * shifted ranks, task statuses, prices and picture paths. Each test builds its records in memory,
 * with an object initializer or by reading a literal JSON text through KivJsonUtils, and then
 * asserts the derived members. No request is sent. The one piece of shared state is
 * UserManager.Instance.Uid, which the test of co-op rows sets and puts back.
 */
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Net.Http;

public sealed class ProgressRecordTests
{
    [Fact]
    public void Activity_times_split_into_their_parts_and_the_last_step_sets_the_win_limit()
    {
        var activity = KivJsonUtils.FromJson<ActivityModel>(
            """{"activityStartTime":"2026-05-01","activityEndTime":"2026-05-07","startTime":"09:30:15","endTime":"21:00:00","type":3}""")!;

        // The year and the seconds are dropped: "2026-05-01" gives "05" and "01", and "09:30:15"
        // gives "09" and "30".
        Assert.Equal(["05", "01"], activity.startDayTime!);
        Assert.Equal(["05", "07"], activity.endDayTime!);
        Assert.Equal(["09", "30"], activity.startSecondsTime!);
        Assert.Equal(["21", "00"], activity.endSecondsTime!);
        // With 3 as the second argument, the two-part text "09:30" gives null instead of a shorter
        // array or an exception.
        Assert.Null(ActivityModel.SplitTime("09:30", 3));
        Assert.Equal(12, activity.GetMaxWinCount());
        // The limit was 12 before this reward was added. It must now follow the new reward's 7, so
        // a limit fixed while the list was empty would fail here.
        activity.rewardList.Add(new ActivityRewardModel { needWinCount = 7 });
        Assert.Equal(7, activity.maxWinCount);
    }

    [Theory]
    [InlineData(new[] { "12", "x", "7" }, new[] { 12, 0, 7 }, false)]
    [InlineData(new[] { "1", "2", "3", "4" }, new[] { 1, 2, 3, 4 }, false)]
    [InlineData(new[] { "1", "2", "3", "4", "5" }, new[] { 1, 2, 3, 4, 5 }, true)]
    public void The_hero_pick_reads_its_texts_leniently_and_is_full_past_four(string[] texts, int[] numbers, bool full)
    {
        var pick = new ActivityChooseInfo { HeroList = [.. texts], ChooseHeroList = [] };

        Assert.Equal(numbers, pick.heroList);
        Assert.Equal(full, pick.IsHeroFull);
        // An unreadable text and an empty ChooseHeroList do not make the pick invalid, but Clear
        // does.
        Assert.True(pick.IsValidInfo);
        pick.Clear();
        Assert.False(pick.IsValidInfo);
    }

    [Fact]
    public void Pass_chests_rank_road_steps_and_co_op_rows_derive_their_values()
    {
        var chest = new CourageBoxRewardInfoModel { dueTime = 125 };
        result step = KivJsonUtils.FromJson<result>("""{"rankId":3,"cups":200}""")!;
        LeaderBoardCooperationModel noRank = KivJsonUtils.FromJson<LeaderBoardCooperationModel>("""{"playerList":[]}""")!;
        LeaderBoardCooperationModel first = KivJsonUtils.FromJson<LeaderBoardCooperationModel>(
            """{"rank":0,"round":9,"playerList":[{"uuid":"me-uid","ePlayerHeroes":[{"heroId":4,"heroLevel":2}]}]}""")!;
        string uidBefore = UserManager.Instance.Uid;

        // The due time is split by 60: 125 is 2 * 60 + 5, hence 2 and 5.
        Assert.Equal((2, 5), (chest._hour, chest._minute));
        Assert.Equal(2, step.functionType);
        Assert.Null(step.type);
        // A row without a rank key stays at 0, while the row that carries "rank":0 reads as 1
        // below, so an absent rank and the first place can be told apart.
        Assert.Equal(0, noRank.Rank);
        Assert.Null(noRank.PlayerInfo);
        Assert.Equal(1, first.Rank);
        Assert.Equal(4, first.PlayerInfo!.ePlayerGroup[0].heroId);
        // IsMe compares with the signed-in uid, which outlives this test, so the earlier value
        // goes back even when an assertion fails.
        try
        {
            UserManager.Instance.Uid = "me-uid";
            Assert.True(first.IsMe);
            // This row has no player, so IsMe has to give false without reaching into a null
            // PlayerInfo.
            Assert.False(noRank.IsMe);
        }
        finally
        {
            UserManager.Instance.Uid = uidBefore;
        }
    }

    [Fact]
    public void Seven_day_days_light_above_nine_ads_and_legend_heroes_tell_ownership()
    {
        var day = new SevenBaseData { status = 2 };

        // The limit is strict: with status 2, nine leaves the day dark and ten lights it.
        Assert.False(day.IsLit(9));
        Assert.True(day.IsLit(10));
        Assert.True(new LegendBoxPreviewModel { isHav = 1 }.isHavBool);
        // The picture path ends in the reward type's number, 5 for Gemstone. With icon false,
        // CellPicture takes the background folder and the number it is given.
        Assert.Equal("Attendance/RewardIcon/Reward_5", new AttendanceRewardModel { rewardType = Bramble.Rules.Battle.RewardType.Gemstone }.RewardIcon);
        Assert.Equal("Attendance/AttendanceBg/Attendance_BG_2", AttendanceRewardModel.CellPicture(icon: false, 2));
        Assert.Contains("plevel:7", new CourageBoxUserInfoModel { plevel = 7 }.ToString(), StringComparison.Ordinal);
        Assert.Contains("courageLevel:3", new CourageBoxRewardInfoModel { courageLevel = 3 }.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Newcomer_tasks_offers_and_packs_derive_status_price_and_limits()
    {
        // A claimed task stays claimed whatever its progress: Rec 1 gives status 2 even at 1 of 5.
        // Unclaimed tasks give 3 while running and 1 once Finish reaches Require.
        var claimed = new BeginnerOpenBoxInfo { Rec = 1, Finish = 1, Require = 5 };
        var running = new BeginnerOpenBoxInfo { Finish = 1, Require = 5 };
        var done = new BeginnerOpenBoxInfo { Finish = 5, Require = 5 };
        var empty = new BeginnerOpenBoxInfo { Require = 0 };
        DailyPackRemain remain = KivJsonUtils.FromJson<DailyPackRemain>("""{"ads.resourcepack1":2,"ads.resourcepackfree":1}""")!;
        DailyUserAsset asset = KivJsonUtils.FromJson<DailyUserAsset>("""{"0":3,"2":1}""")!;

        Assert.Equal((2, 3, 1), (claimed.Status, running.Status, done.Status));
        // 0 of 0 is a float division, which gives NaN and does not throw, so a user of Progress
        // has to expect it.
        Assert.True(float.IsNaN(empty.Progress));
        // The discount counts in tenths of the price: 99 * 7 / 10 is 69.3, compared to three
        // decimals.
        Assert.Equal(69.3f, new BeginnerDiscountsInfo { Diamond = 99, Discount = 7 }.RealPrice, 3);
        Assert.False(new BeginnerGiftPackInfo { Bought = 2, Limit = 2 }.CanBuy);
        Assert.Equal(string.Empty, new BeginnerGiftPackInfo().PlacementId);
        // The free pack's key feeds the third count, and the second count is 0 because its key is
        // absent.
        Assert.Equal((2, 0, 1), (remain.daiilyGift1Count, remain.daiilyGift2Count, remain.daiilyGift3Count));
        // The keys are digits in text form: "0" feeds the rename cards and "2" the gold feathers.
        // The absent "1" leaves the silver feathers at 0.
        Assert.Equal((3, 0, 1), (asset.renameCardCount, asset.silverFeatherCount, asset.goldFeatherCount));
        Assert.StartsWith("taskId:0, desc:, require:5, finish:1, rec:1,", claimed.ToString(), StringComparison.Ordinal);
        Assert.EndsWith("Status: 2", claimed.ToString(), StringComparison.Ordinal);
    }
}
