/*
 * Builds request addresses as text and sends nothing itself. NetworkClient picks a property here
 * and hands it to KivRestClient, which adds the query of a GET. Most properties go through Url,
 * which joins the base address, an area, Version and an operation; the order, developer and
 * account-service addresses are put together on their own. Apart from Version nothing is stored,
 * so an address should be asked for at each request rather than kept.
 */
using Bramble.Engine.Platform;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Net.Http;

/// <summary>
/// The address of every game-server operation: base address + "/bramble/" + area + "/" + version + operation. The base
/// address is read on every call, so a changed environment takes effect at once; the version is fixed for the run.
/// </summary>
public sealed class EndPoint : Singleton<EndPoint>
{
    /// <summary>
    /// The version is read once, when the instance is made, so the platform services must be in
    /// place before the first use of this class.
    /// </summary>
    public EndPoint() => Version = "v" + PlatformServices.Current.App.Version;

    /// <summary>"v" and the app version, the same text the client header carries.</summary>
    public string Version { get; }

    /// <summary>
    /// The bare base address, with no path or version; Url and the hand-built addresses read
    /// Configs.BaseUrl themselves.
    /// </summary>
    public string BASE_URL => Configs.BaseUrl;

    /// <summary>The developer address: the only one without a version.</summary>
    public string ChangeUserDataGM => Configs.BaseUrl + "/bramble/gm";

    /// <summary>
    /// Gives the base address followed by "/order/1/saveOrder", with neither "/bramble/" nor
    /// Version. NetworkClient.SaveOrder does not post here despite the shared name; it uses
    /// InspectionReqUrl.
    /// </summary>
    public string SaveOrder => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/order/{1}/saveOrder", Configs.BaseUrl, 1);

    /// <summary>
    /// Built on the account service's host, which comes from the current environment and not from
    /// Configs.BaseUrl, so changing the base address alone leaves it as it was.
    /// NetworkClient.GetCasRT posts to it.
    /// </summary>
    public string GetCasRT => KivEntry.env.CasHost() + "/api/rt";

    /// <summary>
    /// Second step of the visitor login: the body posted here carries a request token inside its
    /// encrypted "code", so the token has to be obtained first.
    /// </summary>
    public string CasVisitorLogin => KivEntry.env.CasHost() + "/login/third";

    /// <summary>
    /// With app version 1.2.0 this gives the base address plus "/bramble/login/v1.2.0/firebase";
    /// ThreePartyBind only adds "/bind" to that.
    /// </summary>
    public string ThreePartyLogin => Url("/bramble/login/", "/firebase");

    public string ThreePartyBind => Url("/bramble/login/", "/firebase/bind");

    public string DeleteAccount => Url("/bramble/login/", "/cancellation");

    /// <summary>
    /// NetworkClient.ReqUserInfo posts here when its state is true and otherwise sends a GET to
    /// UserReqUrl; both answers are read as UserInformation.
    /// </summary>
    public string UserLanding => Url("/bramble/login/", "/login");

    public string GetCheckClientVersion => Url("/bramble/login/", "/checkClientVersion");

    public string UserReqUrl => Url("/bramble/player/", "/player-info");

    public string InPurchaseBaseReqUrl => Url("/bramble/player/", "/info");

    public string GetUserExtraInfo => Url("/bramble/player/", "/extra");

    public string GetReqCurrentHeroUplevelInfo => Url("/bramble/player/", "/up-hero");

    public string PostHeroSwapInfo => Url("/bramble/player/", "/change-group");

    public string PostHeroSwitchoverLineup => Url("/bramble/player/", "/current-group");

    public string GetAvatarInfo => Url("/bramble/player/", "/head-info");

    /// <summary>
    /// Called with POST and an "avatarId". "Get" at the start of a property name says nothing about
    /// the HTTP method, which the caller chooses.
    /// </summary>
    public string GetAvatarOptionalSwapInfo => Url("/bramble/player/", "/change-head");

    public string GetChangeNameInfo => Url("/bramble/player/", "/change-name");

