/*
 * Checks the NetworkClient calls for sign-in, the courage box, rankings, activities, the hero fund
 * and the wish fountain against the local server, through the fixture's recording proxy. For a row
 * of Operations, Call starts the named client call and the table test compares the recorded
 * method, path, keys and signature, plus the server's code where it is predictable. Further tests
 * look at argument values, at a call the client refuses by itself, and at the records read from
 * real replies. The fixture is shared, so what one case does on the server can be seen by the
 * next.
 */
using Bramble.Game.Account;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.LocalServer.Game;

namespace Bramble.Game.Tests.Net.Http;

/// <summary>
/// The fixture outlives the single test, whereas this class is created anew for each case; tests
/// that count or index recorded requests therefore clear the proxy first.
/// </summary>
public sealed class ProgressOperationTests : IClassFixture<HttpClientFixture>
{
    /// <summary>
    /// The closing pair of a signed request, in sending order. A row with an empty key list stands
    /// for a request that carries neither of them.
    /// </summary>
    private const string Signed = "requestTime,sign";

    /// <summary>
    /// Supplies the login, the proxy's recordings, and the server options whose clock decides which
    /// activities are open.
    /// </summary>
    private readonly HttpClientFixture fixture;

    public ProgressOperationTests(HttpClientFixture fixture) => this.fixture = fixture;

