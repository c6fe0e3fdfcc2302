/*
 * Drives the NetworkClient calls for heroes, chests, ads, shop, gashapon and mail through the
 * fixture's proxy, checking both the request that leaves the client and the record its reply is
 * read into. The table test takes a row of Operations, lets Call turn the row's name into a client
 * call, and compares the server's code and the recorded request with the row. The other tests log
 * in first, then call the client directly and look at the returned records or at the proxy's
 * recordings. They share one fixture, so player state, recordings and a canned reply carry over
 * from one test to the next unless a test resets them.
 */
using System.Text.Json.Nodes;
using Bramble.Game.Account;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.LocalServer.Game;

namespace Bramble.Game.Tests.Net.Http;

/// <summary>
/// xUnit builds a new instance of this class for each test case but hands all of them the same
/// HttpClientFixture, so a test must set up or read beforehand whatever state its asserts compare
/// with.
/// </summary>
public sealed class MetaOperationTests : IClassFixture<HttpClientFixture>
{
    /// <summary>
    /// The two entries that close a signed request, in sending order. Table rows append this to
    /// their own keys, and the table test also uses it as a suffix to decide whether a signature
    /// has to be checked, so a row's keys must end with exactly this text to get that check.
    /// </summary>
    private const string Signed = "requestTime,sign";

    /// <summary>
    /// Gives access to the login helper, the recording proxy, and the local server with its store.
    /// </summary>
    private readonly HttpClientFixture fixture;

    public MetaOperationTests(HttpClientFixture fixture) => this.fixture = fixture;

    /// <summary>Operation, method, address, body keys in order, the server's code (200 for success).</summary>
    public static TheoryData<string, string, string, string, int> Operations => new()
    {
        { "ReqHeroInfo", "GET", "/bramble/playerExtend/v1.0.0/get", Signed, 200 },
        { "HeroDetailsInfo(7, 0)", "GET", "/bramble/hero/v1.0.0/attr", "typeId", 200 },
        { "HeroDetailsInfo(7, 3)", "GET", "/bramble/hero/v1.0.0/attr", "typeId,curLevel", 200 },
        { "CurrentHeroTeamInfo", "POST", "/bramble/player/v1.0.0/current-group", "curGroup," + Signed, 200 },
        { "HeroswapTeamInfo", "POST", "/bramble/player/v1.0.0/change-group", "curGroup,groupList," + Signed, 200 },
        { "HeroswapUpInfo", "POST", "/bramble/player/v1.0.0/up-hero", "typeId,curLevel," + Signed, 400 },
        { "ReqAllLegendHero", "GET", "/bramble/hero/v1.0.0/legend-summary", Signed, 200 },
        { "ReqGetSevenDayRewardData", "GET", "/bramble/box/v1.0.0/content-info", "boxId", 200 },
        { "ReqDailyFreeBoxCount", "GET", "/bramble/player/v1.0.0/extra", Signed, 200 },
        { "ReqUserBox", "POST", "/bramble/box/v1.0.0/home-list", Signed, 200 },
        { "ReqUnlockBox", "POST", "/bramble/box/v1.0.0/unlock-box", "seatId," + Signed, 400 },
        { "ReqOpenBox", "POST", "/bramble/box/v1.0.0/home", "seatId,openType," + Signed, 400 },
        { "ReqAdsData(winAd)", "POST", "/bramble/ads/v1.0.0/win", "adType," + Signed, 200 },
        { "ReqAdsData(loseAd)", "POST", "/bramble/ads/v1.0.0/lose", "adType," + Signed, 400 },
        { "ReqAdsData(luckyTime)", "POST", "/bramble/box/v1.0.0/lucky-time", "adType," + Signed, 200 },
        { "ReqAdsData(playerShopPack)", "POST", "/bramble/ads/v1.0.0/refresh-pack", "adType," + Signed, 200 },
        { "ReqShopAdsData", "POST", "/bramble/ads/v1.0.0/refresh", Signed, 200 },
        { "ReqDailyFreeBoxData", "POST", "/bramble/ads/v1.0.0/freebox", Signed, 200 },
        { "ReqBuyShopGoodsInfo(1, false)", "POST", "/bramble/shop/v1.0.0/buy", "comId," + Signed, 200 },
        { "ReqBuyShopGoodsInfo(999, true)", "POST", "/bramble/shop/v1.0.0/buy", "comId,moduleId," + Signed, 400 },
        { "ReqGashaponListInfo", "POST", "/bramble/gashapon/voucher/v1.0.0/get", Signed, 200 },
        { "ReqGashaponReward", "POST", "/bramble/gashapon/v1.0.0/redeem", "spend,type,count," + Signed, 1002 },
        { "ReqGashaponProbability", "POST", "/bramble/gashapon/v1.0.0/hero", "type," + Signed, 200 },
        { "ReqGetMailListInfo", "GET", "/bramble/mail/v1.0.0/getMailList", Signed, 200 },
        { "GetMail", "POST", "/bramble/mail/v1.0.0/getMail", "id," + Signed, 400 },
        { "ReqDelAllMailInfo", "GET", "/bramble/mail/v1.0.0/delAllMail", Signed, 200 },
        { "ReqDelMailInfo", "POST", "/bramble/mail/v1.0.0/delMailById", "id," + Signed, 400 },
        { "ReqReceivePrizeByIdInfo", "POST", "/bramble/mail/v1.0.0/receivePrizeById", "id," + Signed, 400 },
        { "ReqReceivePrizeInfo", "GET", "/bramble/mail/v1.0.0/receivePrize", Signed, 200 },
    };

