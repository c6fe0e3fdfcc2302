/*
 * Checks that each address getter joins the configured host, the app version and the right path,
 * and that the result follows the settings in force at the time of the read. The addresses are
 * only compared as text, so nothing has to listen on the ports. The settings, environment and
 * platform services are static, so the constructor replaces them and Dispose puts the earlier
 * values back. The test framework builds a new instance for each case, which means that every row
 * of the table runs with its own setup and teardown.
 */
using Bramble.Engine.Platform;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http;

namespace Bramble.Game.Tests.Net.Http;

public sealed class EndPointTests : IDisposable
{
    /// <summary>
    /// The account service gets port 4712 in the constructor, so an address built on the wrong host
    /// fails the comparison.
    /// </summary>
    private const string Base = "http://127.0.0.1:4711";

    /// <summary>
    /// Field initialisers run before the constructor body, so these three hold the values from
    /// before the test replaces them. Moving the reads below the assignments would make Dispose
    /// restore the test's own values.
    /// </summary>
    private readonly GameSettings settingsBefore = GameSettings.Current;
    private readonly GameEnvType envBefore = KivEntry.env;
    private readonly PlatformServices servicesBefore = PlatformServices.Current;
    private readonly EndPoint endPoint;

    public EndPointTests()
    {
        GameSettings.Current = new GameSettings { Debug = new EnvironmentSettings { PlatformHost = Base, CasHost = "http://127.0.0.1:4712" } };
        KivEntry.env = GameEnvType.Debug;
        // This version becomes the v2.0.1 segment in the paths. It differs from the 1.0.0 seen in
        // the operation tests, so a version fixed in the code would be caught here.
        PlatformServices.Current = PlatformServices.InMemory(new AppInfo("2.0.1"));
        endPoint = new EndPoint();
    }

