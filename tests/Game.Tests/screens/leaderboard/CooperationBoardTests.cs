using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Screens.Leaderboard;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;
using static Bramble.Game.Tests.Screens.Leaderboard.LeaderBoardRoad;

namespace Bramble.Game.Tests.Screens.Leaderboard;

/// <summary>The co-op board of the leaderboard window, its teams settled by co-op ends, played against the real local game server.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class CooperationBoardTests
{
    private const string Tab = Window + "/Bg/Top/CooperationBtn";

    [Fact]
    public void Pages_of_five_teams_are_fetched_on_each_turn_with_the_own_team_and_every_entry_starts_on_page_one()
    {
        ForgetBoards();
        using var road = new VersusRoadScope();
        road.Server.Store.Transact(s => s.Execute("DELETE FROM coop_records"));
        List<string> stored = [.. Enumerable.Range(0, 12).Select(i => StoredWinner(road, "Partner " + (char)('A' + i), 10))];

        // Before any co-op end of the player's own, its team shows no place and no round.
        Open(road);
        Press(road, Tab);
        road.StepUntil(() => road.Shown(Cooperation) && !LoadingManager.Instance.Showing);
        Assert.Equal(("-", "-"), (road.TextAt(OwnTeam + "Rank"), road.TextAt(OwnTeam + "Round")));
        Assert.Equal(0, Enumerable.Range(0, 5).Count(i => road.Shown(Row(i))));

        // Seven teams: five pairs of stored players, a player with the computer partner, and the player's own pair sixth.
        for (int k = 0; k < 5; k++)
        {
            CoopEnd(road, 90 - (10 * k), stored[2 * k], stored[(2 * k) + 1]);
        }

        CoopEnd(road, 20, stored[10]);
        CoopEnd(road, 35, Me, stored[11]);
        road.Server.Store.Transact(s => s.Execute("DELETE FROM heroes WHERE player_id = (SELECT player_id FROM players WHERE uid = @uid)", ("@uid", stored[1])));

        // Every entry of the tab loads the own team and page 1 again.
        Press(road, Window + "/Bg/Top/FamousBtn");
        Press(road, Tab);
        road.StepUntil(() => road.TextAt(OwnTeam + "Rank") == "6" && !LoadingManager.Instance.Showing);
        Assert.Equal(("35", "1/10"), (road.TextAt(OwnTeam + "Round"), Progress(road)));
        Assert.Equal("Lv. 1", road.TextAt(OwnTeam + "Heroes/Slot0/Text"));
        Assert.Equal(5, Enumerable.Range(0, 5).Count(i => road.Shown(Row(i))));
        Assert.Equal([(1, null, "90"), (2, null, "80"), (3, null, "70"), (4, "4", "60"), (4, "5", "50")], Enumerable.Range(0, 5).Select(i => Look(road, Row(i))));
        Assert.Equal(("Partner A", "Partner B"), (road.TextAt(Row(0) + "/Top/Name"), road.TextAt(Row(0) + "/Bottom/Name")));
        Assert.False(road.Component<Text>(Row(0) + "/Top/Name").RichText);
        // A partner without heroes leaves its half's slots empty; the first player's half is filled.
        Assert.Equal((5, 0), (Slots(road, Row(0) + "/Top"), Slots(road, Row(0) + "/Bottom")));

        // Left on page 1 asks nothing; right fetches page 2: the player's own pair (marked like any other) and the team of one.
        Press(road, Bottom("Left"));
        Assert.Equal("1/10", Progress(road));
        Assert.False(LoadingManager.Instance.Showing);
        Turn(road, "Right", "2/10");
        Assert.Equal(2, Enumerable.Range(0, 5).Count(i => road.Shown(Row(i))));
        Assert.Equal([(4, "6", "35"), (4, "7", "20")], Enumerable.Range(0, 2).Select(i => Look(road, Row(i))));
        Assert.False(road.Shown(Row(1) + "/Bottom/Avatar"), "a team of one has no partner");

        // The tab's button does nothing while the tab is shown; a page past the end shows no team and is reported once.
        Press(road, Tab);
        Assert.Equal("2/10", Progress(road));
        Turn(road, "Right", "3/10");
        Assert.Equal(0, Enumerable.Range(0, 5).Count(i => road.Shown(Row(i))));
        Turn(road, "Left", "2/10");
        Turn(road, "Right", "3/10");
        Assert.Equal(1, Warnings(road, "co-op page 3 holds no rows"));

        // A partner's avatar opens the partner's card; the own team's hero opens its details on the tab's node.
        Turn(road, "Left", "2/10");
        Press(road, Row(0) + "/Bottom/Avatar");
        road.StepUntil(() => road.Shown(Card));
        Assert.Equal("Partner L", road.TextAt(Card + "/Bg/OptionList/Top/Name/Text"));
        Press(road, Card + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(Card));
        Press(road, OwnTeam + "Heroes/Slot1");
        road.StepUntil(() => road.Shown(Details));
        Assert.Equal(2, (int)road.Component<LeaderBoardCooperationController>(Cooperation)._HeroDetailsData!.heroType_HeroID);
    }

    private static string Row(int i) => CooperationRows + "CooperationItem" + i;

    private static string Bottom(string child) => CooperationRows + "Bottom/" + child;

    private static string Progress(VersusRoadScope road) => road.TextAt(Bottom("Progress"));

    private static int Slots(VersusRoadScope road, string half) => Enumerable.Range(0, 5).Count(i => road.Shown(half + "/Heroes/Slot" + i));

    private static (int Background, string? Place, string Round) Look(VersusRoadScope road, string row) => (
        Enumerable.Range(1, 4).Single(n => ShowsSprite(road, row, "LeaderBoard/Cooperation/LeaderBoardBg_" + n)),
        road.Shown(row + "/Rank") ? road.TextAt(row + "/Rank") : null,
        road.TextAt(row + "/Round"));

    private static void Turn(VersusRoadScope road, string side, string progress)
    {
        Press(road, Bottom(side));
        road.StepUntil(() => Progress(road) == progress && !LoadingManager.Instance.Showing);
    }
}