    /// <summary>
    /// Codes other than 200 are expected results here, not failures: a row such as ReqUnlockBox,
    /// which asks for seat 9, passes when the server answers 400. That still shows the request
    /// reached the right operation with the right keys.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public async Task Each_operation_sends_its_method_address_and_body_and_a_signature_the_server_accepts(
        string operation, string method, string path, string keys, int code)
    {
        (int answered, RecordedRequest sent) = await fixture.SendOneAsync(() => Call(operation));
        // Comparing one tuple reports code, method and path together, so a failure shows at once
        // whether a wrong code came with a wrong address.
        Assert.Equal((code, method, path), (answered, sent.Method, sent.Path));
        // The comparison is by position, so the same keys in another order fail. For
        // "seatId,requestTime,sign" the request must carry exactly those three entries in that
        // order.
        Assert.Equal(keys.Split(','), sent.Keys());
        var entries = sent.Entries();
        // Rows whose keys are just "typeId", "typeId,curLevel" or "boxId" do not end with the
        // signed pair, so they skip the signature check.
        if (keys.EndsWith(Signed, StringComparison.Ordinal))
        {
            // The expected signature is recomputed from what was actually sent, leaving out just
            // the sign entry itself; requestTime stays in, so its changing value needs no fixed
            // clock. The user id is read after the call because the signature depends on the
            // player who is logged in by then.
            string expected = RequestSignature.Compute(UserManager.Instance.Uid, entries.Where(e => e.Key != "sign"), GameSettings.Current.SignKey);
            // Single also fails the test if the sign entry is missing or appears twice.
            Assert.Equal(expected, entries.Single(e => e.Key == "sign").Value);
        }
    }

    /// <summary>
    /// Follows a line-up both ways: the raw body shows how the client wrote it, and a second
    /// request shows what the server stored.
    /// </summary>
    [Fact]
    public async Task A_line_up_travels_as_an_array_and_is_signed_as_its_bracketed_text()
    {
        await fixture.LogInAsync();

        Assert.True(await NetworkClient.HeroswapTeamInfo(2, [5, 3, 1, 2, 4]));

        // Must be taken before ReqHeroInfo below, because Last is the newest recording and would
        // then be that later request.
        RecordedRequest sent = fixture.Proxy.Last;
        // Only the start of the body is compared, since the time and signature after it differ
        // from run to run. The ids have to stand as a JSON array of numbers, not as quoted text.
        Assert.StartsWith("{\"curGroup\":2,\"groupList\":[5,3,1,2,4],\"requestTime\":", sent.BodyText, StringComparison.Ordinal);
        HeroInfoModel heroes = await NetworkClient.ReqHeroInfo();
        // The order 5, 3, 1, 2, 4 is deliberately unsorted, so a server or client that sorted the
        // ids would fail here.
        Assert.Equal([5, 3, 1, 2, 4], heroes.heroGroupList.Single(g => g.heroGroupId == 2).heroIdList);
    }

    [Fact]
    public async Task Hero_replies_read_into_their_records()
    {
        await fixture.LogInAsync();
        // Selects group 1 explicitly, because the CurrentHeroTeamInfo row of the table selects
        // group 2 and the assert on currentHeroGroup below expects 1.
        await NetworkClient.CurrentHeroTeamInfo(1);

        HeroInfoModel heroes = await NetworkClient.ReqHeroInfo();
        HeroDetailsmation details = await NetworkClient.HeroDetailsInfo(7, 3);

        Assert.Equal(1, heroes.currentHeroGroup);
        Assert.Equal(5, heroes.GetCurrentHeroGroup().Count);
        UnLockedHeroInfoContent second = heroes.unlockedHeroList.Single(h => h.heroId == 2);
        Assert.Equal((1, 2, 20, 1), (second.heroLevel, second.fragCnt, second.coinCnt, second.heroType));
        // possessBool is a number despite its name, and a locked hero carries 3. Assert.All would
        // also pass on an empty list.
        Assert.All(heroes.lockedHeroList, h => Assert.Equal(3, h.possessBool));
        Assert.Equal((7, "AncientMummy", 2, 1), (details.heroId, details.heroName, details.heroType, details.initLevel));
        // The attack value is held as text in the record, hence the quoted 40.
        Assert.Equal("40", details.attackPower);
    }

    /// <summary>
    /// The calls must stay in this order, since each one moves the chest in seat 2 on: read while
    /// locked, start the unlock, read while unlocking, then open it early with diamonds.
    /// </summary>
    [Fact]
    public async Task Chest_replies_read_into_their_records_from_locked_to_opened()
    {
        await fixture.LogInAsync();
        // Fixes the balance at 1000 diamonds so that the price of opening early can be worked out
        // exactly below.
        await NetworkClient.ChangeUserInfo(new TestInfo { Coins = 0, Diamonds = 1000 });

        UserBoxItemData locked = (await NetworkClient.ReqUserBox()).Single(b => b.SeatID == 2);
        UnlockBoxResult unlock = await NetworkClient.ReqUnlockBox(2);
        UserBoxItemData unlocking = (await NetworkClient.ReqUserBox()).Single(b => b.SeatID == 2);
        UserReward opened = await NetworkClient.ReqOpenBox(2, NetworkClient.OpenDiamonds);

        Assert.Equal(UserBoxItemData.Locked, locked.GetBoxState());
        Assert.Equal(CardType.Coins, locked.boxVOList[0].cardType);
        Assert.Equal(1, unlock.success);
        Assert.Equal(UserBoxItemData.Unlocking, unlocking.GetBoxState());
        Assert.Equal(2, opened.boxType);
        // The price is one diamond per full 600 of remaining time plus one, using integer
        // division. With 3600 left it is 3600 / 600 + 1 = 7, leaving 993; with 599 left it is 0 +
        // 1, leaving 999.
        Assert.Equal(1000 - ((unlocking.CurrentRemainTime / 600) + 1), opened.diamonds);
        Assert.Contains(opened.rewardList, r => r.type == 1 && r.itemId > 0);
        // Opening empties the seat: the chest is gone from the list rather than listed in another
        // state.
        Assert.DoesNotContain(await NetworkClient.ReqUserBox(), b => b.SeatID == 2);
    }

    [Fact]
    public async Task Legend_chest_content_and_free_chest_replies_read_into_their_records()
    {
        await fixture.LogInAsync();
        // Read first because the count may already be above zero on the shared server; the last
        // assert therefore checks a rise of one and not a fixed number.
        int before = (await NetworkClient.ReqDailyFreeBoxCount()).freeBoxAdsNumber;

        List<LegendBoxPreviewModel> legends = await NetworkClient.ReqAllLegendHero();
        SevenBoxRewardList[] content = await NetworkClient.ReqGetSevenDayRewardData(2);
        await NetworkClient.ReqDailyFreeBoxData();
        DailyFreeBoxCount after = await NetworkClient.ReqDailyFreeBoxCount();

        Assert.NotEmpty(legends);
        Assert.All(legends, l => Assert.Equal(l.isHav == 1, l.isHavBool));
        // The amount and chance are nullable in the record, and a missing one is compared as 0.
        // The rows are matched in order, with the last the single one whose chance is below 100.
        Assert.Equal([(250, 100), (20, 100), (6, 100), (1, 30)], content.Select(c => (c.cardCnt ?? 0, c.cardPro ?? 0)));
        Assert.Equal(before + 1, after.freeBoxAdsNumber);
    }

    [Fact]
    public async Task Gashapon_replies_read_into_their_records()
    {
        await fixture.LogInAsync();
        GashaponList state = await NetworkClient.ReqGashaponListInfo();
        // The junior voucher count before the draw, kept so that the draw's answer can be checked
        // as a difference.
        int junior = state.vouchers.Single(v => v.gashaponType == GashaponType.Junior).count;

        GashaponReward draw = await NetworkClient.ReqGashaponReward(new GashaponExchangeModel { spend = 4, type = 1, count = 1 });
        GashaponProbability table = await NetworkClient.ReqGashaponProbability(3);

        Assert.Equal(3, state.criticals.Count);
        // Count in the answer is what is left of the vouchers, not the number of draws: one draw
        // from a stock of 5 gives 4.
        Assert.Equal(junior - 1, draw.Count);
        Assert.Equal(state.todayCanCount - 1, draw.TodayCanCount);
        Assert.Equal(1, draw.Critical!.Type);
        Assert.Single(draw.Rewards);
        Assert.Equal([0.8f, 0.2f], table.ProbabilityItemList.Select(p => p.Rate));
        // Index 1 is the entry with the 0.2 rate, so this ties hero 51 to the rarer group of
        // machine 3.
        Assert.Contains(51, table.ProbabilityItemList[1].HeroIDList);
    }

    [Fact]
    public async Task Mail_replies_read_into_their_records_and_text_answers_are_the_whole_envelope()
    {
        await fixture.LogInAsync();
        long player = (long)(await NetworkClient.ReqUserInfo(false)).playerId;
        // The mail is written straight into the server's store, bypassing HTTP, and its id is
        // returned for the calls below. The two trailing tuples are the attached prizes as reward
        // type, count and hero id, in the order the later assert reads them back.
        long id = fixture.Server.Store.Transact(s => MailOperations.Send(s, player, "Keeper", "Spoils", "Well fought.", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), (1, 4, 7), (2, 30, 0)));

        MailListModel mail = (await NetworkClient.ReqGetMailListInfo()).Single(m => m.id == id);
        string read = await NetworkClient.GetMail((int)id);
        string claimed = await NetworkClient.ReqReceivePrizeByIdInfo((int)id);

        Assert.Equal(("Keeper", "Spoils", 0, 30), (mail.sender, mail.title, mail.isRead, mail.backCount));
        Assert.Equal([(1, 4, 7), (2, 30, 0)], mail.contentList.Select(c => (c.rewardType, c.cnt, c.heroId)));
        Assert.Equal(3, mail._Time.Length);
        // These two operations return the reply's JSON as text instead of a record, so the test
        // parses it and reads the code from "c" itself.
        Assert.Equal(200, (int)JsonNode.Parse(read)!["c"]!);
        Assert.Equal(200, (int)JsonNode.Parse(claimed)!["c"]!);
        Assert.DoesNotContain(await NetworkClient.ReqGetMailListInfo(), m => m.id == id);
    }

    [Fact]
    public async Task An_unknown_ad_kind_is_refused_in_the_client_and_nothing_is_sent()
    {
        await fixture.LogInAsync();
        // Drops the requests made by the login, which would otherwise make the final emptiness
        // check fail.
        fixture.Proxy.Clear();

        // The kind "WinAd" is refused although NetworkClient.WinAd is accepted in the table test,
        // so callers have to pass the constant's value and not its name.
        var refused = await Assert.ThrowsAsync<NetworkException>(() => NetworkClient.ReqAdsData("WinAd"));

        Assert.Equal(NetworkErrorType.HttpError, refused.ErrorCode);
        Assert.Empty(fixture.Proxy.Requests);
    }

    /// <summary>
    /// A code of 0 marks the row that must succeed. A success envelope whose "d" is absent or null
    /// still ends in an exception with code -3, since there is no flag to return.
    /// </summary>
    [Theory]
    [InlineData("""{"c":200,"m":"ok"}""", -3)]
    [InlineData("""{"c":200,"m":"ok","d":null}""", -3)]
    [InlineData("""{"c":200,"m":"ok","d":true}""", 0)]
    public async Task A_line_up_change_completes_with_the_answer_s_flag(string answer, int code)
    {
        // Has to come before the canned reply is set, or the login itself would receive that
        // answer.
        await fixture.LogInAsync();
        fixture.Proxy.Reply = _ => LoopbackProxy.Answer(answer);
        try
        {
            if (code == 0)
            {
                Assert.True(await NetworkClient.CurrentHeroTeamInfo(1));
            }
            else
            {
                Assert.Equal(code, (await Assert.ThrowsAsync<NetworkException>(() => NetworkClient.HeroswapTeamInfo(1, [1, 2, 3, 4, 5]))).Code);
            }
        }
        finally
        {
            // Restores forwarding even when an assert fails; otherwise the canned answer would be
            // given to every later request through the shared proxy.
            fixture.Proxy.Reply = null;
        }
    }

    /// <summary>
    /// Names must match the table's first column exactly, and a row without an arm here throws.
    /// Many arguments are picked to be refused without changing the player, such as seat 9 or mail
    /// 999999. The text given to ReqShopAdsData does not travel: its row expects nothing but the
    /// signed pair.
    /// </summary>
    private static Task Call(string operation) => operation switch
    {
        "ReqHeroInfo" => NetworkClient.ReqHeroInfo(),
        "HeroDetailsInfo(7, 0)" => NetworkClient.HeroDetailsInfo(7, 0),
        "HeroDetailsInfo(7, 3)" => NetworkClient.HeroDetailsInfo(7, 3),
        "CurrentHeroTeamInfo" => NetworkClient.CurrentHeroTeamInfo(2),
        "HeroswapTeamInfo" => NetworkClient.HeroswapTeamInfo(3, [1, 2, 3, 4, 5]),
        "HeroswapUpInfo" => NetworkClient.HeroswapUpInfo(51, 1),
        "ReqAllLegendHero" => NetworkClient.ReqAllLegendHero(),
        "ReqGetSevenDayRewardData" => NetworkClient.ReqGetSevenDayRewardData(1),
        "ReqDailyFreeBoxCount" => NetworkClient.ReqDailyFreeBoxCount(),
        "ReqUserBox" => NetworkClient.ReqUserBox(),
        "ReqUnlockBox" => NetworkClient.ReqUnlockBox(9),
        "ReqOpenBox" => NetworkClient.ReqOpenBox(9, NetworkClient.OpenFree),
        "ReqAdsData(winAd)" => NetworkClient.ReqAdsData(NetworkClient.WinAd),
        "ReqAdsData(loseAd)" => NetworkClient.ReqAdsData(NetworkClient.LoseAd),
        "ReqAdsData(luckyTime)" => NetworkClient.ReqAdsData(NetworkClient.LuckyTimeAd),
        "ReqAdsData(playerShopPack)" => NetworkClient.ReqAdsData(NetworkClient.PlayerShopPackAd),
        "ReqShopAdsData" => NetworkClient.ReqShopAdsData("anything"),
        "ReqDailyFreeBoxData" => NetworkClient.ReqDailyFreeBoxData(),
        "ReqBuyShopGoodsInfo(1, false)" => NetworkClient.ReqBuyShopGoodsInfo(1, false),
        "ReqBuyShopGoodsInfo(999, true)" => NetworkClient.ReqBuyShopGoodsInfo(999, true),
        "ReqGashaponListInfo" => NetworkClient.ReqGashaponListInfo(),
        "ReqGashaponReward" => NetworkClient.ReqGashaponReward(new GashaponExchangeModel { spend = 2, type = 3, count = 10 }),
        "ReqGashaponProbability" => NetworkClient.ReqGashaponProbability(1),
        "ReqGetMailListInfo" => NetworkClient.ReqGetMailListInfo(),
        "GetMail" => NetworkClient.GetMail(999999),
        "ReqDelAllMailInfo" => NetworkClient.ReqDelAllMailInfo(),
        "ReqDelMailInfo" => NetworkClient.ReqDelMailInfo(999999),
        "ReqReceivePrizeByIdInfo" => NetworkClient.ReqReceivePrizeByIdInfo(999999),
        "ReqReceivePrizeInfo" => NetworkClient.ReqReceivePrizeInfo(),
        _ => throw new ArgumentOutOfRangeException(nameof(operation)),
    };
}
