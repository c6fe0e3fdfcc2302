/*
 * Checks the starting values of the reply records, the flags derived from their raw numbers, and
 * their round trip through JSON. The shorter tests read sparse JSON or set single fields and
 * assert the result. UnansweredRecords supplies records filled with extreme values to a theory
 * that writes each one with ReplyReader.Compact, wraps it in an envelope, reads it back with
 * ReplyReader.Read and compares the two texts. The signed-in uid is shared state, so the test that
 * changes it restores it.
 */
using Bramble.Game.Net.Http;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Tests.Net.Http;

public sealed class RecordTests
{
    [Fact]
    public void Absent_keys_keep_the_initial_values_and_only_the_profile_makes_its_purchase_state()
    {
        // The reply names differ from the members: "uuid" fills uid and "playerName" fills name.
        // The InPurchase object is put in to show that it is not taken over.
        UserInformation profile = JSONUtils.fromJson<UserInformation>("{\"uuid\":\"u\",\"playerName\":\"Ash\",\"InPurchase\":{\"jijin\":1}}")!;
        InPurchaseInformation state = JSONUtils.fromJson<InPurchaseInformation>("{}")!;
        UserReward reward = JSONUtils.fromJson<UserReward>("{\"coins\":3}")!;

        Assert.Equal(("u", "Ash", 0), (profile.uid, profile.name, profile.AdsNumber));
        // The reply said 1, so 0 shows that the profile holds a purchase state of its own and not
        // the one from the JSON.
        Assert.Equal(0, profile.InPurchase.jijin);
        Assert.NotNull(profile.CourageBoxUserInfo);
        Assert.Null(state.smallMonthPayVO);
        // This flag is inverted: the raw value 0 of an empty reply reads as true, and 1 reads as
        // false in the flag test below.
        Assert.True(state.IsReceiveMonthExtend);
        // An absent list reads as empty, not null, so it can be looped over without a check.
        // AdsNumber does stay null here, whereas the profile's starts at 0.
        Assert.Empty(reward.rewardList);
        Assert.Null(reward.AdsNumber);
        Assert.Equal(5, new GoodsModel().functionType);
    }