    public string GetHeroInfoReqUrl => Url("/bramble/playerExtend/", "/get");

    public string GetReqCurrentHeroTeamInfo => Url("/bramble/hero/", "/attr");

    public string GetAllLegendHeroInfo => Url("/bramble/hero/", "/legend-summary");

    /// <summary>
    /// Posted without a body, as are the big pass and the pass reward, so the address alone tells
    /// the server which of the three is meant.
    /// </summary>
    public string GetMonthlyPassReqUrl => Url("/bramble/month/", "/small");

    public string GetBigMonthlyPassReqUrl => Url("/bramble/month/", "/big");

    public string GetMonthlyPassRewardReqUrl => Url("/bramble/month/", "/reward/pay");

    public string BaseRequestUnlock => Url("/bramble/box/", "/unlock-box");

    public string HomeBoxListReqUrl => Url("/bramble/box/", "/home-list");

    public string GetHomeBox => Url("/bramble/box/", "/home");

    public string GetLuckyTimeAbsBoxInfo => Url("/bramble/box/", "/lucky-time");

    public string GetSevenDayRewardInfo => Url("/bramble/box/", "/content-info");

    public string GetBuyPurchaseHistory => Url("/bramble/shop/", "/record");

    public string GetReqBuyShopGoodsInfo => Url("/bramble/shop/", "/buy");

    /// <summary>The desktop pay store's order number for goods, issued by the local game server.</summary>
    public string LocalPayOrder => Url("/bramble/localpay/", "/order");

    public string GetReqShopListInfo => Url("/bramble/shop/", "/info");

    public string HeroFundInfo => Url("/bramble/shop/", "/jijin-info");

    public string GetHeroFundReward => Url("/bramble/shop/", "/jijin");

    public string GetDailyFreeBox => Url("/bramble/ads/", "/freebox");

    public string GetLoseAbsBoxInfo => Url("/bramble/ads/", "/lose");

    public string GetRefreshPackInfo => Url("/bramble/ads/", "/refresh-pack");

    public string GetWinAbsBoxInfo => Url("/bramble/ads/", "/win");

    public string GetRefreshAdsShopInfo => Url("/bramble/ads/", "/refresh");

    public string GetSevenDayBoxInfo => Url("/bramble/sign/", "/ads-info");

    public string GetSevenDayBoxRewardInfo => Url("/bramble/sign/", "/ads-sign");

    public string GetReqSignReceiveInfo => Url("/bramble/sign/", "/sign");

    public string GetReqSignInfo => Url("/bramble/sign/", "/info");

    public string GetReqCourageBoxInfo => Url("/bramble/courage/", "/getBoxList");

    public string GetReqCourageBoxUserInfo => Url("/bramble/courage/", "/getPlayerLevel");

    public string GetReqCourageBoxUpLevelInfo => Url("/bramble/courage/", "/openBoxByDiamonds");

    public string GetReqPreviewBoxInfo => Url("/bramble/courage/", "/previewBox");

    public string GetReqPreviewBoxLegendInfo => Url("/bramble/courage/", "/previewLegendBox");

    public string GetReqCourageBoxOpenInfo => Url("/bramble/courage/", "/openBox");

    public string GetReqCourageBoxLegendOpenInfo => Url("/bramble/courage/", "/openBoxOptional");

    public string GetReqReceiveRnakRewarInfo => Url("/bramble/rank/", "/reward");

    public string GetReqRankListInfo => Url("/bramble/rank/", "/list");

    /// <summary>
    /// The area is "season", not "rank"; the answer is read as a single long.
    /// </summary>
    public string GetRankEndTimestampInfo => Url("/bramble/season/", "/time");

    /// <summary>
    /// An area may have several segments, and the version follows the last one:
    /// "/bramble/cup/rank/v1.2.0/list". GetReqRankListInfo ends in "/list" too, but under
    /// "/bramble/rank/", so the two are not interchangeable.
    /// </summary>
    public string LeaderBoardInfoReqUrl => Url("/bramble/cup/rank/", "/list");

