/*
 * Plays the thrice-coin activity with taps inside a VersusRoadScope and compares what the page
 * shows with the client's managers and the server's database. The first test is one continuous run
 * of free entry, won match, claimed reward and lost match, so each step needs the state left by
 * the one before. The second writes its three losses straight into the database, makes the client
 * read them again and only then opens the page. Server answers, scene changes and animations are
 * awaited with StepUntil on a condition.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http;
using Bramble.Game.Screens.Activities;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;
using Bramble.Game.Tests.Support;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Screens.Activities;

/// <summary>The thrice-coin activity played with taps against the real local game and match servers.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class ThriceCoinRoadTests
{
    private const string Page = ActivityRoad.Details + ActivityController.ThriceCoinPage;
    private const string PassPurchase = "Canvas/CourageBoxBuyView(Clone)";
    private const string Buttons = Page + "/BG/Buttom/Button/";
    /// <summary>
    /// Ends without an index on purpose of joining: the tests append the cell number and then a
    /// child, so TopRow + "0/Mask" is the mask of Cell0.
    /// </summary>
    private const string TopRow = Page + "/BG/Buttom/Reward/Top/Reward/Cell";
    private const string Choice = "Canvas/SwitchLineupsPVPView(Clone)";
    private const string Video = "CanvasTop/AdVideoView(Clone)";
    private const string CoinCounter = VersusRoadScope.Lobby + "/Bg/Top/Asset/Coin";

    [Fact]
    public void Entered_for_free_a_won_match_with_threefold_coins_unlocks_a_reward_to_claim_and_a_lost_one_marks_a_loss()
    {
        using var road = new VersusRoadScope();
        ActivityRoad.OpenTab(road);
        road.Tap(ActivityRoad.Open + ActivityController.ThriceCoinEntry);
        road.StepUntil(() => road.Shown(Page));
        Assert.False(road.Shown(ActivityRoad.Page + "/" + ActivityController.ListPath));
        Assert.True(road.Shown(Page + "/BG/Content/InfoContent") && road.Shown(Buttons + "FreeBtn"));
        // The first cell asks for one win, which is why the single won match below is enough to
        // make it claimable.
        Assert.Equal("Activity/sheng".LocalizationFormat(1), road.TextAt(TopRow + "0/WinNumber"));

        // A reward not reached yet only shows what it is; a second tap closes the bubble, a tap on another moves it.
        road.Tap(TopRow + "0");
        Assert.True(road.Shown(TopRow + "0/Pop"));
        road.Tap(TopRow + "1");
        Assert.False(road.Shown(TopRow + "0/Pop"));
        Assert.True(road.Shown(TopRow + "1/Pop"));
        // Cell 1 was tapped a moment ago, so the guard frames have to pass before a second tap on
        // the same cell counts.
        road.Step(ActivityRoad.ClickGuardFrames);
        road.Tap(TopRow + "1");
        Assert.False(road.Shown(TopRow + "1/Pop"));

        // The free entry turns the page to the running pane, animated, with the fight button.
        road.Tap(Buttons + "FreeBtn");
        // Both panes can be visible while the page turns, so the wait also needs the old one gone
        // before the buttons are checked.
        road.StepUntil(() => road.Shown(Page + "/BG/Content/StartContent") && !road.Shown(Page + "/BG/Content/InfoContent"), seconds: 10);
        Assert.True(road.Shown(Buttons + "CombatBtn"));
        Assert.False(road.Shown(Buttons + "FreeBtn"));
        Assert.Equal("0", road.TextAt(Page + "/BG/Content/StartContent/Number"));

        // The fight passes through the line-up choice to a match against the computer, with threefold kill coins.
        road.Tap(Buttons + "CombatBtn");
        road.Tap(Choice + "/Bg/Bottom");
        // The checks go in as a callback because the match's game type and coin rate have to be
        // read during the match, not after the return to the lobby.
        ActivityRoad.WinMatch(road, () =>
        {
            Assert.Equal(GameType.ThriceCoin, GameDataManager.GameType);
            Assert.Equal(3f, GameDataManager.Instance.TeamInfo(true)!.CoinRate);
        });

        // Home again on the thrice-coin page: one win, the first reward claimable.
        road.StepUntil(() => road.Shown(Page) && road.TextAt(Page + "/BG/Content/StartContent/Number") == "1");
        // ClaimableFace is a path while the sprite's Name has no folders, so only the part after
        // the last slash is compared.
        Assert.Equal(ThriceCoinRewardItem.ClaimableFace.Split('/')[^1], road.Component<Bramble.Engine.UI.Image>(TopRow + "0").Sprite!.Name);
        // The server's balance and the cell's position are both taken before the tap, as the base
        // for the flight and the sum checked after the claim.
        int coins = road.Wait(NetworkClient.ReqUserInfo(false)).coin;
        Vector2 cell = RewardFlight.CentreOf(road.Game.Host, TopRow + "0");
        road.Tap(TopRow + "0");

        // Its coins fly from the claimed cell into the coin counter.
        RewardFlight flight = RewardFlight.Follow(road.Game.Host, c => road.StepUntil(c), CoinCounter);
        Assert.InRange(Vector2.Distance(cell, flight.From), 0f, 20f);
        Assert.InRange(Vector2.Distance(RewardFlight.CentreOf(road.Game.Host, CoinCounter), flight.To), 0f, 2f);
        road.StepUntil(() => road.Shown(TopRow + "0/Mask"));
        // The client's balance must grow by exactly the first reward: 500 coins and a reward of
        // 100 would have to give 600. The next line then holds the server to the same figure.
        road.StepUntil(() => UserManager.Instance.userInfo.coin == coins + ActivityManager.Instance.GetActivityModel(ActivityManager.ThriceCoin)!.rewardList[0].count);
        Assert.Equal(UserManager.Instance.userInfo.coin, road.Wait(NetworkClient.ReqUserInfo(false)).coin);

        // A lost match marks the first loss.
        road.Tap(Buttons + "CombatBtn");
        road.Tap(Choice + "/Bg/Bottom");
        ActivityRoad.LoseMatch(road);
        road.StepUntil(() => road.Shown(Page + "/BG/Content/StartContent/Lose/Background_1/Checkmark"));
        Assert.False(road.Shown(Page + "/BG/Content/StartContent/Lose/Background_2/Checkmark"));
        // The loss is counted beside the win and does not reset it.
        Assert.Equal((1, 1), (ActivityManager.Instance.GetActivityModel(ActivityManager.ThriceCoin)!.winCount, ActivityManager.Instance.GetActivityModel(ActivityManager.ThriceCoin)!.loseCount));
    }

    [Fact]
    public void Three_losses_stop_the_run_until_a_video_clears_one_and_the_pass_button_without_a_pass_leads_to_the_pass()
    {
        using var road = new VersusRoadScope();
        // Entering by request gives the player a run in activity_runs; without that row the update
        // below would change nothing.
        road.Wait(NetworkClient.ActivityEnter(ActivityManager.ThriceCoin));
        road.Server.Store.Transact(s => s.Execute(
            "UPDATE activity_runs SET lose_count = 3 WHERE type = 1 AND player_id = (SELECT player_id FROM players WHERE uid = @uid)",
            ("@uid", UserManager.Instance.Uid)));
        // The database was changed without the client knowing, so it has to ask again. The
        // callback sets the flag to true or false, and either answer ends the wait.
        bool? read = null;
        ActivityManager.Instance.ReqOpenActivityInformation(ok => read = ok);
        road.StepUntil(() => read is not null);
        ActivityRoad.OpenTab(road);
        road.Tap(ActivityRoad.Open + ActivityController.ThriceCoinEntry);
        road.StepUntil(() => road.Shown(Page));

        // At three losses the fight button gives way to the video and pass buttons.
        Assert.False(road.Shown(Buttons + "CombatBtn"));
        Assert.True(road.Shown(Buttons + "AdsBtn") && road.Shown(Buttons + "VipBtn"));
        Assert.True(road.Shown(Page + "/BG/Content/StartContent/Lose/Background_3/Checkmark"));

        road.Tap(Buttons + "VipBtn");
        road.StepUntil(() => road.Shown(PassPurchase));
        // The purchase view is closed through the manager and awaited until it is gone, so that it
        // cannot cover the video button tapped next.
        KivEntry.UIManager.CloseView<Bramble.Game.Screens.Pass.CourageBoxBuyView>(UIEffect.None);
        road.StepUntil(() => !road.Shown(PassPurchase));

        road.Tap(Buttons + "AdsBtn");
        road.Tap(Video + "/Bg/SkipBtn");
        road.StepUntil(() => road.Shown(Buttons + "CombatBtn"));
        Assert.False(road.Shown(Buttons + "AdsBtn"));
        Assert.False(road.Shown(Page + "/BG/Content/StartContent/Lose/Background_3/Checkmark"));
        // One video takes off one loss, 3 - 1 = 2, and the query shows that the server stored it,
        // not just the page.
        Assert.Equal(2, road.Server.Store.Transact(s => s.ScalarLong(
            "SELECT lose_count FROM activity_runs WHERE type = 1 AND player_id = (SELECT player_id FROM players WHERE uid = @uid)", ("@uid", UserManager.Instance.Uid))));
    }
}
