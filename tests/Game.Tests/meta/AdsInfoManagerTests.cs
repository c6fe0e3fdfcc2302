/*
 * Tests the advert limits, the offer made after a match, and the two reward claims. Limits and
 * offers are worked out from state that the tests place in the profile and the manager, whereas
 * claims go through the HTTP fixture to the local server, or to a canned reply set on its proxy.
 * Manager, profile, game mode and event proxy are shared statics, so the constructor resets the
 * counter and the match record, and Dispose takes back the handler, the canned reply and the mode.
 * Claims run through scope.Wait before their results are checked.
 */
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Net.Http;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Tests.Meta;

/// <summary>The ad kinds' limits, the one-time after-match offer, and the two claims against the local server.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class AdsInfoManagerTests : IClassFixture<HttpClientFixture>, IDisposable
{
    private readonly ManagerScope scope;
    private readonly List<string> events = [];
    private readonly Action<string> onEvent;

    public AdsInfoManagerTests(HttpClientFixture fixture)
    {
        scope = new ManagerScope(fixture);
        // The delegate is kept in a field so that Dispose hands Unregister the same instance that
        // was registered.
        onEvent = events.Add;
        MulticastProxy.Instance.Register(NotifyConstants.UpdateAdsNumberInfo, onEvent);
        Manager.AdsInfo.AdsNumber = 0;
        Manager.AdsInfo.GameResultAdData = null;
    }

    private static AdsInfoManager Manager => AdsInfoManager.Instance;

    public void Dispose()
    {
        MulticastProxy.Instance.Unregister(NotifyConstants.UpdateAdsNumberInfo, onEvent);
        // The fixture is shared by all tests of the class, so a canned reply left in place would
        // answer the next test's claims.
        scope.Fixture.Proxy.Reply = null;
        GameDataManager.GameType = GameType.Normal;
        Manager.AdsInfo.GameResultAdData = null;
        scope.Dispose();
    }

    /// <summary>
    /// The small card lifts the win limit from 5 to 7, and the big card lifts the shop's from 3 to
    /// 5. A loss allows 10, or 15 with the big card. The total stays at 10 even with both cards,
    /// and a value outside the enum gets a limit of 0 and an empty name.
    /// </summary>
    [Theory]
    [InlineData(AdProgressType.Win, 0, 0, 5, "winAd")]
    [InlineData(AdProgressType.Win, 3, 0, 7, "winAd")]
    [InlineData(AdProgressType.Lose, 0, 0, 10, "loseAd")]
    [InlineData(AdProgressType.Lose, 3, 2, 15, "loseAd")]
    [InlineData(AdProgressType.Shop, 3, 0, 3, "reShop")]
    [InlineData(AdProgressType.Shop, 0, 1, 5, "reShop")]
    [InlineData(AdProgressType.Total, 3, 3, 10, "")]
    [InlineData(AdProgressType.LuckyTime, 0, 0, 0, "luckyTime")]
    [InlineData(AdProgressType.PlayerShopPack, 3, 3, 3, "playerShopPack")]
    [InlineData(AdProgressType.None, 3, 3, 0, "")]
    [InlineData((AdProgressType)42, 0, 0, 0, "")]
    public void Each_kind_has_its_limit_by_the_cards_held_and_its_server_name(AdProgressType type, int smallDays, int bigDays, int max, string name)
    {
        HoldCards(smallDays, bigDays);
        Assert.Equal(max, type.MaxCount());
        Assert.Equal(name, type.TypeName());
    }

    /// <summary>
    /// An offer needs the normal mode and a counter strictly below its limit: 9 losing adverts of
    /// 10 still give one, 10 do not. A loss must also have cost more than zero cups, while a win is
    /// offered at zero cups as well.
    /// </summary>
    [Theory]
    [InlineData(GameType.Normal, true, 6, 0, 0, 3, 0, AdProgressType.Win)] // the small card lifts the limit to 7
    [InlineData(GameType.Normal, true, 6, 0, 0, 0, 0, AdProgressType.None)]
    [InlineData(GameType.Normal, true, 4, 0, 0, 0, 0, AdProgressType.Win)]
    [InlineData(GameType.Normal, false, 0, 9, 5, 0, 0, AdProgressType.Lose)]
    [InlineData(GameType.Normal, false, 0, 10, 5, 0, 0, AdProgressType.None)]
    [InlineData(GameType.Normal, false, 0, 12, 5, 0, 2, AdProgressType.Lose)] // the big card lifts it to 15
    [InlineData(GameType.Normal, false, 0, 0, 0, 0, 0, AdProgressType.None)] // a loss that costs no cups
    [InlineData(GameType.Normal, false, 0, 0, -3, 0, 0, AdProgressType.None)]
    [InlineData(GameType.ThriceCoin, true, 0, 0, 5, 0, 0, AdProgressType.None)]
    [InlineData(GameType.MirrorImage, false, 0, 0, 5, 0, 0, AdProgressType.None)]
    [InlineData(GameType.Cooperate, true, 0, 0, 5, 0, 0, AdProgressType.None)]
    [InlineData(GameType.LegendsRandom, false, 0, 0, 5, 0, 0, AdProgressType.None)]
    public void The_after_match_offer_follows_the_result_the_counters_and_the_mode_and_is_taken_once(
        GameType mode, bool won, int winAds, int loseAds, int cups, int smallDays, int bigDays, AdProgressType offer)
    {
        HoldCards(smallDays, bigDays);
        GameDataManager.GameType = mode;
        // The order matters: the record has to be stored first, because UpdateGameResult writes
        // into an existing record and does nothing without one.
        Manager.UpdateGameResultAdData(new GameResultAdData { WinAdProgress = winAds, LoseAdProgress = loseAds, LoseCupCount = cups });
        Manager.UpdateGameResult(won);

        Assert.Equal(offer, Manager.TakeGameResultAdOffer());
        // Taking the offer uses up the record, so the second call finds nothing and answers None.
        Assert.Null(Manager.AdsInfo.GameResultAdData);
        Assert.Equal(AdProgressType.None, Manager.TakeGameResultAdOffer());
    }

    [Fact]
    public void A_match_without_its_game_over_is_judged_a_loss_and_a_result_without_a_record_changes_nothing()
    {
        Manager.UpdateGameResult(true);
        Assert.Null(Manager.AdsInfo.GameResultAdData);

        // No result is reported for this record, so it counts as lost; with 4 cups gone and no
        // losing adverts used, the offer is Lose.
        Manager.UpdateGameResultAdData(new GameResultAdData { WinAdProgress = 0, LoseCupCount = 4 });
        Assert.Equal(AdProgressType.Lose, Manager.TakeGameResultAdOffer());
    }

    [Fact]
    public void A_win_claim_moves_the_counter_into_the_profile_and_announces_it_with_an_empty_text()
    {
        var rewards = new List<UserReward>();
        scope.Wait(Manager.ReqAdsData(AdProgressType.Win, rewards.Add));

        var reward = Assert.Single(rewards);
        Assert.NotNull(reward.AdsNumber);
        // The counter lives in two places, the manager and the profile, and a claim must set both
        // to the number the server sent.
        Assert.Equal(reward.AdsNumber, Manager.AdsInfo.AdsNumber);
        Assert.Equal(reward.AdsNumber, UserManager.Instance.userInfo.AdsNumber);
        Assert.Equal([string.Empty], events);
        Assert.False(LoadingManager.Instance.Showing);
    }

    [Fact]
    public void A_claim_reply_without_a_counter_calls_back_and_leaves_the_counter_alone()
    {
        Manager.AdsInfo.AdsNumber = 4;
        // A successful reply that carries coins but no counter: the reward still reaches the
        // callback, but the stored 4 must not be overwritten and no event may go out.
        scope.Fixture.Proxy.Reply = _ => LoopbackProxy.Answer("""{"c":200,"d":{"coins":10}}""");
        var rewards = new List<UserReward>();
        scope.Wait(Manager.ReqAdsData(AdProgressType.Win, rewards.Add));

        Assert.Single(rewards);
        Assert.Equal(4, Manager.AdsInfo.AdsNumber);
        Assert.Empty(events);
    }

    [Fact]
    public void A_shop_refresh_claim_moves_the_counter_and_answers_true()
    {
        var answers = new List<bool>();
        scope.Wait(Manager.ReqShoAdsData(AdProgressType.Shop, answers.Add));

        Assert.Equal([true], answers);
        // The counter was set to 0 in the constructor, so a positive value can come only from the
        // server's reply.
        Assert.True(Manager.AdsInfo.AdsNumber > 0);
        Assert.Equal(Manager.AdsInfo.AdsNumber, UserManager.Instance.userInfo.AdsNumber);
        Assert.Equal([string.Empty], events);
    }

    /// <summary>
    /// The first reply is a refusal, whose code 1002 picks the toast's term. The second reports
    /// success but has no data, and is treated as a network error.
    /// </summary>
    [Theory]
    [InlineData("""{"c":1002,"m":"no"}""", "Store/NotDiamonds")]
    [InlineData("""{"c":200,"d":null}""", AdsInfoManager.NetworkErrorTerm)]
    public void A_refused_or_empty_claim_toasts_and_never_calls_back(string reply, string term)
    {
        Manager.AdsInfo.AdsNumber = 4;
        scope.Fixture.Proxy.Reply = _ => LoopbackProxy.Answer(reply);
        bool called = false;

        scope.Wait(Manager.ReqAdsData(AdProgressType.Lose, _ => called = true));
        scope.Wait(Manager.ReqShoAdsData(AdProgressType.Shop, _ => called = true));
        // The toast is read after a further step of the host. Both claims get the same reply, so
        // whichever toast is current must carry the expected term.
        scope.Host.Step();

        Assert.False(called);
        Assert.Equal(4, Manager.AdsInfo.AdsNumber);
        Assert.Empty(events);
        Assert.False(LoadingManager.Instance.Showing);
        Assert.Equal(term.Localization(), ToastWidget.Current?.Message);
    }

    /// <summary>
    /// Replaces the whole purchase record, so cards held by an earlier case do not carry over; zero
    /// days means the card is not held.
    /// </summary>
    private static void HoldCards(int smallDays, int bigDays) =>
        UserManager.Instance.userInfo.InPurchase = new InPurchaseInformation
        {
            smallMonthPayVO = new SmallMonthPayInformation { smallMonthVipDays = smallDays },
            bigMonthPayVO = new BigMonthPayInformation { bigMonthVipDays = bigDays },
        };
}