    [Theory]
    [InlineData(-3, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Card_and_pass_days_count_only_above_zero(int days, bool active)
    {
        Assert.Equal(active, new BigMonthPayInformation { bigMonthVipDays = days }.IsBigMonthVipDays);
        Assert.Equal(active, new SmallMonthPayInformation { smallMonthVipDays = days }.IsSmallMonthVip);
        Assert.Equal(active, new CourageVipInformation { courageVipDays = days }.IsCourageVip);
        Assert.Equal(active, new CourageSVipInformation { courageSvipDays = days }.IsCourageSvip);
    }

    [Fact]
    public void Raw_flags_read_as_their_derived_values()
    {
        Assert.False(new InPurchaseInformation { isReceiveMonthExtend = 1 }.IsReceiveMonthExtend);
        Assert.True(new InPurchaseInformation { jijin = 1 }.IsJiJin);
        Assert.True(new UserInformation { cupRankLike = 1 }.isCupRankLike);
        // A raw 2 reads as false, so the flag does not mean "anything but zero".
        Assert.False(new UserInformation { cooperateRankLike = 2 }.isCooperateRankLike);
        Assert.False(new UserRegisterModel { casId = "" }.IsValid);
        // A reward of type 1 carries its hero in itemId, so 7 becomes heroID. For type 2 the
        // result is null, which a caller has to check.
        Assert.Equal(7, BoxHeroRewardModel.FromReward(new RewardList { type = 1, itemId = 7, count = 3 })!.heroID);
        Assert.Null(BoxHeroRewardModel.FromReward(new RewardList { type = 2, count = 3 }));
        Assert.Contains("shopId:4", new ShopGoodsmation { shopId = 4 }.ToString(), StringComparison.Ordinal);
    }

    /// <summary>The records no operation answers with, each filled to its extremes.</summary>
    public static TheoryData<object> UnansweredRecords() =>
    [
        new UserBoxData { BoxData = [new UserBoxItemData { NeedTime = int.MaxValue, CurrentRemainTime = int.MinValue, boxVOList = [new CardType { cardType = 5, CardCount = -1 }] }] },
        new BoxLevelData { upgradePeriods = long.MinValue, coin = int.MaxValue, step = -1, level = 7, levelRarityList = [0.5f, float.MaxValue, -0f] },
        new BoxLevelUIData { CurLevel = 3, NextLevelRarityList = [1e-30f], UpgradeStateDesc = "Upgrading ✓ 名字", UpgradeState = BoxUpgradeState.FullLevel, ADSpeedupLastTime = long.MaxValue },
        new BoxLvAcc { remain = int.MaxValue, srcType = -3, diamond = 0 },
        new DailyTimesData { id = 1, lastTime = 1_700_000_000_000, dailyNum = 3, useNum = int.MinValue },
        new UpdateDailyTimes { userDiamond = -5, benefitsResult = true },
        new HeroInformationOuter
        {
            ownLists = [new HeroInformation { TypeId = 42, FragCnt = int.MaxValue, Level = 1, NeedConis = -1, NeedFragCnt = 0 }],
            curGroup = int.MinValue,
            lineUpLists = [[], [new HeroInformation { TypeId = 2 }]],
            unOwnLists = [new UnHeroInformation { TypeId = 51, Level = int.MaxValue, description = -7 }],
        },
        new HeroData { heroItemDataList = [new HeroItemData { id = 1, iconID = int.MaxValue, level = -1, curUpgradeProgress = 5, maxUpgradeProgress = int.MinValue }] },
        new ShopCenterInfo
        {
            TransactionRecordList = ["", "order \"7\" 🌿"],
            CoinProductInfoList = [new CoinProductInfo { MarrowbyProductId = "coin_1", CurrencyMapInfo = new CurrencyMapInfo { diamond = int.MaxValue }, RewardList = [new RewardInfo { rewardId = "2", count = int.MinValue }] }],
        },
        new CooperateRankingInfo { Uid = "u-1", Round = int.MaxValue, AvatarID = -1, Ranking = 0, Name = "Zoë <b>" },
    ];

    [Theory]
    [MemberData(nameof(UnansweredRecords))]
    public void A_record_no_operation_answers_with_reads_back_from_a_reply_as_it_was_written(object record)
    {
        // The written text is the yardstick, so the records need no equality of their own. Extreme
        // integers, tiny floats, quotes and non-ASCII names have to survive the trip unchanged.
        string json = ReplyReader.Compact(record);
        // The envelope is put together by hand around the record, because Read takes the raw bytes
        // of a whole reply and finds the data under "d".
        byte[] reply = System.Text.Encoding.UTF8.GetBytes("{\"c\":200,\"m\":\"ok\",\"d\":" + json + "}");

        // The record's type is known only at run time, so Read<T> is closed over it by reflection.
        // The first null stands for the absent instance of a static method. If Read throws, the
        // test shows a TargetInvocationException with the real error inside.
        object read = typeof(ReplyReader).GetMethod(nameof(ReplyReader.Read))!.MakeGenericMethod(record.GetType()).Invoke(null, [reply, "c", "d", null])!;

        Assert.Equal(json, ReplyReader.Compact(read));
    }

    [Fact]
    public void The_unanswered_records_start_from_their_given_values_and_derive_theirs()
    {
        string uid = Bramble.Game.Account.UserManager.Instance.Uid;
        // IsMe compares with this uid, so "u-1" is the player and "u-2" is someone else. The
        // finally block puts the earlier uid back for the tests that follow.
        Bramble.Game.Account.UserManager.Instance.Uid = "u-1";
        try
        {
            Assert.Equal((true, false), (new CooperateRankingInfo { Uid = "u-1" }.IsMe, new CooperateRankingInfo { Uid = "u-2" }.IsMe));
        }
        finally
        {
            Bramble.Game.Account.UserManager.Instance.Uid = uid;
        }

        // These three start at 1 and not at the usual 0 of an int, so a reply without the keys
        // reads as 1.
        Assert.Equal((1, 1, 1), (new CooperateRankingInfo().Round, new CooperateRankingInfo().AvatarID, new BoxLevelUIData().ReqProgress));
        // Null and empty differ here. With the transaction list alone the content still counts as
        // null, and once both lists are set it does not, even though both are empty.
        Assert.Equal((true, true, false), (new ShopCenterInfo().ContentIsNull, new ShopCenterInfo { TransactionRecordList = [] }.ContentIsNull,
            new ShopCenterInfo { TransactionRecordList = [], CoinProductInfoList = [] }.ContentIsNull));
        Assert.Contains("useNum:3", new DailyTimesData { useNum = 3 }.ToString(), StringComparison.Ordinal);
        Assert.Contains("TypeId:51", new UnHeroInformation { TypeId = 51 }.ToString(), StringComparison.Ordinal);
    }
}
