/*
 * Pushes hand-made board data into the two co-op ranking views and checks the nodes they draw. The
 * constructor starts the app, loads the main scene and then sets the player's uid and the season's
 * end, which the views read from UserManager. Board builds rows in which one place can carry that
 * uid, so a test decides which row is the player's own. UserManager is shared beyond a single
 * test, so Dispose puts both values back.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Coop;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Screens;

/// <summary>The co-op board's rows as the two co-op screens draw them from the data they are pushed with, without a server.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class CoopRankingScreensTests : IDisposable
{
    private const string Ranking = "Canvas/CollaborationRankingView(Clone)";
    private const string Entry = "Canvas/CollaborationMatchingRankingView(Clone)";
    private const string Me = "me-uid";

    private readonly GameTestHost game = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this and the next field hold the
    /// values from before the test overwrites them.
    /// </summary>
    private readonly string uidBefore = UserManager.Instance.Uid;
    private readonly long seasonBefore = UserManager.Instance.RankEndTimestamp;

    public CoopRankingScreensTests()
    {
        game.StartApp();
        game.Load(KivScenes.Main);
        // Set after the start-up, so that what the start-up stores in UserManager cannot replace
        // the test's values.
        UserManager.Instance.Uid = Me;

        // The season's end as the start-up read it: two days and three hours away.
        UserManager.Instance.RankEndTimestamp = DateTimeOffset.UtcNow.Add(new TimeSpan(2, 3, 30, 0)).ToUnixTimeMilliseconds();
    }

    public void Dispose()
    {
        // Without this the made-up uid and season end would leak into later tests through the
        // shared manager.
        UserManager.Instance.Uid = uidBefore;
        UserManager.Instance.RankEndTimestamp = seasonBefore;
        game.Dispose();
    }

    /// <summary>Rows from place 0, the player's at <paramref name="myPlace"/> (-1: none).</summary>
    private static List<LeaderBoardCooperationModel> Board(int count, int myPlace) =>
        [.. Enumerable.Range(0, count).Select(i => new LeaderBoardCooperationModel
        {
            rank = i,
            round = 50 - i,
            playerList = [new LeaderBoardCooperationUserInfoModel { uuid = i == myPlace ? Me : "other-" + i, playerName = "P" + i, avatarId = 2 }],
        })];

    /// <summary>
    /// The pop-up has seven fixed rows, so the last number is the smaller of count and 7. With 5
    /// teams and the player at place 3, rows 0 to 4 show, row 3 has the up arrow, row 4 the down
    /// arrow, and rows 5 and 6 are hidden. A place of -1 means the player is not on the board, so
    /// no arrow shows.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 7)]
    [InlineData(5, 3, 5)]
    [InlineData(9, -1, 7)]
    [InlineData(12, 6, 7)]
    public void The_ranking_pop_up_fills_as_many_rows_as_it_has_marking_the_players_own_up_and_those_below_down(int count, int myPlace, int shown)
    {
        KivEntry.UIManager.PushView<CollaborationRankingView>(Board(count, myPlace));
        game.Step(2);

        GameObject[] rows = [.. Enumerable.Range(0, 7).Select(i => game.Host.Get(Ranking + "/Bg/Rows/Row" + i))];
        Assert.Equal(Enumerable.Range(0, 7).Select(i => i < shown), rows.Select(r => r.ActiveSelf));
        Assert.Equal(Enumerable.Range(0, 7).Select(i => i == myPlace), rows.Select(r => r.Transform.Find("arrowU")!.GameObject.ActiveSelf));
        // A down arrow needs a player on the board, a row below the player's and a row that is
        // shown. With the player at place 6 no such row is left, though the board has 12 teams.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => myPlace >= 0 && i > myPlace && i < shown), rows.Select(r => r.Transform.Find("arrowD")!.GameObject.ActiveSelf));
        // The player's own row is bg4 in this pop-up, while the entry screen uses bg5.
        Assert.Equal(
            Enumerable.Range(0, shown).Select(i => i == myPlace ? "bg4" : "bg6"),
            rows.Take(shown).Select(r => r.GetComponent<Image>()!.Sprite!.Name));
        // Place 0 in the data is drawn as 1, and avatarId 2 picks the sprite avatar2.
        Assert.Equal(("1", "P0", "50", "avatar2"), (Text(rows[0], "rank"), Text(rows[0], "name"), Text(rows[0], "round"), rows[0].Transform.Find("avatar")!.GameObject.GetComponent<Image>()!.Sprite!.Name));
    }

    [Fact]
    public void The_ranking_pop_up_closes_on_a_tap_outside()
    {
        KivEntry.UIManager.PushView<CollaborationRankingView>(Board(3, 1));
        // The tap has to wait until the pop-up accepts input, or it could be lost while the view
        // is still opening.
        game.StepUntil(() => CanvasGroup.AllowsInteraction(game.Host.Get(Ranking)), TimeSpan.FromSeconds(30));

        // Above the pop-up's body, on the mask.
        game.Host.Press(new Vector2(540, 60));
        game.Host.Release();
        // The node counts as gone both when it can no longer be found and when it is found but
        // already destroyed.
        game.StepUntil(() => game.Host.Find(Ranking) is null or { IsDestroyed: true }, TimeSpan.FromSeconds(30));
    }

    [Fact]
    public void An_entry_row_without_a_place_or_players_shows_zero_and_the_first_avatar_a_null_row_none_and_only_the_first_three_get_medals()
    {
        // Four ordinary rows come first, so the odd ones begin at index 4 and the medals have a
        // fourth row to stop at.
        List<LeaderBoardCooperationModel> rows = Board(4, 3);
        rows.Add(new LeaderBoardCooperationModel { rank = null, round = null, playerList = [] });
        rows.Add(null!);

        // Places no board has are no place either, never a wrapped-round or negative one.
        rows.Add(new LeaderBoardCooperationModel { rank = int.MaxValue, playerList = [] });
        rows.Add(new LeaderBoardCooperationModel { rank = -3, playerList = [] });
        KivEntry.UIManager.PushView<CollaborationMatchingRankingView>(rows);
        game.Step(40);

        List<Transform> shown = [.. game.Host.Get(Entry + "/Bg/ScrollView/Viewport/Content").Transform.Children.Where(c => c.GameObject.ActiveSelf)];
        // Eight entries were pushed. The null one draws nothing and leaves no gap, so the two rows
        // with impossible places follow at index 5 and 6.
        Assert.Equal(7, shown.Count);
        Assert.Equal([true, true, true, false, false, false, false], shown.Select(r => r.Find("icon")!.GameObject.ActiveSelf));
        Assert.Equal([true, true, true, false, false, false, false], shown.Select(r => r.Find("frame")!.GameObject.ActiveSelf));
        // A missing round gives an empty text, whereas a missing place gives 0.
        Assert.Equal(("0", string.Empty, string.Empty, "avatar1"), (Text(shown[4].GameObject, "rank"), Text(shown[4].GameObject, "name"), Text(shown[4].GameObject, "round"), shown[4].Find("avatar")!.GameObject.GetComponent<Image>()!.Sprite!.Name));
        // Adding one to the place, as for ordinary rows, would turn int.MaxValue into -2147483648
        // and -3 into -2; both have to read 0 instead.
        Assert.Equal(["0", "0"], shown.Skip(5).Select(r => Text(r.GameObject, "rank")));
        // The season's end was set 2 days, 3 hours and 30 minutes ahead. The display drops the
        // minutes, so the spare half hour keeps the text at 3h however slowly the test runs within
        // it.
        Assert.Equal("Cooperate/JieSuanDaoJiShi".Localization() + " 2d 3h", game.Host.Get(Entry + "/Bg/TimeText").GetComponent<Text>()!.Value);
    }

    private static string Text(GameObject row, string child) => row.Transform.Find(child)!.GameObject.GetComponent<Text>()!.Value;
}
