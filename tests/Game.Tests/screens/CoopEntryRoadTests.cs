/*
 * Drives the co-op entry screen through a VersusRoadScope, which holds both the running game and
 * its local servers. A board test first writes coop_records rows straight into the server's store,
 * then taps the co-op button in the lobby and steps the game until the expected state is reached.
 * The rows have to be in place before that tap, because opening the screen is what brings the
 * board in. Execute does the writing, while ShownRows, Text and Medal read the drawn rows back by
 * node name. The remaining tests follow the random, friend and cancel buttons to the screens and
 * scenes they lead to.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Scroll;
using Bramble.Game.Account;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.Game.Screens.Versus;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;
using Bramble.LocalServer.Game;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Screens;

/// <summary>
/// The co-op entry screen played with taps from the lobby, against the real local game and match servers: the
/// co-op board's rows around the player's own, the rules, and the random co-op match with its wait and cancel.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class CoopEntryRoadTests
{
    private const string CoopBtn = VersusRoadScope.CoopButton;
    private const string Entry = "Canvas/CollaborationMatchingRankingView(Clone)";
    private const string Rows = Entry + "/Bg/ScrollView/Viewport/Content";
    private const string Rules = "Canvas/CooperateRulesView(Clone)";
    private const string Matching = "Canvas/PVPView(Clone)";

    [Fact]
    public void The_board_shows_the_rows_around_the_players_own_scrolled_to_it_with_medals_for_the_first_three()
    {
        using var road = new VersusRoadScope();

        // Two computer pairs above the player's pair of one, nine below: the server sends the first ten.
        long me = road.Server.Store.Transact(s => Players.ByUid(s, UserManager.Instance.Uid)!.PlayerId);
        // The table is emptied first so that the places checked below depend on nothing but the
        // rows this test inserts.
        Execute(road, "DELETE FROM coop_records");
        // Pairs with a < b out of ids 1 to 8, so no team appears twice: (1,2) to (1,8) give seven,
        // and Take(11) adds (2,3) to (2,6).
        var computerPairs = Enumerable.Range(1, 8).SelectMany(a => Enumerable.Range(a + 1, 8 - a).Select(b => (a, b))).Take(11).ToList();
        for (int k = 0; k < computerPairs.Count; k++)
        {
            // Rounds fall by ten from 100 for k = 0 to 0 for k = 10, which makes the place of a
            // pair follow from its k.
            Execute(road, "INSERT INTO coop_records (player_id, partner_id, best_round) VALUES (@a, @b, @r)", ("@a", computerPairs[k].a), ("@b", computerPairs[k].b), ("@r", 100 - (10 * k)));
        }

        // 85 lies between the second pair's 90 and the third's 80, so the player takes place 3,
        // row index 2. The same id in both columns stands for a team of one.
        Execute(road, "INSERT INTO coop_records (player_id, partner_id, best_round) VALUES (@p, @p, 85)", ("@p", me));

        road.Tap(CoopBtn);
        road.StepUntil(() => road.Shown(Entry));
        Assert.False(LoadingManager.Instance.Showing);
        // Twelve teams are stored but ten rows are expected, so the last two pairs, with rounds 10
        // and 0, are cut off.
        road.StepUntil(() => ShownRows(road).Count == 10);
        ScrollRect scroll = road.Component<ScrollRect>(Entry + "/Bg/ScrollView");
        // The scroll is waited for rather than read once, and compared with a tolerance because
        // the position is a float. The value belongs to row index 2 of ten; changing the number of
        // teams or the player's round moves it.
        road.StepUntil(() => Math.Abs(scroll.VerticalNormalizedPosition - 0.7f) < 0.001f, seconds: 5);

        List<Transform> rows = ShownRows(road);
        // Places are shown counting from one, so row index 9 reads 10.
        Assert.Equal(["1", "2", "3", "4", "10"], new[] { 0, 1, 2, 3, 9 }.Select(i => Text(rows[i], "rank")));
        // A pair's two names share one text, split by a line break; the team of one in row 2 has a
        // single name and no break.
        Assert.Equal(("Thornback\nMossward", "100"), (Text(rows[0], "name"), Text(rows[0], "round")));
        Assert.Equal(("85", UserManager.Instance.userInfo.name), (Text(rows[2], "round"), Text(rows[2], "name")));
        // The player's own row is told apart by its background, bg5 against bg6.
        Assert.Equal(["bg6", "bg6", "bg5", "bg6"], rows.Take(4).Select(r => r.GameObject.GetComponent<Image>()!.Sprite!.Name));
        // The fourth row's icon and frame nodes are inactive, which Medal reports as null.
        Assert.Equal(
            [("Icon_1", "avatar1"), ("Icon_2", "avatar2"), ("Icon_3", "avatar3"), (null, null)],
            rows.Take(4).Select(r => (Medal(r, "icon"), Medal(r, "frame"))));
        // Just the label and the space after it are compared, since the time that follows depends
        // on the clock.
        road.StepUntil(() => road.TextAt(Entry + "/Bg/TimeText").StartsWith("Cooperate/JieSuanDaoJiShi".Localization() + " ", StringComparison.Ordinal));

        road.Tap(Entry + "/Bg/DescBtn");
        road.StepUntil(() => road.Shown(Rules));
        road.Tap(Rules + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(Rules));
        road.Tap(Entry + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(Entry));
    }

    [Fact]
    public void A_team_is_one_row_with_both_names_and_the_player_s_own_whichever_place_of_the_two_the_player_has()
    {
        using var road = new VersusRoadScope();

        // The player's best with the computer partner (a team of one), and with a partner whose id comes first.
        long me = road.Server.Store.Transact(s => Players.ByUid(s, UserManager.Instance.Uid)!.PlayerId);
        Execute(road, "DELETE FROM coop_records");
        Execute(road, "INSERT INTO coop_records (player_id, partner_id, best_round) VALUES (@p, @p, 6)", ("@p", me));
        // Here the player stands in partner_id and player_id is 1, so a check of the first column
        // alone would miss that this row is the player's too.
        Execute(road, "INSERT INTO coop_records (player_id, partner_id, best_round) VALUES (1, @p, 1)", ("@p", me));

        road.Tap(CoopBtn);
        road.StepUntil(() => road.Shown(Entry));
        road.StepUntil(() => ShownRows(road).Count == 2);
        List<Transform> rows = ShownRows(road);
        string name = UserManager.Instance.userInfo.name!;
        // The better round comes first, 6 before 1. Both rows belong to the player, so both carry
        // the bg5 background below.
        Assert.Equal([(name, "6"), ("Thornback\n" + name, "1")], rows.Select(r => (Text(r, "name"), Text(r, "round"))));
        Assert.Equal(["bg5", "bg5"], rows.Select(r => r.GameObject.GetComponent<Image>()!.Sprite!.Name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_board_or_a_refused_request_opens_the_screen_with_no_rows_and_no_busy_overlay(bool refused)
    {
        using var road = new VersusRoadScope();
        Execute(road, "DELETE FROM coop_records");
        if (refused)
        {
            // The server answers a uid this device is not linked to with a refusal.
            UserManager.Instance.Uid = "not-linked";
        }

        road.Tap(CoopBtn);
        road.StepUntil(() => road.Shown(Entry));
        // There is no event to wait for when nothing should appear, so a fixed number of steps
        // gives late rows or a lingering overlay the chance to show up.
        road.Step(60);

        Assert.Empty(ShownRows(road));
        Assert.False(LoadingManager.Instance.Showing);
    }

    [Fact]
    public void A_random_match_waits_for_a_partner_gets_the_computer_and_loads_the_co_op_battle_scene()
    {
        using var road = new VersusRoadScope();
        road.Tap(CoopBtn);
        road.Tap(Entry + "/Bg/RandomBtn");
        // Both conditions are needed: the matching screen has to replace the entry screen, not lie
        // on top of it.
        road.StepUntil(() => road.Shown(Matching) && !road.Shown(Entry));
        Assert.Equal(GameType.Cooperate, GameDataManager.GameType);

        // No second client joins in this test, so the scene can load only once the server has
        // given the computer as partner.
        road.StepUntil(() => road.ActiveScene == KivScenes.GameCooperate);
        Assert.True(AIManager.OpenAI);
        Assert.True(GameDataManager.Instance.TeamInfo(false)!.IsAI);
    }

    [Fact]
    public void The_friend_button_opens_the_co_op_room_choice_and_closes_the_entry_screen()
    {
        using var road = new VersusRoadScope();
        road.Tap(CoopBtn);
        road.StepUntil(() => road.Shown(Entry));
        road.Tap(Entry + "/Bg/FriendBtn");
        road.StepUntil(() => road.Shown("Canvas/PlayTogetherView(Clone)") && !road.Shown(Entry));
        Assert.True(road.Component<PlayTogetherView>("Canvas/PlayTogetherView(Clone)").isCooperate);
    }

    [Fact]
    public void Cancelling_the_search_closes_the_matching_screen_and_the_connection_on_the_servers_answer()
    {
        // The long wait keeps the computer partner away, so the search is still running when it is
        // cancelled.
        using var road = new VersusRoadScope(botWait: TimeSpan.FromSeconds(60));
        road.Tap(CoopBtn);
        road.Tap(Entry + "/Bg/RandomBtn");
        road.StepUntil(() => road.Shown(Matching));
        road.Step(30);
        Assert.True(road.Shown(Matching), "no partner is given during the long wait");

        road.Tap(Matching + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(Matching));
        // Send returns false without an open connection, which makes it a probe for the socket's
        // state.
        Assert.False(SocketClient.Instance.Send("[]"), "the match socket is closed");
        Assert.Equal(KivScenes.Main, road.ActiveScene);
        Assert.True(road.Shown(VersusRoadScope.Lobby));
    }

    /// <summary>
    /// Inactive children and rows already marked for destruction are left out, as both can still
    /// sit under the content node without being part of the board. The child order is kept, so an
    /// index here is a place on the board.
    /// </summary>
    private static List<Transform> ShownRows(VersusRoadScope road) =>
        [.. road.Game.Host.Get(Rows).Transform.Children.Where(c => c.GameObject.ActiveSelf && !c.GameObject.IsDestroyPending)];

    private static string Text(Transform row, string child) => row.Find(child)!.GameObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// Returns the sprite's name, or null when the node is switched off, so that a missing medal
    /// can be compared like a value.
    /// </summary>
    private static string? Medal(Transform row, string child) =>
        row.Find(child)!.GameObject.ActiveSelf ? row.Find(child)!.GameObject.GetComponent<Image>()!.Sprite!.Name : null;

    private static void Execute(VersusRoadScope road, string sql, params (string Name, object? Value)[] parameters) =>
        road.Server.Store.Transact(session => session.Execute(sql, parameters));
}