    public string MyLeaderBoardInfoReqUrl => Url("/bramble/cup/rank/", "/my");

    public string UserOtherReqUrl => Url("/bramble/cup/rank/", "/player");

    public string FamousThumbsUpUrl => Url("/bramble/cup/rank/", "/like");

    public string GetFamousInfo => Url("/bramble/cup/rank/", "/mrt-info");

    public string GetMyCooperationInfo => Url("/bramble/cooperate/rank/", "/my");

    public string GetLeaderBoardCooperationListInfo => Url("/bramble/cooperate/rank/", "/list");

    public string GetContainMeCooperationList => Url("/bramble/cooperate/rank/", "/round-list");

    public string OpenActivityReqUrl => Url("/bramble/activity/", "/info");

    public string FutureOpenActivityReqUrl => Url("/bramble/activity/", "/future-info");

    public string PostActivityEnter => Url("/bramble/activity/", "/enter");

    public string GetActivityReward => Url("/bramble/activity/", "/reward");

    public string GetActivityAds => Url("/bramble/activity/", "/ads");

    public string ActivityChooseUrl => Url("/bramble/activity/random/", "/choose");

    public string ActivityFinishUrl => Url("/bramble/activity/random/", "/finish");

    /// <summary>
    /// Differs from OpenActivityReqUrl only by the "other" segment in its area.
    /// </summary>
    public string LimitedTimeActivityTime => Url("/bramble/other/activity/", "/info");

    public string GetWishFountainInfo => Url("/bramble/wishing/", "/info");

    public string GetWishFountainRewardPreviewInfo => Url("/bramble/wishing/", "/preview");

    public string GetWishFountainPackInfo => Url("/bramble/wishing/", "/pack-info");

    public string GetWishFountainAdsPackInfo => Url("/bramble/wishing/", "/ads");

    public string GetWishFountainLottery => Url("/bramble/wishing/", "/lottery");

    public string GetWishFountainSpaek => Url("/bramble/wishing/", "/legend-box");

    public string GetConfirmHeroInfo => Url("/bramble/wishing/", "/wishing-hero");

    public string GetMailList => Url("/bramble/mail/", "/getMailList");

    public string GetMail => Url("/bramble/mail/", "/getMail");

    public string DelAllMail => Url("/bramble/mail/", "/delAllMail");

    public string DelMail => Url("/bramble/mail/", "/delMailById");

    public string receivePrizeById => Url("/bramble/mail/", "/receivePrizeById");

    public string receivePrize => Url("/bramble/mail/", "/receivePrize");

    public string GetGashaponRewardUrl => Url("/bramble/gashapon/", "/redeem");

    public string GetGashaponProbabilityUrl => Url("/bramble/gashapon/", "/hero");

    public string InGashaponListInfoReqUrl => Url("/bramble/gashapon/voucher/", "/get");

    public string GetCDKEYInfo => Url("/bramble/cdkey/", "/redeem");

    public string GetMatchSocketInfo => Url("/bramble/nettyCluster/", "/match");

    /// <summary>
    /// No area here: the version comes straight after "/bramble/", as in "/bramble/v1.2.0/herohs".
    /// </summary>
    public string BaseReqUrl => Url("/bramble/", "/herohs");

    /// <summary>
    /// Differs from ChangeUserDataGM only by the version segment. NetworkClient.ChangeUserInfo
    /// posts here, after checking that the environment is Debug.
    /// </summary>
    public string UpdateUserInfo => Url("/bramble/", "/gm");

    /// <summary>
    /// Receives the order check of NetworkClient.SaveOrder: order number, double flag and goods id.
    /// </summary>
    public string InspectionReqUrl => Url("/bramble/", "/pay");

    /// <summary>
    /// Plain joining that neither adds nor removes slashes: the prefix must start and end with one,
    /// the suffix must start with one, and a base address ending in a slash would give a double
    /// one. Nothing is escaped either, so both parts must already be valid in a URL.
    /// </summary>
    private string Url(string prefix, string suffix) => Configs.BaseUrl + prefix + Version + suffix;
}