    /// <summary>
    /// Operation, method, address, body keys in order ("" for none), the server's code for a new player; 0 where the
    /// answer depends on the rows run before (the fountain's draws).
    /// </summary>
    public static TheoryData<string, string, string, string, int> Operations => new()
    {
        { "TaskInfo", "GET", "/bramble/sign/v1.0.0/info", Signed, 200 },
        { "TaskReward", "POST", "/bramble/sign/v1.0.0/sign", "signType," + Signed, 200 },
        { "ReqSevenDayBoxData", "GET", "/bramble/sign/v1.0.0/ads-info", Signed, 200 },
        { "ReqGetSevenDayBoxData", "POST", "/bramble/sign/v1.0.0/ads-sign", Signed, 400 },
        { "ReqCourageBoxData", "GET", "/bramble/courage/v1.0.0/getBoxList", Signed, 200 },
        { "ReqCourageBoxUserInfo", "GET", "/bramble/courage/v1.0.0/getPlayerLevel", Signed, 200 },
        { "ReqCourageBoxUpLevelData", "POST", "/bramble/courage/v1.0.0/openBoxByDiamonds", Signed, 1002 },
        { "ReqCourageBoxContentData", "POST", "/bramble/courage/v1.0.0/previewBox", "id," + Signed, 200 },
        { "ReqCourageBoxLegendContentData", "GET", "/bramble/courage/v1.0.0/previewLegendBox", Signed, 200 },
        { "ReqCourageBoxOpenData", "POST", "/bramble/courage/v1.0.0/openBox", "id," + Signed, 400 },
        { "ReqCourageBoxLegendOpenData", "POST", "/bramble/courage/v1.0.0/openBoxOptional", "id,heroId," + Signed, 400 },
        { "ReqRnakRewarInfo", "GET", "/bramble/rank/v1.0.0/list", Signed, 200 },
        { "ReqReceiveRankRewarmationOuterInfo", "POST", "/bramble/rank/v1.0.0/reward", "rankId," + Signed, 400 },
        { "ReqLeaderBoardInfo", "GET", "/bramble/cup/rank/v1.0.0/list", "pageNum,pageSize," + Signed, 200 },
        { "ReqMyLeaderBoardInfo", "GET", "/bramble/cup/rank/v1.0.0/my", Signed, 200 },
        { "ReqUserOtherInfo", "GET", "/bramble/cup/rank/v1.0.0/player", "uuid," + Signed, 200 },
        { "ReqFamousThumbsUpInfo", "POST", "/bramble/cup/rank/v1.0.0/like", "rankLikeType," + Signed, 200 },
        { "ReqFamousInfo", "GET", "/bramble/cup/rank/v1.0.0/mrt-info", Signed, 200 },
        { "ReqMyCooperationInfo", "GET", "/bramble/cooperate/rank/v1.0.0/my", Signed, 200 },
        { "ReqLeaderBoardCooperationListInfo", "GET", "/bramble/cooperate/rank/v1.0.0/list", "pageNum,pageSize," + Signed, 200 },
        { "ReqContainMeCooperationListInfo", "GET", "/bramble/cooperate/rank/v1.0.0/round-list", "", 200 },
        { "GetMatchSocketInfo", "GET", "/bramble/nettyCluster/v1.0.0/match", "", 200 },
        { "ReqOpenActivityInfo", "GET", "/bramble/activity/v1.0.0/info", Signed, 200 },
        { "ReqFutureOpenActivityInfo", "GET", "/bramble/activity/v1.0.0/future-info", Signed, 200 },
        { "ActivityEnter", "POST", "/bramble/activity/v1.0.0/enter", "type," + Signed, 200 },
        { "GetActivityReward", "POST", "/bramble/activity/v1.0.0/reward", "type,activityId," + Signed, 400 },
        { "ReqActivityAdsData", "POST", "/bramble/activity/v1.0.0/ads", "type,adsType," + Signed, 400 },
        { "ReqActivityChoose(0)", "POST", "/bramble/activity/random/v1.0.0/choose", Signed, 400 },
        { "ReqActivityChoose(25)", "POST", "/bramble/activity/random/v1.0.0/choose", "chooseHeroId," + Signed, 400 },
        { "ReqActivityFinish", "POST", "/bramble/activity/random/v1.0.0/finish", Signed, 200 },
        { "ReqLimitedTimeActivityTimeInfo", "GET", "/bramble/other/activity/v1.0.0/info", Signed, 200 },
        { "ReqHeroFundInfo", "GET", "/bramble/shop/v1.0.0/jijin-info", Signed, 200 },
        { "ReqHeroFundRewardData", "POST", "/bramble/shop/v1.0.0/jijin", "cup," + Signed, 400 },
        { "ReqWishFountainInfo", "GET", "/bramble/wishing/v1.0.0/info", Signed, 200 },
        { "ReqWishFountainRewardPreview", "GET", "/bramble/wishing/v1.0.0/preview", Signed, 200 },
        { "ReqWishFountainPack", "GET", "/bramble/wishing/v1.0.0/pack-info", Signed, 200 },
        { "ReqWishFountainAdsPack", "POST", "/bramble/wishing/v1.0.0/ads", Signed, 200 },
        { "ReqWishFountainLottery", "POST", "/bramble/wishing/v1.0.0/lottery", Signed, 0 },
        { "ReqWishFountainSpaekHero", "POST", "/bramble/wishing/v1.0.0/legend-box", "heroId," + Signed, 0 },
        { "ReqConfirmHero", "POST", "/bramble/wishing/v1.0.0/wishing-hero", "heroId," + Signed, 200 },
    };

