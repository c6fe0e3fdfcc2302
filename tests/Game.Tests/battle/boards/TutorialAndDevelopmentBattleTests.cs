/*
 * Covers the scripted tutorial levels, the file they are read from, and the development battle run
 * as a whole application. The tutorial tests build BattleBoards, let GuideManager.InitGuide set up
 * the level's match, and then buy towers through the usual calls. The file tests pass JSON text
 * straight to GuideLevelData.Load and read the log. The remaining tests start the app in a
 * GameTestHost and step frames until the scene is ready. All of them act on static managers, hence
 * the shared xUnit collection.
 */
using Bramble.Engine;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Support;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Boards;

[Collection(BattleStateCollection.Name)]
public sealed class TutorialAndDevelopmentBattleTests
{
    [Fact]
    public void LevelOne_DealsItsScriptedTowersOnTheirSeatsThenDrawsAsUsual()
    {
        using var boards = new BattleBoards();
        GuideManager.Instance.InitGuide(GuideType.Guide1);
        Assert.True(GuideManager.Instance.IsGuide);
        // Read after InitGuide, so the teams, coins and random values checked are the ones the
        // level has set.
        PlayerGameInfo match = GameDataManager.Instance.PlayerGameInfo!;
        Assert.Equal([2, 6], match.MyTeamInfo!.TeamList!.Select(h => h.TypeId));
        Assert.Equal((1, 1, 7, 100), (match.RivalTeamInfo!.TeamList!.Count, match.RivalTeamInfo.TeamList[0].TypeId, match.RivalTeamInfo.TeamList[0].Level, match.MyTeamInfo.GameCoin));
        Assert.Equal([36456, 1234567, 10], match.MyTeamInfo.Randoms!);

        TowerModel first = GamePanelManager.Instance.CreateTower(true, true)!;
        TowerModel second = GamePanelManager.Instance.CreateTower(true, true)!;
        // Scripted towers come out in order with their own hero, seat and level, ignoring the
        // random draw. Once both are used GetMeTower returns null, and the third purchase falls
        // back to a drawn hero and seat.
        Assert.Equal(("2", 1, 1), (first.ID, first.SeatId, first.Level));
        Assert.Equal(("6", 11), (second.ID, second.SeatId));
        Assert.Null(GuideManager.Instance.GetMeTower());
        // Scripted towers are paid for like others: 10 for the first and 20 for the second leave
        // 70 of the 100 coins.
        Assert.Equal(100 - 10 - 20, match.MyTeamInfo.GameCoin);
        Assert.NotNull(GamePanelManager.Instance.CreateTower(true, true));

        // Level one caps the rival at four towers, so four fill its board although it has more
        // seats.
        for (int i = 0; i < 4; i++)
        {
            Assert.NotNull(boards.Rival.CreateTower(null, false, -1));
        }

        Assert.True(boards.Rival.TowersFull());
        // The guide lives in a singleton, so it is ended here and does not carry over into another
        // battle.
        GuideManager.Instance.Clear();
        Assert.False(GuideManager.Instance.IsGuide);
    }

    [Fact]
    public void RefusedPurchase_TakesNoScriptedTower()
    {
        using var boards = new BattleBoards();
        GuideManager.Instance.InitGuide(GuideType.Guide2);
        // Emptied after InitGuide, so the level's own setup cannot overwrite it.
        GameDataManager.Instance.TeamInfo(true)!.GameCoin = 0;
        Assert.Null(GamePanelManager.Instance.CreateTower(true, true));
        // The script may advance only when a purchase succeeds; otherwise the player would lose a
        // tower of the lesson. Both entries remain and the next is still hero 4 on seat 2 at level
        // 3.
        Assert.Equal(2, GuideManager.Instance.GuideInfo!.MePartialTowers.Count);
        Assert.Equal(("4", 2, 3), GuideManager.Instance.GetMeTower() is { } t ? (t.ID, t.SeatId, t.Level) : default);
    }

    /// <summary>
    /// A cap of 15 equals the number of seats, so it adds no limit of its own, while Unknown allows
    /// no towers at all.
    /// </summary>
    [Theory]
    [InlineData(GuideType.Guide1, 4)]
    [InlineData(GuideType.Guide3, 8)]
    [InlineData(GuideType.Guide5, 15)]
    [InlineData(GuideType.Unknown, 0)]
    public void RivalTowerCap_ByLevel(GuideType type, int cap) => Assert.Equal(cap, type.GetTowerMaxCount());

