/*
 * Plays whole bot matches and checks the offer that the lobby opens afterwards: cups back after a
 * loss, bonus coins after a win. Play carries both tests from the lobby through the match and its
 * result panel back to a ready lobby, where the offer is awaited. Execute and Scalar reach into
 * the server's database, to set the starting state and to confirm that the client's profile agrees
 * with it. Purchases are imitated by changing the stored state and the client's purchase
 * information, without going through a store.
 */
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Versus;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Cards;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Tests.Screens.Cards;

/// <summary>The win bonus and the cup protection the lobby offers after a bot match, played with taps against the real local servers.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class AfterMatchOfferTests
{
    private const string Mode = "Canvas/VersusModeView(Clone)";
    private const string Result = "Canvas/GameOverAlertPanel(Clone)";
    private const string GodGift = "Canvas/GodGiftView(Clone)";
    private const string LoseCup = "Canvas/LoseNoReduceCupView(Clone)";
    private const string Video = "CanvasTop/AdVideoView(Clone)";
    private const string Reward = "Canvas/RewardView(Clone)";

    /// <summary>
    /// Looked up on each use, so a condition polled by StepUntil sees the profile as it is at that
    /// moment.
    /// </summary>
    private static UserInformation User => UserManager.Instance.userInfo;

    [Fact]
    public void A_lost_match_offers_its_cups_back_for_a_video_and_the_server_gives_them_back_once()
    {
        using var road = new VersusRoadScope();
        // Puts the player past the tutorial before the match is played.
        UserManager.Instance.Novice = 1;
        // A known start makes the sums exact: 100 cups less the 20 lost is 80, and the video
        // brings them back to 100.
        Execute(road, "UPDATE players SET cups_cur = 100, cups_max = 100 WHERE player_id = @p");

        Play(road, won: false);
        road.StepUntil(() => road.Shown(LoseCup));
        Assert.Equal(("-20", "10/10", "Keep cups"), (road.TextAt(LoseCup + "/Bg/Cup/Count"), road.TextAt(LoseCup + "/Bg/AdCount"), road.TextAt(LoseCup + "/Bg/OKBtn/DescBg/Text")));
        road.StepUntil(() => User.cupsCntCur == 80);

        road.Tap(LoseCup + "/Bg/OKBtn");
        road.Tap(Video + "/Bg/SkipBtn");
        road.StepUntil(() => !road.Shown(LoseCup) && User.cupsCntCur == 100);
        Assert.Equal(100, Scalar(road, "SELECT cups_cur FROM players WHERE player_id = @p"));
        // No row for the player is left in cup_returns once the cups are back, so nothing remains
        // there to be returned a second time.
        Assert.Equal(0, Scalar(road, "SELECT COUNT(*) FROM cup_returns WHERE player_id = @p"));

        // The next lobby offers nothing more: the offer was taken with the lobby that showed it.
        Assert.Null(Bramble.Game.Meta.AdsInfoManager.Instance.AdsInfo.GameResultAdData);
    }

    [Fact]
    public void A_won_match_offers_the_bonus_which_the_big_card_bought_meanwhile_grants_without_a_video()
    {
        using var road = new VersusRoadScope();
        UserManager.Instance.Novice = 1;

        Play(road, won: true);
        road.StepUntil(() => road.Shown(GodGift));
        Assert.Equal(("5 / 5", "Claim"), (road.TextAt(GodGift + "/Bg/OKBtn/DescBg/ProgressText"), road.TextAt(GodGift + "/Bg/OKBtn/DescBg/Text")));

        // The big card bought while the offer is open: the server holds it, the pay manager announces it.
        Execute(road, "UPDATE purchase_state SET big_until_ms = 9999999999999 WHERE player_id = @p");
        // The row changed above covers the server's side and this call the client's. The open view
        // must redraw its button during the call, as the next line checks the text without
        // stepping.
        UserManager.Instance.UpdateInPurchaseInfo(2, user => user.InPurchase = new InPurchaseInformation { bigMonthPayVO = new BigMonthPayInformation { bigMonthVipDays = 30 } });
        Assert.Equal("Ad-free", road.TextAt(GodGift + "/Bg/OKBtn/DescBg/Text"));
        // The client has to catch up with the server's coins before the balance is noted;
        // otherwise coins from the match could arrive later and spoil the + 100 below.
        road.StepUntil(() => User.coin == Scalar(road, "SELECT coins FROM players WHERE player_id = @p"));
        long coins = User.coin;

        road.Tap(GodGift + "/Bg/OKBtn");
        road.StepUntil(() => road.Shown(Reward) && !road.Shown(GodGift));
        Assert.False(road.Shown(Video));
        Assert.Equal(coins + 100, User.coin);
        Assert.Equal(User.coin, Scalar(road, "SELECT coins FROM players WHERE player_id = @p"));

        // The small card raises the day's limit: the count redraws when it is bought.
        KivEntry.UIManager.CloseView<RewardView>(UIEffect.None);
        // The view is opened directly with 5, which leaves 0 of 5. A limit of 7 then leaves 7 - 5
        // = 2, hence "2 / 7".
        GodGiftView.StartView(5);
        road.StepUntil(() => road.Shown(GodGift));
        Assert.Equal("0 / 5", road.TextAt(GodGift + "/Bg/OKBtn/DescBg/ProgressText"));
        // Writes into the existing InPurchase object, so it relies on one being set already, and
        // only the client's copy changes here.
        UserManager.Instance.UpdateInPurchaseInfo(1, user => user.InPurchase.smallMonthPayVO = new SmallMonthPayInformation { smallMonthVipDays = 30 });
        Assert.Equal("2 / 7", road.TextAt(GodGift + "/Bg/OKBtn/DescBg/ProgressText"));
    }

    /// <summary>A versus match against the bot, ended by the hearts of the losing side, and back to the lobby.</summary>
    private static void Play(VersusRoadScope road, bool won)
    {
        road.Tap(VersusRoadScope.VersusButton);
        road.Tap(Mode + "/Bg/RandomBtn");
        // The order of the conditions matters: the panel is checked for null before its clock is
        // read.
        road.StepUntil(() => road.ActiveScene == KivScenes.Game && GamePanel.Instance is not null && GamePanel.Instance.GetCurrentTime() >= 1);
        GamePanelManager manager = GamePanelManager.Instance;
        // The side that must win gets 1000 health next, so that it outlasts the wait for an enemy
        // on the losing side.
        FightViewController loser = won ? manager.RivalFightVc! : manager.MyFightVc!;
        (won ? manager.MyFightVc! : manager.RivalFightVc!).SetPlayerHealth(1000);
        road.StepUntil(() => loser.PlayingEnemyList.Exists(e => !e.Invalid), seconds: 60);
        EnemyView leaker = loser.PlayingEnemyList.First(e => !e.Invalid);
        // Enemies may have got through during the wait, so the health is put back to its starting
        // value before the hearts are taken.
        loser.SetPlayerHealth(FightViewController.StartHealth);
        // The same enemy is reported at the path's end again and again, with no frames stepped
        // between. The loop ends only because these calls bring Health down to zero.
        while (loser.Health > 0)
        {
            loser.OnEnemyAtPathEnd(leaker);
        }

        road.StepUntil(() => road.Shown(Result));
        road.Tap(Result + "/Bg/Do/OKBtn");
        // A win has a second confirmation on the result panel before the lobby loads.
        if (won)
        {
            road.Tap(Result + "/Bg/Bottom/OKBtn");
        }

        road.StepUntil(() => road.ActiveScene == KivScenes.Main && road.LobbyReady());
    }

    private static void Execute(VersusRoadScope road, string sql) =>
        road.Server.Store.Transact(session => session.Execute(sql, ("@p", User.playerId)));

    /// <summary>
    /// A null result reads as 0, so a missing row looks the same as a stored zero.
    /// </summary>
    private static long Scalar(VersusRoadScope road, string sql) =>
        road.Server.Store.Transact(session => session.ScalarLong(sql, ("@p", User.playerId)) ?? 0);
}