    /// <summary>
    /// Each row pairs a property name, spelled exactly as declared, with the path expected after
    /// the host. ChangeUserDataGM and SaveOrder are the two rows without the app version in their
    /// path. A getter's name need not match the operation that uses its path: the client's
    /// SaveOrder operation posts to the pay path, which is listed here under InspectionReqUrl and
    /// not under SaveOrder.
    /// </summary>
    public static TheoryData<string, string> Addresses => new()
    {
        { "ThreePartyLogin", "/bramble/login/v2.0.1/firebase" },
        { "ThreePartyBind", "/bramble/login/v2.0.1/firebase/bind" },
        { "DeleteAccount", "/bramble/login/v2.0.1/cancellation" },
        { "UserLanding", "/bramble/login/v2.0.1/login" },
        { "GetCheckClientVersion", "/bramble/login/v2.0.1/checkClientVersion" },
        { "UserReqUrl", "/bramble/player/v2.0.1/player-info" },
        { "InPurchaseBaseReqUrl", "/bramble/player/v2.0.1/info" },
        { "GetUserExtraInfo", "/bramble/player/v2.0.1/extra" },
        { "GetReqCurrentHeroUplevelInfo", "/bramble/player/v2.0.1/up-hero" },
        { "PostHeroSwapInfo", "/bramble/player/v2.0.1/change-group" },
        { "PostHeroSwitchoverLineup", "/bramble/player/v2.0.1/current-group" },
        { "GetAvatarInfo", "/bramble/player/v2.0.1/head-info" },
        { "GetAvatarOptionalSwapInfo", "/bramble/player/v2.0.1/change-head" },
        { "GetChangeNameInfo", "/bramble/player/v2.0.1/change-name" },
        { "GetHeroInfoReqUrl", "/bramble/playerExtend/v2.0.1/get" },
        { "GetReqCurrentHeroTeamInfo", "/bramble/hero/v2.0.1/attr" },
        { "GetAllLegendHeroInfo", "/bramble/hero/v2.0.1/legend-summary" },
        { "GetMonthlyPassReqUrl", "/bramble/month/v2.0.1/small" },
        { "GetBigMonthlyPassReqUrl", "/bramble/month/v2.0.1/big" },
        { "GetMonthlyPassRewardReqUrl", "/bramble/month/v2.0.1/reward/pay" },
        { "BaseRequestUnlock", "/bramble/box/v2.0.1/unlock-box" },
        { "HomeBoxListReqUrl", "/bramble/box/v2.0.1/home-list" },
        { "GetHomeBox", "/bramble/box/v2.0.1/home" },
        { "GetLuckyTimeAbsBoxInfo", "/bramble/box/v2.0.1/lucky-time" },
        { "GetSevenDayRewardInfo", "/bramble/box/v2.0.1/content-info" },
        { "GetBuyPurchaseHistory", "/bramble/shop/v2.0.1/record" },
        { "GetReqBuyShopGoodsInfo", "/bramble/shop/v2.0.1/buy" },
        { "GetReqShopListInfo", "/bramble/shop/v2.0.1/info" },
        { "HeroFundInfo", "/bramble/shop/v2.0.1/jijin-info" },
        { "GetHeroFundReward", "/bramble/shop/v2.0.1/jijin" },
        { "GetDailyFreeBox", "/bramble/ads/v2.0.1/freebox" },
        { "GetLoseAbsBoxInfo", "/bramble/ads/v2.0.1/lose" },
        { "GetRefreshPackInfo", "/bramble/ads/v2.0.1/refresh-pack" },
        { "GetWinAbsBoxInfo", "/bramble/ads/v2.0.1/win" },
        { "GetRefreshAdsShopInfo", "/bramble/ads/v2.0.1/refresh" },
        { "GetSevenDayBoxInfo", "/bramble/sign/v2.0.1/ads-info" },
        { "GetSevenDayBoxRewardInfo", "/bramble/sign/v2.0.1/ads-sign" },
        { "GetReqSignReceiveInfo", "/bramble/sign/v2.0.1/sign" },
        { "GetReqSignInfo", "/bramble/sign/v2.0.1/info" },
        { "GetReqCourageBoxInfo", "/bramble/courage/v2.0.1/getBoxList" },
        { "GetReqCourageBoxUserInfo", "/bramble/courage/v2.0.1/getPlayerLevel" },
        { "GetReqCourageBoxUpLevelInfo", "/bramble/courage/v2.0.1/openBoxByDiamonds" },
        { "GetReqPreviewBoxInfo", "/bramble/courage/v2.0.1/previewBox" },
        { "GetReqPreviewBoxLegendInfo", "/bramble/courage/v2.0.1/previewLegendBox" },
        { "GetReqCourageBoxOpenInfo", "/bramble/courage/v2.0.1/openBox" },
        { "GetReqCourageBoxLegendOpenInfo", "/bramble/courage/v2.0.1/openBoxOptional" },
        { "GetReqReceiveRnakRewarInfo", "/bramble/rank/v2.0.1/reward" },
        { "GetReqRankListInfo", "/bramble/rank/v2.0.1/list" },
        { "GetRankEndTimestampInfo", "/bramble/season/v2.0.1/time" },
        { "LeaderBoardInfoReqUrl", "/bramble/cup/rank/v2.0.1/list" },
        { "MyLeaderBoardInfoReqUrl", "/bramble/cup/rank/v2.0.1/my" },
        { "UserOtherReqUrl", "/bramble/cup/rank/v2.0.1/player" },
        { "FamousThumbsUpUrl", "/bramble/cup/rank/v2.0.1/like" },
        { "GetFamousInfo", "/bramble/cup/rank/v2.0.1/mrt-info" },
        { "GetMyCooperationInfo", "/bramble/cooperate/rank/v2.0.1/my" },
        { "GetLeaderBoardCooperationListInfo", "/bramble/cooperate/rank/v2.0.1/list" },
        { "GetContainMeCooperationList", "/bramble/cooperate/rank/v2.0.1/round-list" },
        { "OpenActivityReqUrl", "/bramble/activity/v2.0.1/info" },
        { "FutureOpenActivityReqUrl", "/bramble/activity/v2.0.1/future-info" },
        { "PostActivityEnter", "/bramble/activity/v2.0.1/enter" },
        { "GetActivityReward", "/bramble/activity/v2.0.1/reward" },
        { "GetActivityAds", "/bramble/activity/v2.0.1/ads" },
        { "ActivityChooseUrl", "/bramble/activity/random/v2.0.1/choose" },
        { "ActivityFinishUrl", "/bramble/activity/random/v2.0.1/finish" },
        { "LimitedTimeActivityTime", "/bramble/other/activity/v2.0.1/info" },
        { "GetWishFountainInfo", "/bramble/wishing/v2.0.1/info" },
        { "GetWishFountainRewardPreviewInfo", "/bramble/wishing/v2.0.1/preview" },
        { "GetWishFountainPackInfo", "/bramble/wishing/v2.0.1/pack-info" },
        { "GetWishFountainAdsPackInfo", "/bramble/wishing/v2.0.1/ads" },
        { "GetWishFountainLottery", "/bramble/wishing/v2.0.1/lottery" },
        { "GetWishFountainSpaek", "/bramble/wishing/v2.0.1/legend-box" },
        { "GetConfirmHeroInfo", "/bramble/wishing/v2.0.1/wishing-hero" },
        { "GetMailList", "/bramble/mail/v2.0.1/getMailList" },
        { "GetMail", "/bramble/mail/v2.0.1/getMail" },
        { "DelAllMail", "/bramble/mail/v2.0.1/delAllMail" },
        { "DelMail", "/bramble/mail/v2.0.1/delMailById" },
        { "receivePrizeById", "/bramble/mail/v2.0.1/receivePrizeById" },
        { "receivePrize", "/bramble/mail/v2.0.1/receivePrize" },
        { "GetGashaponRewardUrl", "/bramble/gashapon/v2.0.1/redeem" },
        { "GetGashaponProbabilityUrl", "/bramble/gashapon/v2.0.1/hero" },
        { "InGashaponListInfoReqUrl", "/bramble/gashapon/voucher/v2.0.1/get" },
        { "GetCDKEYInfo", "/bramble/cdkey/v2.0.1/redeem" },
        { "GetMatchSocketInfo", "/bramble/nettyCluster/v2.0.1/match" },
        { "BaseReqUrl", "/bramble/v2.0.1/herohs" },
        { "UpdateUserInfo", "/bramble/v2.0.1/gm" },
        { "InspectionReqUrl", "/bramble/v2.0.1/pay" },
        { "ChangeUserDataGM", "/bramble/gm" },
        { "SaveOrder", "/order/1/saveOrder" },
        { "LocalPayOrder", "/bramble/localpay/v2.0.1/order" },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Every_getter_gives_the_base_address_and_its_path(string getter, string path)
    {
        Assert.Equal(Base + path, (string)typeof(EndPoint).GetProperty(getter)!.GetValue(endPoint)!);
    }

    [Fact]
    public void The_account_service_addresses_and_the_base_follow_the_environment_on_every_read()
    {
        Assert.Equal("v2.0.1", endPoint.Version);
        // Checked before the settings change below, because the replacement settings name no
        // account service host.
        Assert.Equal("http://127.0.0.1:4712/api/rt", endPoint.GetCasRT);
        Assert.Equal("http://127.0.0.1:4712/login/third", endPoint.CasVisitorLogin);

        // The same EndPoint object stays in use while the settings are swapped, so an address
        // stored when it was built would still show port 4711. Reading both a full address and the
        // bare base shows that neither is kept from before.
        GameSettings.Current = new GameSettings { Debug = new EnvironmentSettings { PlatformHost = "http://127.0.0.1:1" } };
        Assert.Equal("http://127.0.0.1:1/bramble/box/v2.0.1/unlock-box", endPoint.BaseRequestUnlock);
        Assert.Equal("http://127.0.0.1:1", endPoint.BASE_URL);
    }

    /// <summary>
    /// Runs after each case, including a failed one, so that tests elsewhere in the same process do
    /// not inherit these hosts, this environment or the in-memory platform.
    /// </summary>
    public void Dispose()
    {
        GameSettings.Current = settingsBefore;
        KivEntry.env = envBefore;
        PlatformServices.Current = servicesBefore;
    }
}