    /// <summary>
    /// Many rows expect a refusal, for example 1002 for ReqCourageBoxUpLevelData. Those still prove
    /// that the address and keys are right, without needing a player who qualifies for the
    /// operation.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public async Task Each_operation_sends_its_method_address_body_order_and_a_signature_the_server_accepts(
        string operation, string method, string path, string keys, int code)
    {
        (int answered, RecordedRequest sent) = await fixture.SendOneAsync(() => Call(operation));
        // Zero means the row makes no claim about the answer, so just the request is checked. The
        // two fountain rows use it because earlier draws change what the server replies.
        if (code != 0)
        {
            Assert.Equal(code, answered);
        }

        Assert.Equal(method, sent.Method);
        Assert.Equal(path, sent.Path);
        // The empty case is handled apart because splitting an empty string yields one empty key,
        // not an empty list, and would never match a request without entries.
        Assert.Equal(keys.Length == 0 ? [] : keys.Split(','), sent.Keys());
        if (keys.Length == 0)
        {
            // A request without entries must not leave a bare question mark or any query on its
            // target. There is no signature to check, so the test ends here.
            Assert.DoesNotContain('?', sent.Target);
            return;
        }

        var entries = sent.Entries();
        // Recomputed from the recorded entries themselves, without the sign entry, so the time the
        // client chose is covered and no fixed clock is needed. The user id has to be the one
        // logged in when the request was sent.
        string expected = RequestSignature.Compute(UserManager.Instance.Uid, entries.Where(e => e.Key != "sign"), GameSettings.Current.SignKey);
        Assert.Equal(expected, entries.Single(e => e.Key == "sign").Value);
    }

    /// <summary>
    /// The table test looks at keys and not at the plain arguments, so two swapped arguments would
    /// pass there; this test pins the values.
    /// </summary>
    [Fact]
    public async Task The_body_entries_carry_the_values_of_their_arguments()
    {
        await fixture.LogInAsync();
        // After this the recordings start at index 0 with the first call below, which is what the
        // indexes in the asserts rely on.
        fixture.Proxy.Clear();

        // The server's refusal is expected and does no harm to the test, because the proxy records
        // a request before it forwards it.
        await Assert.ThrowsAsync<NetworkException>(() => NetworkClient.ReqCourageBoxLegendOpenData(41, 6));
        await NetworkClient.ReqLeaderBoardCooperationListInfo(3);

        // The client method takes the hero first and the box id second, but sends them the other
        // way round: (41, 6) becomes id 6, then heroId 41. Take(2) leaves out the time and
        // signature that follow.
        Assert.Equal([("id", "6"), ("heroId", "41")], fixture.Proxy.Requests[0].Entries().Take(2).Select(e => (e.Key, e.Value)));
        // The caller gives the page alone; the page size of 5 is added by the client.
        Assert.Equal([("pageNum", "3"), ("pageSize", "5")], fixture.Proxy.Requests[1].Entries().Take(2).Select(e => (e.Key, e.Value)));
    }

    /// <summary>
    /// ReqActivityFinish(3) is sent in the table test, while kind 1 is refused inside the client
    /// before a request is made.
    /// </summary>
    [Fact]
    public async Task A_finish_of_an_activity_without_a_finish_operation_is_refused_without_sending()
    {
        await fixture.LogInAsync();
        // Removes the login's own requests, so an empty list afterwards proves that the refused
        // call sent nothing.
        fixture.Proxy.Clear();

        await Assert.ThrowsAsync<NetworkException>(() => NetworkClient.ReqActivityFinish(1));

        Assert.Empty(fixture.Proxy.Requests);
    }

    /// <summary>
    /// Reads a wide set of replies for one logged-in player and checks a few telling fields of
    /// each, enough to notice a field that is no longer filled from the JSON.
    /// </summary>
    [Fact]
    public async Task The_replies_read_into_their_records()
    {
        await fixture.LogInAsync();

        // The mirror image is open every other week of the server's calendar, the other two always.
        int[] openTypes = ActivityOperations.MirrorImageWeek(fixture.Options.Clock.GetUtcNow().ToUnixTimeMilliseconds())
            ? [ActivityOperations.ThriceCoin, ActivityOperations.MirrorImage, ActivityOperations.LegendsRandom]
            : [ActivityOperations.ThriceCoin, ActivityOperations.LegendsRandom];

        // The replies are all fetched before the first assert, one after another on the same
        // login.
        TaskInformationOuter sign = await NetworkClient.TaskInfo();
        SevenBaseData[] seven = await NetworkClient.ReqSevenDayBoxData();
        CourageBoxModel pass = await NetworkClient.ReqCourageBoxData();
        RankRewarmationOuter road = await NetworkClient.ReqRnakRewarInfo();
        LeaderBoardListModel page = await NetworkClient.ReqLeaderBoardInfo(1, 10);
        FamousModel famous = await NetworkClient.ReqFamousInfo();
        List<LeaderBoardCooperationModel> pairs = await NetworkClient.ReqLeaderBoardCooperationListInfo(1);
        List<SocketInfo> match = await NetworkClient.GetMatchSocketInfo();
        List<ActivityModel> open = await NetworkClient.ReqOpenActivityInfo();
        Dictionary<string, List<HeroFundModel>> fund = await NetworkClient.ReqHeroFundInfo();
        WishFountainModel fountain = await NetworkClient.ReqWishFountainInfo();
        Dictionary<string, List<WishFountainRewardModel>> preview = await NetworkClient.ReqWishFountainRewardPreview();

        Assert.Equal(7, sign.signInList.Count);
        // Two states are accepted for the first day, so this assert does not depend on which of
        // them the player is in; the second day is pinned to 3.
        Assert.Contains(sign.signInList[0].Status, new[] { 1, 2 });
        Assert.Equal(3, sign.signInList[1].Status);
        Assert.Equal(Enumerable.Range(1, 7), seven.Select(d => d.sort));
        Assert.Equal(20, pass.courageBoxFreelList.Count);
        // The free and paid rows of the pass are compared by length, so a step added to one list
        // alone fails here.
        Assert.Equal(pass.courageBoxFreelList.Count, pass.courageBoxVipList.Count);
        Assert.True(pass.endTime > 0);
        // Assert.All also passes on an empty list, so this checks the steps that are present and
        // not that there are some.
        Assert.All(road.result, step => Assert.Equal(2, step.functionType));
        Assert.Equal(0, road.maxCups);
        // Eight computer players and the one who logged in, who has no trophies yet.
        Assert.Equal(9, page.rankList.Count);
        Assert.Equal("Thornback", page.rankList[0].playerName);
        // With no trophies the player comes last, at index 8 of the nine entries.
        Assert.Equal(UserManager.Instance.Uid, page.rankList[^1].uuid);
        // Ranks on this page count from 0, so the nine entries run from 0 to 8, unlike the
        // cooperation list below, whose first pair has rank 1.
        Assert.Equal(Enumerable.Range(0, 9), page.rankList.Select(r => r.rank));
        Assert.NotEmpty(page.rankList[0].ePlayerGroup);
        Assert.False(string.IsNullOrEmpty(page.nowDate));
        // The same computer player that heads the leader board must also head the famous reply.
        Assert.Equal("Thornback", famous.cupRankVO!.playerName);
        Assert.Equal(1, pairs[0].Rank);
        Assert.Equal(2, pairs[0].playerList!.Count);
        // Single fails unless exactly one address is offered for matchmaking.
        Assert.Equal("127.0.0.1", Assert.Single(match).IpStr);
        // Compares order as well as content: the mirror image, in a week when it is open, stands
        // between the other two.
        Assert.Equal(openTypes, open.Select(a => a.type));
        // Index 0 is ThriceCoin in both versions of openTypes, so the maximum of 12 wins belongs
        // to it in either week.
        Assert.Equal(12, open[0].GetMaxWinCount());
        Assert.Equal(7, fund.Count);
        Assert.Equal(6, fountain.wishingPoolList.Count);
        // The preview is keyed by number written as text, and the keys must arrive in this order.
        Assert.Equal(["1", "2", "3"], preview.Keys);
        // Single requires exactly one entry with sort 1 under key "2", and that one has to be
        // marked as the open wish slot.
        Assert.True(preview["2"].Single(e => e.sort == 1).IsOpenWishSlot);
    }

    /// <summary>
    /// Each name has to equal the first column of its table row; a name without an arm throws. The
    /// names with a bracketed number exist because the argument changes the body: choosing hero 0
    /// leaves chooseHeroId out, while 25 sends it. The two fountain hero ids are taken from the
    /// server's own lists, so they follow when those lists change.
    /// </summary>
    private Task Call(string operation) => operation switch
    {
        "TaskInfo" => NetworkClient.TaskInfo(),
        "TaskReward" => NetworkClient.TaskReward(1),
        "ReqSevenDayBoxData" => NetworkClient.ReqSevenDayBoxData(),
        "ReqGetSevenDayBoxData" => NetworkClient.ReqGetSevenDayBoxData(),
        "ReqCourageBoxData" => NetworkClient.ReqCourageBoxData(),
        "ReqCourageBoxUserInfo" => NetworkClient.ReqCourageBoxUserInfo(),
        "ReqCourageBoxUpLevelData" => NetworkClient.ReqCourageBoxUpLevelData(),
        "ReqCourageBoxContentData" => NetworkClient.ReqCourageBoxContentData(1),
        "ReqCourageBoxLegendContentData" => NetworkClient.ReqCourageBoxLegendContentData(),
        "ReqCourageBoxOpenData" => NetworkClient.ReqCourageBoxOpenData(1),
        "ReqCourageBoxLegendOpenData" => NetworkClient.ReqCourageBoxLegendOpenData(21, 210),
        "ReqRnakRewarInfo" => NetworkClient.ReqRnakRewarInfo(),
        "ReqReceiveRankRewarmationOuterInfo" => NetworkClient.ReqReceiveRankRewarmationOuterInfo(2),
        "ReqLeaderBoardInfo" => NetworkClient.ReqLeaderBoardInfo(1, 10),
        "ReqMyLeaderBoardInfo" => NetworkClient.ReqMyLeaderBoardInfo(),
        "ReqUserOtherInfo" => NetworkClient.ReqUserOtherInfo("computer-1"),
        "ReqFamousThumbsUpInfo" => NetworkClient.ReqFamousThumbsUpInfo(1),
        "ReqFamousInfo" => NetworkClient.ReqFamousInfo(),
        "ReqMyCooperationInfo" => NetworkClient.ReqMyCooperationInfo(),
        "ReqLeaderBoardCooperationListInfo" => NetworkClient.ReqLeaderBoardCooperationListInfo(3),
        "ReqContainMeCooperationListInfo" => NetworkClient.ReqContainMeCooperationListInfo(),
        "GetMatchSocketInfo" => NetworkClient.GetMatchSocketInfo(),
        "ReqOpenActivityInfo" => NetworkClient.ReqOpenActivityInfo(),
        "ReqFutureOpenActivityInfo" => NetworkClient.ReqFutureOpenActivityInfo(),
        "ActivityEnter" => NetworkClient.ActivityEnter(1),
        "GetActivityReward" => NetworkClient.GetActivityReward(1, 101),
        "ReqActivityAdsData" => NetworkClient.ReqActivityAdsData(1, 0),
        "ReqActivityChoose(0)" => NetworkClient.ReqActivityChoose(0),
        "ReqActivityChoose(25)" => NetworkClient.ReqActivityChoose(25),
        "ReqActivityFinish" => NetworkClient.ReqActivityFinish(3),
        "ReqLimitedTimeActivityTimeInfo" => NetworkClient.ReqLimitedTimeActivityTimeInfo(),
        "ReqHeroFundInfo" => NetworkClient.ReqHeroFundInfo(),
        "ReqHeroFundRewardData" => NetworkClient.ReqHeroFundRewardData(200),
        "ReqWishFountainInfo" => NetworkClient.ReqWishFountainInfo(),
        "ReqWishFountainRewardPreview" => NetworkClient.ReqWishFountainRewardPreview(),
        "ReqWishFountainPack" => NetworkClient.ReqWishFountainPack(),
        "ReqWishFountainAdsPack" => NetworkClient.ReqWishFountainAdsPack(),
        "ReqWishFountainLottery" => NetworkClient.ReqWishFountainLottery(),
        "ReqWishFountainSpaekHero" => NetworkClient.ReqWishFountainSpaekHero(CourageOperations.LegendHeroes[0]),
        "ReqConfirmHero" => NetworkClient.ReqConfirmHero(Bramble.LocalServer.Game.WishFountainOperations.WishableHeroes[0]),
        _ => throw new ArgumentOutOfRangeException(nameof(operation), operation, null),
    };
}
