using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Screens.Leaderboard;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;
using static Bramble.Game.Tests.Screens.Leaderboard.LeaderBoardRoad;

namespace Bramble.Game.Tests.Screens.Leaderboard;

/// <summary>The trophy board of the leaderboard window, played with taps against the real local game server.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class CombatBoardTests
{
    private const string Rose = "<color=#FF0000>Rose</color>";

    [Fact]
    public void Pages_of_ten_with_the_own_row_are_kept_until_the_ranking_date_moves_on_and_rows_open_cards_and_heroes()
    {
        ForgetBoards();
        var clock = new Bramble.Engine.ManualTimeProvider(DateTimeOffset.UtcNow);
        using var road = new VersusRoadScope(serverClock: clock);

        // Fourteen stored players above the computer players, the player eighth among them: 23 rows in all.
        List<string> stored = [.. Enumerable.Range(0, 14).Select(i => StoredWinner(road, i == 3 ? Rose : "Warden " + (char)('A' + i), 5000 - (100 * i)))];
        Win(road, Me, 4350);
        Open(road);
        road.Tap(Window + "/Bg/Top/CombatBtn");
        road.StepUntil(() => road.Shown(Combat) && !road.Shown(Window + "/Bg/Content/Famous"));

        Assert.Equal("1/10", Progress(road));
        Assert.Equal(["Warden A", "Warden B", "Warden C", Rose, "Warden E", "Warden F", "Warden G", Name(), "Warden H", "Warden I"], Names(road));
        Assert.False(road.Component<Text>(Row(3) + "/Name").RichText, "a name is drawn as it was typed");
        // Background and place: the top three by background and a medal with the place, the player's own row marked,
        // the rest plain; every row shows its place.
        Assert.Equal([(1, "Medal_1"), (2, "Medal_2"), (3, "Medal_3"), (4, "4"), (5, "8")], new[] { 0, 1, 2, 3, 7 }.Select(i => Look(road, Row(i))));
        Assert.Equal((5, "8"), Look(road, OwnCombatRow));
        Assert.False(road.Shown(CombatRows + "Empty"));
        Assert.Equal(("4350", Name()), (road.TextAt(OwnCombatRow + "/Cup/Text"), road.TextAt(OwnCombatRow + "/Name")));
        Assert.Equal("Lv. 1", road.TextAt(Row(0) + "/Heroes/Slot4/Text"));
        Assert.False(road.Component<Image>(Row(0) + "/Avatar/AvatarFrame").Enabled, "no frame, no frame image");

        // Left on page 1 does nothing; right fetches pages 2 and 3 (three rows, the rest hidden) and 4, past the end.
        Press(road, Bottom("Left"));
        Assert.Equal("1/10", Progress(road));
        Turn(road, "Right", "2/10");
        Assert.Equal(("Warden J", "11"), (road.TextAt(Row(0) + "/Name"), road.TextAt(Row(0) + "/Rank")));
        Turn(road, "Right", "3/10");
        Assert.Equal(3, Enumerable.Range(0, 10).Count(i => road.Shown(Row(i))));
        Assert.False(road.Shown(CombatRows + "Empty"));
        Turn(road, "Right", "4/10");
        Assert.Equal(0, Enumerable.Range(0, 10).Count(i => road.Shown(Row(i))));
        Assert.Equal(1, Warnings(road, "trophy page 4 holds no rows"));

        // The ten pages stand; one no player reaches says so instead of showing a blank list.
        road.Step(2);
        Assert.True(road.Shown(CombatRows + "Empty"));
        Assert.Equal("LeaderBoard/EmptyPage".Localization(), road.TextAt(CombatRows + "Empty"));

        // Held pages answer at once, without the busy overlay, and keep what they held while the date stays.
        Win(road, stored[13], 2000);
        Press(road, Bottom("Left"));
        Assert.Equal("3/10", Progress(road));
        Press(road, Bottom("Right"));
        Assert.Equal("4/10", Progress(road));
        Assert.False(LoadingManager.Instance.Showing);
        for (int page = 3; page >= 1; page--)
        {
            Press(road, Bottom("Left"));
        }

        Assert.Equal(("1/10", "Warden A"), (Progress(road), road.TextAt(Row(0) + "/Name")));

        // A new page of a later ranking day refills every held page in one request (the board's 23 rows fill three):
        // page 1 now shows the new order.
        clock.Advance(TimeSpan.FromDays(1));
        for (int page = 2; page <= 5; page++)
        {
            Turn(road, "Right", page + "/10");
        }

        Assert.Equal([10, 10, 3], LeaderBoardManager.Instance.LeaderBoardInfos.Select(p => p.Count));
        for (int page = 4; page >= 1; page--)
        {
            Press(road, Bottom("Left"));
        }

        Assert.Equal(("1/10", "Warden N", "5700"), (Progress(road), road.TextAt(Row(0) + "/Name"), road.TextAt(Row(0) + "/Cup/Text")));
        Assert.Equal(1, Warnings(road, "trophy page 4 holds no rows"));

        // A row's avatar opens the card of the player it shows; its heroes open their details, to view only.
        Press(road, Row(1) + "/Avatar");
        road.StepUntil(() => road.Shown(Card));
        Assert.Equal("Warden A", road.TextAt(Card + "/Bg/OptionList/Top/Name/Text"));
        Press(road, Card + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(Card));
        Press(road, Row(1) + "/Heroes/Slot2");
        road.StepUntil(() => road.Shown(Details));
        Assert.Equal(3, (int)road.Component<CombatItem>(Row(1))._HeroDetailsData!.heroType_HeroID);
        Press(road, Details + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(Details));
    }

    [Fact]
    public void A_held_page_with_repeated_places_and_a_line_up_past_the_slots_is_shown_as_it_came_and_reported_once()
    {
        ForgetBoards();
        using var road = new VersusRoadScope();
        Open(road);
        Press(road, Window + "/Bg/Top/CombatBtn");
        road.StepUntil(() => road.Shown(Combat));

        // Page 2 as a faulty server might send it: one place twice, none after, and seven heroes for five slots.
        List<Bramble.Game.Net.Http.Records.EPlayerGroup> seven = [.. Enumerable.Range(1, 7).Select(h => new Bramble.Game.Net.Http.Records.EPlayerGroup { heroId = h, heroLevel = h })];
        LeaderBoardManager.Instance.LeaderBoardInfos.Add([
            new() { rank = 10, playerName = "Twice", uuid = "a", ePlayerGroup = seven },
            new() { rank = 10, playerName = "Twice again", uuid = "b", ePlayerGroup = null! },
        ]);
        Turn(road, "Right", "2/10");
        Press(road, Bottom("Left"));
        Turn(road, "Right", "2/10");

        Assert.Equal(("Twice", "11", "Twice again", "11"), (road.TextAt(Row(0) + "/Name"), road.TextAt(Row(0) + "/Rank"), road.TextAt(Row(1) + "/Name"), road.TextAt(Row(1) + "/Rank")));
        Assert.Equal("Lv. 5", road.TextAt(Row(0) + "/Heroes/Slot4/Text"));
        Assert.Equal(0, Enumerable.Range(0, 5).Count(i => road.Shown(Row(1) + "/Heroes/Slot" + i)));
        Assert.Equal(1, Warnings(road, "trophy page 2 has missing, repeated or out-of-order places"));

        // Page 3 with eleven rows in order: ten are shown, and the one left out is reported.
        LeaderBoardManager.Instance.LeaderBoardInfos.Add([.. Enumerable.Range(20, 11).Select(place => new Bramble.Game.Net.Http.Records.LeaderBoardModel { rank = place, playerName = "Row " + place, uuid = "r" + place })]);
        Turn(road, "Right", "3/10");
        Assert.Equal(("Row 29", 10), (road.TextAt(Row(9) + "/Name"), Enumerable.Range(0, 10).Count(i => road.Shown(Row(i)))));
        Assert.Equal(1, Warnings(road, "trophy page 3 holds more rows, players or heroes than its rows show"));
    }

    [Fact]
    public void Rows_and_heroes_that_came_as_null_are_left_out_and_reported_and_the_boards_still_page()
    {
        ForgetBoards();
        using var road = new VersusRoadScope();
        Open(road);
        Press(road, Window + "/Bg/Top/CombatBtn");
        road.StepUntil(() => road.Shown(Combat));

        // Page 2 as a faulty server might send it: a null row between two, and a null hero in a line-up.
        List<Bramble.Game.Net.Http.Records.EPlayerGroup> lineUp = [new() { heroId = 1, heroLevel = 3 }, null!, new() { heroId = 2, heroLevel = 4 }];
        LeaderBoardManager.Instance.LeaderBoardInfos.Add([
            new() { rank = 10, playerName = "First", uuid = "a", ePlayerGroup = lineUp },
            null!,
            new() { rank = 12, playerName = "Third", uuid = "c", ePlayerGroup = [] },
        ]);
        Turn(road, "Right", "2/10");

        Assert.Equal([true, false, true], Enumerable.Range(0, 3).Select(i => road.Shown(Row(i))));
        Assert.Equal([true, false, true], Enumerable.Range(0, 3).Select(i => road.Shown(Row(0) + "/Heroes/Slot" + i)));
        Assert.Equal("Lv. 4", road.TextAt(Row(0) + "/Heroes/Slot2/Text"));
        Assert.Equal(1, Warnings(road, "trophy page 2 has missing, repeated or out-of-order places"));
        Turn(road, "Left", "1/10");

        // The co-op tab's own team and a page with a null team, a null partner and a null hero.
        Press(road, Window + "/Bg/Top/CooperationBtn");
        road.StepUntil(() => road.Shown(Cooperation) && !LoadingManager.Instance.Showing);
        LeaderBoardManager boards = LeaderBoardManager.Instance;
        var me = new Bramble.Game.Net.Http.Records.LeaderBoardCooperationUserInfoModel { uuid = Me, playerName = "Me", ePlayerGroup = lineUp };
        boards.MyCooperationInfo = new() { rank = 0, round = 9, playerList = [null!, me] };
        boards.LeaderBoardCooperationList = [new() { rank = 0, round = 9, playerList = [me, null!] }, null!];
        LeaderBoardCooperationController tab = road.Component<LeaderBoardCooperationController>(Cooperation);
        tab.RefreshUI();
        tab.SetUserItem();
        road.Step(2);

        Assert.Equal(("1", "9"), (road.TextAt(OwnTeam + "Rank"), road.TextAt(OwnTeam + "Round")));
        Assert.Equal([true, false, true], Enumerable.Range(0, 3).Select(i => road.Shown(OwnTeam + "Heroes/Slot" + i)));
        Assert.Equal([true, false], Enumerable.Range(0, 2).Select(i => road.Shown(CooperationRows + "CooperationItem" + i)));
        Assert.False(road.Shown(CooperationRows + "CooperationItem0/Bottom/Avatar"));
        Assert.Equal(1, Warnings(road, "co-op page 1 has missing, repeated or out-of-order places"));
    }

    private static string Row(int i) => CombatRows + "CombatItem" + i;

    private static string Bottom(string child) => CombatRows + "Bottom/" + child;

    private static string Name() => UserManager.Instance.userInfo!.name!;

    private static string Progress(VersusRoadScope road) => road.TextAt(Bottom("Progress"));

    private static List<string> Names(VersusRoadScope road) => [.. Enumerable.Range(0, 10).Select(i => road.TextAt(Row(i) + "/Name"))];

    /// <summary>A row's background number, and its place as shown: the number, or the medal's picture for the top three.</summary>
    private static (int Background, string? Place) Look(VersusRoadScope road, string row) => (
        Enumerable.Range(1, 5).Single(n => ShowsSprite(road, row, "LeaderBoard/LeaderBoardBg_" + n)),
        road.Shown(row + "/Rank") ? road.TextAt(row + "/Rank")
        : road.Shown(row + "/Medal") ? road.Component<Image>(row + "/Medal").Sprite?.Name
        : null);

    private static void Turn(VersusRoadScope road, string side, string progress)
    {
        Press(road, Bottom(side));
        road.StepUntil(() => Progress(road) == progress && !LoadingManager.Instance.Showing);
    }
}
