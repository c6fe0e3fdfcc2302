/*
 * Tests how a player who dropped out gets the match back from the one who stayed. SenderSnapshot
 * plays the staying client, fills its boards with known values and returns the snapshot text; a
 * test then opens the receiver's boards and hands that text to GameReconnectManager. Both clients
 * share the static managers of one process, so the sender's boards must be closed before the
 * receiver's are opened. Sides and board points are swapped between the two, and a snapshot that
 * does not fit has to be refused as a whole.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle;
using Bramble.Game.Battle.Bullets;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Tests.Battle.Boards;
using Bramble.Game.Tests.Battle.Fight;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle;

/// <summary>
/// The snapshot built on the client that stayed and applied on the one that comes back: the same match seen from
/// both sides, one after the other in this process.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class ReconnectSnapshotTests
{
    /// <summary>
    /// Sender and receiver build their match from this one seed. The snapshot is accepted only when
    /// the match seeds agree, so both must keep using it.
    /// </summary>
    private const int Seed = 7;
    /// <summary>
    /// Links the two halves: the sender removes the bomb with this id while its rival is away, and
    /// the receiver still holds a bomb with the same id.
    /// </summary>
    private const string RemovedBombId = "1766800000123";

    [Fact]
    public void AVersusSnapshotRestoresBothSidesAndBoardsMirrored_AndKeepsTheTowers()
    {
        // Has to run before the receiver's boards exist, because it sets up and closes boards of
        // its own on the same shared managers.
        string json = SenderSnapshot();

        using var boards = new BattleBoards(ReceiverMatch(), openAI: false);
        var manager = GameReconnectManager.Instance;
        TowerView myTower = FightBoards.Tower(boards, true, TowerType.Sniper, seat: 4);
        // An enemy that the snapshot does not know; it must be gone after the restore.
        FightBoards.Enemy(boards, true, EnemyType.FastSlim, new Vector3(-451f, -200f, 0f), id: "stale");
        // Both bombs lie on the receiver's rival board, which is the sender's own. Only the id
        // tells them apart: the first is on the sender's removed list, the second is unknown to it
        // and has to survive.
        BombView doomed = LayBomb(boards, false, new Vector3(451f, 400f, 0f), line: 1, id: RemovedBombId);
        BombView kept = LayBomb(boards, false, new Vector3(-456f, 400f, 0f), line: 3, id: "1766800000999");
        var calls = new List<(int Time, bool BossChanged)>();
        // Takes the place of the battle screen: the manager only stores the snapshot and gives
        // notice, and each board then pulls its own part in OnReconnect. Without this handler the
        // hearts, enemies and bombs checked below would not change.
        Action<int, bool> refresh = (time, changed) =>
        {
            calls.Add((time, changed));
            boards.My.OnReconnect();
            boards.Rival.OnReconnect();
        };
        manager.AddGameReconnectDelegate(refresh);
        try
        {
            Assert.True(manager.UpdateGameInfoData(json));
        }
        finally
        {
            manager.DeleteGameReconnectDelegate(refresh);
        }

        // Running values: the sender's rival side is mine, its own side is my rival's; the bought count never drops.
        PlayerTeamInfo me = GameDataManager.Instance.TeamInfo(true)!;
        PlayerTeamInfo rival = GameDataManager.Instance.TeamInfo(false)!;
        // 70 is what the sender held for its rival.
        Assert.Equal((70, 9), (me.GameCoin, me.SeedTowerCount));
        Assert.Equal((250, 3, 2), (rival.GameCoin, rival.SeedTowerCount, rival.TeamList![0].Star));
        Assert.Equal("11_12_13_14_15_16_17_18_19", Randoms(rival));

        // Hearts, boss bars and boss state; the round is the receiver's own.
        Assert.Equal((1, 2), (boards.My.Health, boards.Rival.Health));
        Assert.Equal((120000, 0.5f), boards.Rival.BossHealthData);
        // One notice, carrying the sender's game time of 37. The flag is true because the boss
        // changed from Boss1 to Hydra.
        Assert.Equal([(37, true)], calls);
        GamePanelManager panel = GamePanelManager.Instance;
        Assert.Equal((EnemyType.Hydra, 1, true, 1), (panel.CurrentBossType, panel.BossDeathCount, panel.AttackingBoss, panel.Round));

        // The stars are drawn from the restored values; the towers stay.
        Transform rivalStars = boards.Rival.towerController!.starBgTransforms[0];
        Assert.True(rivalStars.GameObject.ActiveSelf);
        Assert.Equal("2", rivalStars.Find("Count")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Same(myTower, boards.My.towerController!.GetTowerViewBySeatId(4));

        // Enemies at the mirrored points, on the side they now walk; the stale one is gone.
        EnemyView walker = Assert.Single(boards.Rival.PlayingEnemyList);
        // Both coordinates change sign between the two views: the sender's (100, -300) becomes
        // (-100, 300), and the boss at (10, -20) becomes (-10, 20).
        Assert.Equal(new Vector3(-100f, 300f, 0f), walker.Transform.LocalPosition);
        Assert.Equal(("m1_1001", 777, false), (walker.Model!.ServerId, walker.Model.Health, walker.Model.IsMe));
        BossView boss = Assert.IsType<BossView>(Assert.Single(boards.My.PlayingEnemyList));
        Assert.Equal(new Vector3(-10f, 20f, 0f), boss.Transform.LocalPosition);
        Assert.True(boss.Model!.IsMe);

        // The bomb laid while I was away lies mirrored; the one removed meanwhile is gone without a blast.
        List<BombView> line1 = boards.Rival.towerController.BombDic["1"];
        Assert.Equal(new Vector3(451f, 500f, 0f), Assert.Single(line1).Transform.LocalPosition);
        // Invalid is checked on the view itself, since vanishing from the board's list alone would
        // not show that the bomb was put out of use.
        Assert.True(doomed.Invalid);
        Assert.Equal([kept], boards.Rival.towerController.BombDic["3"]);
        Assert.All(boards.My.towerController.BombDic.Values, Assert.Empty);
    }

    [Fact]
    public void TowerRecordsLeaveWithoutTheirEffects_AndASnapshotThatCarriesTowersPlacesThemOnTheirSeats()
    {
        string json = SenderSnapshot();
        using var boards = new BattleBoards(ReceiverMatch(), openAI: false);
        TowerView sniper = FightBoards.Tower(boards, true, TowerType.Sniper, seat: 4);
        // Gives the tower an effect so that the empty list below proves something.
        sniper.GetModel()!.SkillModelList.Add(new SkillModel { TowerType = TowerType.Nun });

        TowerModel record = Assert.Single(boards.My.GetPlayingTowerModelList());
        // The record is the live model and not a copy, so emptying its effects for the snapshot
        // empties them on the tower as well.
        Assert.Same(sniper.GetModel(), record);
        Assert.Empty(record.SkillModelList);

        // The snapshot's text carries no towers; a stored snapshot given some has them placed on this board's seats.
        Assert.True(GameReconnectManager.Instance.UpdateGameInfoData(json));
        Assert.Null(GameReconnectManager.Instance.PlayingTowerList(true));
        // Seat 7 is free and seat 4 is taken by the Sniper, so two towers afterwards show that
        // recovering adds to the board and does not clear it first.
        GameReconnectManager.Instance.TeamInfo(true)!.PlayingTowerModelList = [new TowerModel { ID = "2", SeatId = 7, Grade = 2, IsMe = true }];
        boards.My.RecoverTowers();

        TowerView placed = boards.My.towerController!.GetTowerViewBySeatId(7)!;
        Assert.Equal((TowerType.Sniper, 2), (placed.GetModel()!.GetTowerType(), placed.GetModel()!.Grade));
        Assert.Equal(2, boards.My.PlayingTowerList.Count);
    }

    [Fact]
    public void TheSnapshotJsonHasEveryMemberWithNulls_AndTheBombRecordEndsWithTheSnapshot()
    {
        // Nearly everything is left unset here, which shows that null members are written out and
        // not dropped. The key list is compared as a sequence, so the order of members is fixed
        // too.
        JsonObject empty = JsonNode.Parse(SnapshotJson.Write(new GameInfo { OnLineTeamInfo = new GameInfoPlayer() }))!.AsObject();
        Assert.Equal(
            ["Round", "GameTime", "CurrentBossType", "BossDeathCount", "AttackingBoss", "OffLineTeamInfo", "OnLineTeamInfo"],
            empty.Select(p => p.Key));
        Assert.Null(empty["OffLineTeamInfo"]);
        Assert.Equal(
            ["PlayerTeamInfoStr", "HealthInfoStr", "TempCreateBombsStr", "TempDeleteStr", "PlayingEnemyModelList"],
            empty["OnLineTeamInfo"]!.AsObject().Select(p => p.Key));
        Assert.All(empty["OnLineTeamInfo"]!.AsObject(), p => Assert.Null(p.Value));

        JsonObject full = JsonNode.Parse(SenderSnapshot())!.AsObject();
        JsonObject enemy = full["OnLineTeamInfo"]!["PlayingEnemyModelList"]![0]!.AsObject();
        // Only presence is checked, not order, and the key is passed as the message so that a
        // failure names the missing one.
        string[] keys =
        [
            "EnemyType", "ServerId", "CreateId", "IsAutomaticCreate", "IsMe", "IsCommon", "IsIceSlow", "IsBlinked", "CreateTime",
            "AddEnemyListIndex", "IceSlowCount", "IsFrozen", "PoisonCounts", "StolenCoin", "IsBound", "MovedDistance", "DefenseRebate",
            "ModerateRebate", "HarmRate", "_skillMasterList", "_skillRogueList", "SkillModelList", "LocalPositionModel", "DeathCoin",
            "Health", "Harm", "InitialHealth", "RealSpeed", "IsDeath", "Defense",
        ];
        Assert.All(keys, k => Assert.True(enemy.ContainsKey(k), k));
        Assert.Null(enemy["DeathCoin"]);
        // The text holds the sender's own coordinates; mirroring is left to the client that
        // applies it.
        Assert.Equal((100f, -300f), ((float)enemy["LocalPositionModel"]!["X"]!, (float)enemy["LocalPositionModel"]!["Y"]!));
        // Hearts, boss health and the boss's share, joined by underscores, with a point as decimal
        // mark whatever the culture.
        Assert.Equal("2_120000_0.5", (string?)full["OnLineTeamInfo"]!["HealthInfoStr"]);
        Assert.Equal("", (string?)full["OffLineTeamInfo"]!["TempCreateBombsStr"]);
        // Each removed bomb is written as its id and its line number.
        Assert.Equal(RemovedBombId + "_1", (string?)full["OnLineTeamInfo"]!["TempDeleteStr"]);
    }

    [Fact]
    public void TwoBombsLaidAreJoinedByOneStar_AndTheRemovedOnesByOneDash()
    {
        var a = new BombModel { ID = "1", LineNumber = 1, Point = VectorModel.NewWithVector(1f, 2f, 0f) };
        var b = new BombModel { ID = "2", LineNumber = 2, Point = VectorModel.NewWithVector(3f, 4f, 0f) };
        (string laid, string removed) = GameReconnectManager.CodeBombInfo(([a, b], ["5_1", "6_3"]));
        Assert.Equal(a.CodeBombInfo() + "*" + b.CodeBombInfo(), laid);
        Assert.Equal("5_1-6_3", removed);
        // With nothing laid or removed both texts are empty strings, not null and not a lone
        // separator.
        Assert.Equal(("", ""), GameReconnectManager.CodeBombInfo(([], [])));
    }

    /// <summary>
    /// Each entry names a defect and gives a function that spoils an otherwise good snapshot in one
    /// place. The defects range from broken JSON to values that parse but make no sense, such as
    /// MaxSlim, a real enemy kind that is not a boss. OffLineTeamInfo is the receiver's side and
    /// OnLineTeamInfo the sender's.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Refused => new()
    {
        { "not JSON", _ => "{\"Round\":" },
        { "JSON null", _ => "null" },
        { "a side missing", json => Edit(json, o => o["OnLineTeamInfo"] = null) },
        { "another match", json => Edit(json, o => o["OffLineTeamInfo"]!["PlayerTeamInfoStr"] = SideText(o, "OffLineTeamInfo", "Seeds", "1_2_3")) },
        { "a side text that is no map", json => Edit(json, o => o["OffLineTeamInfo"]!["PlayerTeamInfoStr"] = "[1]") },
        { "an unreadable coin count", json => Edit(json, o => o["OnLineTeamInfo"]!["PlayerTeamInfoStr"] = SideText(o, "OnLineTeamInfo", "Other", "x_3_0_0")) },
        { "a health text of two parts", json => Edit(json, o => o["OnLineTeamInfo"]!["HealthInfoStr"] = "2_120000") },
        { "a boss share in another culture", json => Edit(json, o => o["OnLineTeamInfo"]!["HealthInfoStr"] = "2_120000_0,5") },
        { "a bomb off every board", json => Edit(json, o => o["OnLineTeamInfo"]!["TempCreateBombsStr"] = "+0_1_1_1_0_1e30=0=0_77") },
        { "an enemy of no kind", json => Edit(json, o => o["OffLineTeamInfo"]!["PlayingEnemyModelList"] = JsonNode.Parse("[{\"EnemyType\":999}]")) },
        { "an unknown boss", json => Edit(json, o => o["CurrentBossType"] = 999) },
        { "an ordinary enemy as the boss", json => Edit(json, o => o["CurrentBossType"] = (int)EnemyType.MaxSlim) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ASnapshotThatDoesNotReadOrIsAnotherMatchsIsRefusedAndChangesNothing(string what, Func<string, string> spoil)
    {
        string json = spoil(SenderSnapshot());

        using var boards = new BattleBoards(ReceiverMatch(), openAI: false);
        EnemyView mine = FightBoards.Enemy(boards, true, EnemyType.FastSlim, new Vector3(-451f, -200f, 0f), id: "mine");
        GameInfo? before = GameReconnectManager.Instance.GameInfo;
        // The encoded text of both sides is taken beforehand, so one comparison afterwards covers
        // whatever those texts contain.
        string sides = GameDataManager.Instance.TeamInfo(true)!.CodeTeamInfo() + GameDataManager.Instance.TeamInfo(false)!.CodeTeamInfo();
        var called = false;
        Action<int, bool> refresh = (_, _) => called = true;
        GameReconnectManager.Instance.AddGameReconnectDelegate(refresh);
        try
        {
            // The whole snapshot has to be checked before any of it is applied: with a bad boss,
            // the side texts read perfectly well, yet coins and stars must stay as they were.
            Assert.False(GameReconnectManager.Instance.UpdateGameInfoData(json), what);
        }
        finally
        {
            GameReconnectManager.Instance.DeleteGameReconnectDelegate(refresh);
        }

        Assert.False(called);
        Assert.Same(before, GameReconnectManager.Instance.GameInfo);
        Assert.Equal(sides, GameDataManager.Instance.TeamInfo(true)!.CodeTeamInfo() + GameDataManager.Instance.TeamInfo(false)!.CodeTeamInfo());
        Assert.Equal((3, 3), (boards.My.Health, boards.Rival.Health));
        Assert.Equal((EnemyType.Boss1, false), (GamePanelManager.Instance.CurrentBossType, GamePanelManager.Instance.AttackingBoss));
        Assert.Equal([mine], boards.My.PlayingEnemyList);
        // Exactly one warning, so a refusal leaves a trace in the log but is not reported twice.
        Assert.Single(boards.Game.Logged(LogLevel.Warning, "[Reconnect] snapshot refused"));
    }

    /// <summary>
    /// The server may ask the one who stayed for a snapshot the moment both are matched, before its battle screen has
    /// set up its boards: the boards it holds then are none, or the last match's. Its answer must read, and give the
    /// match as it starts, not the last match's hearts, boss or enemies.
    /// </summary>
    [Fact]
    public void ASnapshotAskedForBeforeTheBoardsAreUp_GivesTheMatchAsItStarts()
    {
        // Plays out a match and closes its boards, leaving values that would be wrong for the next
        // one: one heart, none for the rival, a boss at a quarter and an enemy.
        using (var finished = new BattleBoards(SenderMatch(), openAI: false))
        {
            finished.My.SetPlayerHealth(1);
            finished.Rival.SetPlayerHealth(0);
            finished.Rival.UpdateBossHealthAction((5000, 0.25f));
            FightBoards.Enemy(finished, false, EnemyType.MaxSlim, new Vector3(100f, -300f, 0f), id: "m9_1");
        }

        // Installs the new match's teams without opening boards, which is the moment the server's
        // request may arrive.
        GameDataManager.Instance.CreateTestPlayerTeamData(SenderMatch());
        GameInfo asked = GameReconnectManager.Instance.GetGameInfo();
        // 3_0_0 means three hearts and no boss. The enemy list must be empty rather than null.
        Assert.All([asked.OffLineTeamInfo!, asked.OnLineTeamInfo!], side =>
            Assert.Equal(("3_0_0", "", "", 0), (side.HealthInfoStr, side.TempCreateBombsStr, side.TempDeleteStr, side.PlayingEnemyModelList!.Count)));
        string json = SnapshotJson.Write(asked);

        using var boards = new BattleBoards(ReceiverMatch(), openAI: false);
        // The answer is also applied, since a snapshot that is merely written may still be refused
        // by the reader; the logged reason becomes the failure message.
        Assert.True(GameReconnectManager.Instance.UpdateGameInfoData(json), string.Join("; ", boards.Game.Logged(LogLevel.Warning, "[Reconnect]")));
        Assert.Equal((3, 3), (boards.My.Health, boards.Rival.Health));
        Assert.Equal((0, 0f), boards.My.BossHealthData);
    }

    /// <summary>
    /// The snapshot of the client that stayed, as it answers the server: its side and board hold values that differ
    /// from the rival's, an enemy and a boss stand on the boards, and while the rival was away a bomb was laid on its
    /// own board and one laid before went off.
    /// </summary>
    private static string SenderSnapshot()
    {
        using var boards = new BattleBoards(SenderMatch(), openAI: false);
        GameDataManager data = GameDataManager.Instance;
        PlayerTeamInfo me = data.TeamInfo(true)!;
        PlayerTeamInfo rival = data.TeamInfo(false)!;
        (me.GameCoin, me.SeedTowerCount, me.TeamList![0].Star) = (250, 3, 2);
        // Differs from the seeds the match was made with, so the receiver can only get these
        // numbers from the snapshot.
        me.Randoms = [11, 12, 13, 14, 15, 16, 17, 18, 19];
        (rival.GameCoin, rival.SeedTowerCount) = (70, 9);
        boards.My.SetPlayerHealth(2);
        boards.Rival.SetPlayerHealth(1);
        boards.My.UpdateBossHealthAction((120000, 0.5f));
        FightBoards.Enemy(boards, true, EnemyType.MaxSlim, new Vector3(100f, -300f, 0f), health: 777, id: "m1_1001");
        FightBoards.Boss(boards, false, new Vector3(10f, -20f, 0f), id: "b1_2002");
        GamePanelManager panel = GamePanelManager.Instance;
        (panel.CurrentBossType, panel.BossDeathCount, panel.AttackingBoss, panel.Round) = (EnemyType.Hydra, 1, true, 2);
        // Fixes the game time so that the receiver can expect exactly 37.
        panel.CurrentTimeSource = () => 37;
        try
        {
            var manager = GameReconnectManager.Instance;
            // The order matters. The first bomb is laid before recording starts, so it does not
            // count as new; ClearTempBombsInfo(true) then begins the record of what the absent
            // rival misses. Laying the second bomb and removing the first after that puts one
            // entry in each list.
            BombView before = LayBomb(boards, true, new Vector3(-451f, -400f, 0f), line: 1, id: RemovedBombId);
            manager.ClearTempBombsInfo(true);
            LayBomb(boards, true, new Vector3(-451f, -500f, 0f), line: 1, id: "1766800000555");
            boards.My.towerController!.RemoveBombView(before, false);
            // Must be written before the next call, which empties the record and marks the rival
            // as back.
            string json = SnapshotJson.Write(manager.GetGameInfo());
            manager.ClearTempBombsInfo(false);
            Assert.Empty(boards.My.towerController.TempCreateBombs);
            Assert.False(boards.My.towerController.rivalOffline);
            return json;
        }
        finally
        {
            // The panel outlives these boards. A clock left fixed would reach other tests, and a
            // boss left at Hydra would hide the change the receiver is meant to notice.
            panel.CurrentTimeSource = null;
            (panel.CurrentBossType, panel.BossDeathCount) = (EnemyType.Boss1, 0);
        }
    }

    private static BombView LayBomb(BattleBoards boards, bool isMe, Vector3 at, int line, string id)
    {
        var model = new BombModel { ID = id, LineNumber = line, Point = VectorModel.NewWithVector(at.X, at.Y, 0f), IsMe = isMe, TowerType = TowerType.Demolitions };
        // Creating the view only places it on the board; AddBombView is what files it under its
        // line and, while the rival is away, records it.
        BombView view = BulletManager.Instance.CreateBomb(boards.Board(isMe).enemyController!.Transform, model, "_0")!;
        boards.Board(isMe).towerController!.AddBombView(view);
        return view;
    }

    /// <summary>The live match of two players as the server gave it to the one who stayed.</summary>
    private static PlayerGameInfo SenderMatch()
    {
        PlayerGameInfo match = BotMatchRunner.CreateMatch(Seed);
        // The generated match has a computer rival; clearing AI makes it a match between two
        // people.
        match.RivalTeamInfo!.AI = 0;
        return match;
    }

    /// <summary>The same match as the server gave it to the one who comes back: the sides change places.</summary>
    private static PlayerGameInfo ReceiverMatch()
    {
        PlayerGameInfo sender = SenderMatch();
        // Only the sides change places. Each team keeps its seeds, which lets the receiver
        // recognise the snapshot as belonging to this match.
        return new PlayerGameInfo { MyTeamInfo = sender.RivalTeamInfo, RivalTeamInfo = sender.MyTeamInfo, InitInfo = sender.InitInfo };
    }

    private static string Randoms(PlayerTeamInfo side) => string.Join('_', side.Randoms!);

    /// <summary>
    /// Works on a parsed copy, so the caller's text stays as it was and the rest of the snapshot
    /// keeps its values.
    /// </summary>
    private static string Edit(string json, Action<JsonObject> change)
    {
        JsonObject o = JsonNode.Parse(json)!.AsObject();
        change(o);
        return o.ToJsonString();
    }

    /// <summary>
    /// A side is stored as JSON text inside the JSON snapshot, so it has to be parsed a second time
    /// to change one key. The result is only returned; the caller puts it back into the snapshot.
    /// </summary>
    private static string SideText(JsonObject snapshot, string part, string key, string value)
    {
        JsonObject side = JsonNode.Parse((string)snapshot[part]!["PlayerTeamInfoStr"]!)!.AsObject();
        side[key] = value;
        return side.ToJsonString();
    }
}
