using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Screens.Leaderboard;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;
using static Bramble.Game.Tests.Screens.Leaderboard.LeaderBoardRoad;

namespace Bramble.Game.Tests.Screens.Leaderboard;

/// <summary>The hall of fame of the leaderboard window, its champions settled by matches, played against the real local game server.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class HallOfFameTests
{
    private const string RedPoint = Window + "/Bg/Top/FamousBtn/Point";
    private const string Fly = "Canvas/FlyCoinParentsView(Clone)";
    private const string Rules = "Canvas/LeaderBoardRulesView(Clone)";

    [Fact]
    public void Each_champion_is_liked_once_for_the_servers_coins_and_opens_its_card_heroes_and_rules()
    {
        using var road = new VersusRoadScope();
        road.Server.Store.Transact(s => s.Execute("DELETE FROM coop_records"));
        string champion = StoredWinner(road, "Champion", 9000);
        ForgetBoards();

        // No co-op team yet: its block is hidden, the trophy block shows its champion with the like still open.
        Open(road);
        Assert.True(road.Shown(RedPoint));
        Assert.False(road.Shown(Famous + "Cooperation"));
        Assert.Equal(("Champion", "9000"), (road.TextAt(Famous + "Combat/Content/Light/Name"), road.TextAt(Famous + "Combat/Content/Rank/Text")));
        Assert.True(road.Shown(Famous + "Combat/OkBtn") && !road.Shown(Famous + "Combat/Text"));
        Press(road, Window + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(Window));

        // The hall of fame is read once a run; a run that has not read it sees the co-op champions settled since.
        string partner = StoredWinner(road, "Partner", 10);
        CoopEnd(road, 77, champion, partner);
        ForgetBoards();
        Open(road);
        Assert.Equal(("Round: 77", "Champion", "Partner"), (
            road.TextAt(Famous + "Cooperation/Content/RoundText"),
            road.TextAt(Famous + "Cooperation/Content/LeftContent/Light/Name"),
            road.TextAt(Famous + "Cooperation/Content/RightContent/Light/Name")));

        // A like (a double tap sends one) sets the coins to the server's, counts one more, and flies coins.
        int likes = LeaderBoardManager.Instance.FamousInfo!.cupRankLikes;
        road.Tap(Famous + "Combat/OkBtn");
        road.Game.Host.Tap(Famous + "Combat/OkBtn");
        road.StepUntil(() => road.Shown(Fly) && !road.Shown(Famous + "Combat/OkBtn"));
        Assert.Equal("Liked by " + (likes + 1) + (likes == 0 ? " warden" : " wardens"), road.TextAt(Famous + "Combat/Text"));
        Assert.Equal(ServerCoins(road), UserManager.Instance.userInfo!.coin);
        Assert.Equal(1, road.Server.Store.Transact(s => s.ScalarLong("SELECT COUNT(*) FROM rank_likes")));
        Assert.True(road.Shown(RedPoint), "the co-op like is still open");

        Press(road, Famous + "Cooperation/OkBtn");
        road.StepUntil(() => !road.Shown(Famous + "Cooperation/OkBtn") && road.Shown(Famous + "Cooperation/Text"));
        Assert.False(road.Shown(RedPoint));
        Assert.Equal(ServerCoins(road), UserManager.Instance.userInfo!.coin);

        // Back from the trophy tab the hall of fame is redrawn from what is held, the raised counts with it.
        Press(road, Window + "/Bg/Top/CombatBtn");
        Press(road, Window + "/Bg/Top/FamousBtn");
        Assert.Equal("Liked by " + (likes + 1) + (likes == 0 ? " warden" : " wardens"), road.TextAt(Famous + "Combat/Text"));

        // The champions' cards and heroes, and the rules.
        Press(road, Famous + "Cooperation/Content/RightContent/Light/Avatar");
        road.StepUntil(() => road.Shown(Card));
        Assert.Equal("Partner", road.TextAt(Card + "/Bg/OptionList/Top/Name/Text"));
        Press(road, Card + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(Card));
        Press(road, Famous + "Cooperation/Content/RightContent/Heroes/Slot3");
        road.StepUntil(() => road.Shown(Details));
        Assert.Equal(4, (int)road.Component<LeaderBoardFamousController>(Window + "/Bg/Content/Famous")._HeroDetailsData!.heroType_HeroID);
        Press(road, Details + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(Details));
        Press(road, Famous + "Combat/InfoBtn");
        road.StepUntil(() => road.Shown(Rules));
        Press(road, Rules + "/Bg/OkBtn");
        road.StepUntil(() => !road.Shown(Rules));

        // Closing the window puts the lobby's like badge right.
        Press(road, Window + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(Window));
        Assert.False(road.Game.Host.Get(Menu + "/Bg/LeaderBoard/Point").ActiveSelf);
    }

    [Fact]
    public void A_champion_who_takes_the_lead_counts_only_the_likes_given_to_it()
    {
        using var road = new VersusRoadScope();
        road.Server.Store.Transact(s => s.Execute("DELETE FROM coop_records"));
        StoredWinner(road, "Old", 9000);
        ForgetBoards();
        Open(road);
        Press(road, Famous + "Combat/OkBtn");
        road.StepUntil(() => road.Shown(Famous + "Combat/Text") && road.Shown(Fly));
        Assert.Equal("Liked by 1 warden", road.TextAt(Famous + "Combat/Text"));
        Press(road, Window + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(Window));

        // A run that reads the hall of fame after another player has overtaken shows that player, with no likes yet.
        StoredWinner(road, "New", 9500);
        ForgetBoards();
        Open(road);
        Assert.Equal(("New", "Liked by 0 wardens"), (road.TextAt(Famous + "Combat/Content/Light/Name"), road.TextAt(Famous + "Combat/Text")));
    }

    private static int ServerCoins(VersusRoadScope road) =>
        (int)road.Server.Store.Transact(s => s.ScalarLong("SELECT coins FROM players WHERE uid = @uid", ("@uid", Me)))!;
}