    /// <summary>
    /// Null stands for a missing file. The other cases break one rule each: a level outside 1 to 4,
    /// a seat beyond 14, an unknown hero number, a team entry without its level, and JSON cut
    /// short. Team entries are pairs of hero and level, so [1, 7] is hero 1 at level 7.
    /// </summary>
    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("{ \"levels\": [ { \"level\": 9 } ] }", "level 9 is not one of 1 to 4")]
    [InlineData("{ \"levels\": [ { \"level\": 1, \"myTeam\": [[2, 1]], \"mySeeds\": [1], \"rivalTeam\": [[1, 7]], \"rivalSeeds\": [1], \"myTowers\": [ { \"seat\": 15, \"hero\": 2, \"level\": 1 } ] } ] }", "seat 15")]
    [InlineData("{ \"levels\": [ { \"level\": 1, \"myTeam\": [[13, 1]] } ] }", "13 names no hero")]
    [InlineData("{ \"levels\": [ { \"level\": 1, \"myTeam\": [[2]] } ] }", "cannot be read")]
    [InlineData("[1, 2", "cannot be read")]
    public void LevelFile_MissingOrMalformed_LogsOnceAndHoldsNoLevel(string? json, string reason)
    {
        using var game = new GameTestHost();
        // Load does not throw on bad input; it returns an empty set and explains itself in one
        // warning.
        Assert.Empty(GuideLevelData.Load(json));
        Assert.Single(game.Logged(LogLevel.Warning, "The tutorial level file"), m => m.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void LevelFile_OfTheGame_HoldsTheFourLevels()
    {
        using var game = new GameTestHost();
        var levels = GuideLevelData.Load(File.ReadAllText(Path.Combine(GameTestHost.GameResourcesRoot, "Data", "GuideLevels.json")));
        // Sorted first, because a dictionary promises no order for its keys.
        Assert.Equal([GuideType.Guide1, GuideType.Guide2, GuideType.Guide3, GuideType.Guide4], levels.Keys.Order());
        // Level four scripts no towers, so there every purchase is drawn from the seeds.
        Assert.Empty(levels[GuideType.Guide4].MyTowers);
        Assert.Equal([364566, 12345670, 10], levels[GuideType.Guide4].MySeeds);
        Assert.Empty(game.Logged(LogLevel.Warning));
    }

    [Fact]
    public void DevelopmentBattle_RunsBothBoards_BuysTowers_AndAKeyKillsTheLeaders()
    {
        // Using declarations are disposed in reverse order, so the host goes first and the battle
        // scope last.
        using var scope = new BattleScope();
        using var game = new GameTestHost();
        game.StartApp();
        new GameObject(nameof(DevelopmentBattleStart)).AddComponent<DevelopmentBattleStart>();
        // The battle object appears some frames after its starter is added, so the test waits for
        // it before looking up its component.
        game.Host.StepUntil(() => game.Host.Find(nameof(DevelopmentBattle)) is not null, maxFrames: 600);
        game.Host.Get(nameof(DevelopmentBattle)).GetComponent<DevelopmentBattle>()!.Script = static _ => GamePanelManager.Instance.CreateTower(true, true);
        FightViewController my = game.Host.Get(DevelopmentBattle.BoardsPath + "MyGameView").GetComponent<FightViewController>()!;
        FightViewController rival = game.Host.Get(DevelopmentBattle.BoardsPath + "RivalGameView").GetComponent<FightViewController>()!;
        game.Host.StepUntil(() => my.PlayingEnemyList.Count > 0 && rival.PlayingEnemyList.Count > 0 && my.PlayingTowerList.Count > 1, maxFrames: 900);
        Assert.Equal(my.PlayingTowerList.Count, rival.PlayingTowerList.Count);
        // An enemy view is either waiting in the pool or walking on a board, so the sum stays the
        // same however many have spawned.
        Assert.Equal(61, ObjectPoolManager.Instance.Count(EnemyView.PoolName) + my.PlayingEnemyList.Count + rival.PlayingEnemyList.Count);

        // The battle screen stands aside, but its HUD names both players and shows the rival's line-up.
        Assert.Equal(
            ["Warden", "Computer"],
            [Text(game, BattlePanel.MyInfoPath + "/NameText").Value, Text(game, BattlePanel.RivalInfoPath + "/NameText").Value]);
        Assert.All(
            Enumerable.Range(0, BattlePanel.RivalTeamIcons),
            i => Assert.NotNull(game.Host.Get("Canvas/" + BattlePanel.RivalTeamPath + "/Item" + i + "/Icon").GetComponent<Bramble.Engine.UI.Image>()!.Sprite));

        // Taken just before the key press, so the gain of 10 can be put down to the kill; the coin
        // label has to follow within the same frame.
        int coins = GameDataManager.Instance.TeamInfo(true)!.GameCoin;
        game.Engine.Input.SubmitText('k');
        game.Step();
        Assert.All(my.PlayingEnemyList, e => Assert.True(e.Invalid));
        Assert.Equal(coins + 10, GameDataManager.Instance.TeamInfo(true)!.GameCoin);
        Assert.Equal((coins + 10).ToString(System.Globalization.CultureInfo.InvariantCulture),
            game.Host.Get(DevelopmentBattle.BoardsPath + "BottomView/MyCoin").GetComponent<Bramble.Engine.UI.Text>()!.Value);
        game.Step(40);
        // Ids ending in _1001 belong to my side and _2002 to the rival's. Finding 1_1001 on the
        // rival's board shows that my killed enemy was sent across, which needs some frames to
        // happen.
        Assert.Contains(rival.PlayingEnemyList, e => e.Model?.ServerId == "1_1001");

        // Enough for both the tower and the 100 coin star bought below.
        GameDataManager.Instance.TeamInfo(true)!.GameCoin = 1000;
        GamePanelManager.Instance.Suspend = true;
        int towers = my.PlayingTowerList.Count;
        game.Host.Tap(DevelopmentBattle.BoardsPath + "BottomView/BuyBtn");
        game.Step();
        Assert.Equal(towers + 1, my.PlayingTowerList.Count);
        int afterBuy = GameDataManager.Instance.TeamInfo(true)!.GameCoin;
        game.Engine.Input.SubmitText('s');
        game.Step();
        // The key does not say which hero gains the star, so it is looked up; FindIndex gives -1
        // when none did.
        var starred = GameDataManager.Instance.TeamList(true)!.FindIndex(h => h.Star == 1);
        Assert.True(starred >= 0);
        Assert.Equal(afterBuy - 100, GameDataManager.Instance.TeamInfo(true)!.GameCoin);
        var strip = game.Host.Get(DevelopmentBattle.BoardsPath + "BottomView/UpStarDesc(Clone)");
        Assert.True(strip.ActiveSelf);
        // The strip sits over the starred hero's slot. Slots are 200 apart and centred on index 2,
        // so index 0 gives -400 and index 4 gives 400.
        Assert.Equal((starred - 2) * 200f, strip.Transform.LocalPosition.X);
        // Static managers outlive the host, so the pause flag, the pooled objects and the pending
        // spawns are cleared by hand.
        GamePanelManager.Instance.Suspend = false;
        ObjectPoolManager.Instance.ClearAll();
        EnemyManager.Instance.AllUnCreateEnemyList.Clear();
    }
    [Theory]
    [InlineData(KivScenes.Game)]
    [InlineData(KivScenes.GameCooperate)]
    public void A_long_player_name_shows_whole_on_one_line_inside_its_plate(string scene)
    {
        using var scope = new BattleScope();
        using var game = new GameTestHost();
        game.StartApp();
        game.Load(scene);
        foreach (string path in new[] { BattlePanel.MyInfoPath, BattlePanel.RivalInfoPath })
        {
            Bramble.Engine.UI.Text name = Text(game, path + "/NameText");
            name.Value = "Warden1000012345";
            // Steps a frame after the change, so the measurements below are taken with the new
            // name in place.
            game.Step();
            // One line with all 16 characters visible rules out both wrapping and truncation; the
            // width check then keeps the text inside its plate.
            Assert.Equal((1, name.Value.Length), (name.LineCount, name.VisibleCharacterCount));
            Assert.InRange(name.PreferredWidth, 1f, name.RectTransform!.Rect.Width);
        }
    }

    private static Bramble.Engine.UI.Text Text(GameTestHost game, string path) =>
        game.Host.Get("Canvas/" + path).GetComponent<Bramble.Engine.UI.Text>()!;
}
