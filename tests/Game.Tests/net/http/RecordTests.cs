using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Tests.Net.Http;

public sealed class RecordTests
{
    [Fact]
    public void Absent_keys_keep_the_initial_values_and_only_the_profile_makes_its_purchase_state()
    {
        UserInformation profile = JSONUtils.fromJson<UserInformation>("{\"uuid\":\"u\",\"playerName\":\"Ash\",\"InPurchase\":{\"jijin\":1}}")!;
        InPurchaseInformation state = JSONUtils.fromJson<InPurchaseInformation>("{}")!;
        UserReward reward = JSONUtils.fromJson<UserReward>("{\"coins\":3}")!;

        Assert.Equal(("u", "Ash", 0), (profile.uid, profile.name, profile.AdsNumber));
        Assert.Equal(0, profile.InPurchase.jijin);
        Assert.NotNull(profile.CourageBoxUserInfo);
        Assert.Null(state.smallMonthPayVO);
        Assert.True(state.IsReceiveMonthExtend);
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
        Assert.False(new UserInformation { cooperateRankLike = 2 }.isCooperateRankLike);
        Assert.False(new UserRegisterModel { casId = "" }.IsValid);
        Assert.Equal(7, BoxHeroRewardModel.FromReward(new RewardList { type = 1, itemId = 7, count = 3 })!.heroID);
        Assert.Null(BoxHeroRewardModel.FromReward(new RewardList { type = 2, count = 3 }));
        Assert.Contains("shopId:4", new ShopGoodsmation { shopId = 4 }.ToString(), StringComparison.Ordinal);
    }
}
