/*
 * Plays one scripted match with two clients on a local match server: the real game client, stepped
 * frame by frame, and a bare rival whose only picture of the boards is the announcements it reads.
 * The constructor connects both, StartMatch matches them and sets up the scene, and the test then
 * sends moves from each side and waits for their effect before the next step depends on it. Both
 * pictures are rendered to text in one format and compared, then three lost hearts of the rival
 * bring the verdict. Much game state sits in process-wide singletons, so Dispose has to clear what
 * was set there.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Bramble.Engine;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Link;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;
using Bramble.Rules.Net.Records;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>
/// A live match through the local match server between the game itself, on "GameScene" with both boards, and a
/// second client that only keeps the boards from what the server announces: whatever each side buys, merges and
/// stars up, both end with the same boards, and the server's verdict ends the game's match.
/// </summary>
[Collection(GameClientCollection.Name)]
public sealed class LiveBoardsAgreementTests : IDisposable
{
    /// <summary>
    /// These uids are also the keys of the announced boards and the line prefixes of the compared
    /// text.
    /// </summary>
    private const string Player = "player";
    private const string Rival = "rival";

    private readonly MatchServerFixture _fixture = new();
    private readonly GameClientScope _game = new(Player);
    private readonly MatchTestClient _rival;
    private readonly AnnouncedBoards _rivalsView = new();
    /// <summary>
    /// Id of the rival's next battle message, counted from 0. The ready message in StartMatch is
    /// sent outside this count and also carries 0.
    /// </summary>
    private int _rivalMsgId;
    /// <summary>
    /// The number the server gave the rival at matching, not its uid; wave enemy ids are built from
    /// it.
    /// </summary>
    private int _rivalId;
    private bool _started;

    public LiveBoardsAgreementTests()
    {
        _rival = _fixture.Client(Rival);
        // Registered before the connection opens, so the start cannot pass unheard.
        _game.Listen<string>(NotifyConstants.WaitingStartGame, _ => _started = true);
        _game.Connect(_fixture.Port);
        GameSocketManager.Instance.Sender = _game.Sender;
    }

    public void Dispose()
    {
        // The singleton outlives this test, so the sender is detached before the scope that owns
        // it is disposed. The server goes last, after both of its clients.
        GameSocketManager.Instance.Sender = null;
        _rival.Dispose();
        _game.Dispose();
        ObjectPoolManager.Instance.ClearAll();
        _fixture.Dispose();
    }

    private static GamePanelManager Panel => GamePanelManager.Instance;

    [Fact]
    public void BothClientsEndWithTheBoardsTheServerDecided_AndTheVerdictEndsTheMatch()
    {
        StartMatch();

        // The round's five MaxSlims on each board, killed by its first hero in the boss phase, where nothing crosses
        // to the other board.
        RoundState(1);
        RoundState(2);
        MatchMoves.CreateTower(true);
        // The server pays for a kill only on a board where a tower stands, so the purchase must
        // have arrived before the kills are reported. The rival needs no such wait: its purchase
        // and kills go out in order on one connection.
        _game.StepUntil(() => Panel.FightVc(true)!.PlayingTowerList.Count == 1);
        FromRival(SocketConstants.CreateTower);
        foreach (int second in (int[])[20, 40, 60, 80, 100])
        {
            _game.Sender.New_EnemyDeath(new EnemyInfo
            {
                SeverEnemyId = WaveSchedule.WaveId(second, GameDataManager.Instance.PlayerId(true)), TypeId = (int)EnemyType.MaxSlim, MaxBlood = 60, IsMe = 1,
            });
            FromRival(SocketConstants.EnemyDeath, new JsonObject { ["monsterId"] = WaveSchedule.WaveId(second, _rivalId), ["monsterType"] = (int)EnemyType.MaxSlim, ["isMe"] = 1 });
        }

        // 100 starting coins less 10 for the first tower, plus 5 kills at 50, make 340. The next
        // five towers cost 20 + 30 + 40 + 50 + 60 = 200, which leaves 140 for the star.
        _game.StepUntil(() => Coins() == 340);
        for (int i = 1; i < 6; i++)
        {
            MatchMoves.CreateTower(true);
            _game.StepUntil(() => Panel.FightVc(true)!.PlayingTowerList.Count == i + 1);
            FromRival(SocketConstants.CreateTower);
        }

        // Six heroes of a five-hero line-up: each side has a pair to merge, and then a hero to star up.
        (int target, int moved) = PairOf(Panel.FightVc(true)!);
        MatchMoves.ComposeTower(target, moved);
        _game.StepUntil(() => Panel.FightVc(true)!.PlayingTowerList.Count == 5);
        // Read from the target seat only after the merge, because the hero standing there is the
        // one the server announced for the merged tower.
        int hero = (int)Panel.FightVc(true)!.towerController!.GetTowerViewBySeatId(target)!.TowerType;
        MatchMoves.UpTowerStar(hero);
        _game.StepUntil(() => GameDataManager.Instance.GetTowerStarLvByType(hero, true) == 1);

        // Catches up on everything announced to the rival so far, both sides' moves included,
        // until its own six towers are known; only then can a pair be picked.
        ReadAnnouncements(_rival, until: () => _rivalsView.Towers(Rival) == 6);
        (int rivalTarget, int rivalMoved) = _rivalsView.PairOf(Rival);
        FromRival(SocketConstants.ComposeTower, new JsonObject { ["targetSeatId"] = rivalTarget, ["moveSeatId"] = rivalMoved });
        ReadAnnouncements(_rival, until: () => _rivalsView.Towers(Rival) == 5);
        FromRival(SocketConstants.UpTowerStar, new JsonObject { ["heroId"] = _rivalsView.HeroOn(Rival, rivalTarget) });
        // Two entries mean one starred hero on each side, so the game's own star has been read as
        // well.
        ReadAnnouncements(_rival, until: () => _rivalsView.Stars > 1);
        // The rival's view may be ahead of the game's boards, which change only as frames are
        // stepped, so the game is given time to catch up before the texts are compared.
        _game.StepUntil(() => GameBoards() == _rivalsView.Describe(), maxFrames: 3000, detail: () => "game:\n" + GameBoards() + "announced:\n" + _rivalsView.Describe());
        Assert.Equal(_rivalsView.Describe(), GameBoards());

        var verdict = new List<bool>();
        // The panel is a singleton, so the handler is removed in the finally block even when an
        // assertion fails; otherwise it would stay attached for later tests.
        Panel.GameOverShown += verdict.Add;
        try
        {
            for (int hit = 0; hit < 3; hit++)
            {
                // Three different wave enemies, of seconds 1, 6 and 10, since the server takes
                // only one heart for the same enemy reported twice.
                string leak = WaveSchedule.WaveId(new[] { 1, 6, 10 }[hit], _rivalId);
                FromRival(SocketConstants.AttackPlayer, new JsonObject { ["playerBlood"] = 2 - hit, ["monsterId"] = leak, ["monsterType"] = 1, ["isMe"] = 1 });
            }

            _game.StepUntil(() => verdict.Count == 1);
            Assert.Equal([true], verdict);
            Assert.Equal(0, Panel.FightVc(false)!.Health);
            // The rival is told 0, a loss, while the game shows its win as true.
            Assert.Equal(0, (int)_rival.Next(SocketConstants.GameOverReceive)["body"]!["battleState"]!);
        }
        finally
        {
            Panel.GameOverShown -= verdict.Add;
        }

        Assert.Empty(_game.Errors);
    }

    /// <summary>
    /// Gives -1 while there is no team info, which no awaited amount equals.
    /// </summary>
    private static int Coins() => GameDataManager.Instance.TeamInfo(true)?.GameCoin ?? -1;

    /// <summary>Matching, the battle scene with both boards as the battle screen sets them up, and the start.</summary>
    private void StartMatch()
    {
        // The listener comes before the request, and both sides must ask before the server can
        // pair them.
        var found = false;
        _game.Listen<string>(NotifyConstants.MatchSuccessfully, _ => found = true);
        _rival.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        _game.Sender.Matching(0, GameType.Normal);
        _game.StepUntil(() => found);
        _rivalId = (int)_rival.Next(SocketConstants.Matching)["body"]!["MyTeamInfo"]!["PlayerId"]!;

        _game.Host.Load(KivScenes.Game);
        _game.Host.Step();
        Panel.ClearSocketMessage();
        _game.Sender.WaitingStartGame();
        _rival.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
        // The start comes once both sides have reported state 0. The rival then reads and
        // acknowledges it too, which stops the server from repeating it.
        _game.StepUntil(() => _started);
        ReadAnnouncements(_rival, until: () => _rivalsView.Started);

        FightViewController my = Board("MyGameView");
        FightViewController rival = Board("RivalGameView");
        Panel.InitGamePanelManager(my, rival, null, null);
        Panel.InitTemplatesPool(null, null, null, null, null, null, my);
        _game.Host.Step();
    }

    /// <summary>A round state both clients report, and the server's answer the game received.</summary>
    private void RoundState(int state)
    {
        // The server sends a round state out only after both clients reported it, hence the
        // rival's report below. The flag stays true once set, even if another state follows.
        bool answered = false;
        _game.Listen<GameStateInfo>(NotifyConstants.GameState, info => answered |= info.State == state);
        _game.Sender.New_GameState(state, 4);
        FromRival(SocketConstants.GameState, new JsonObject { ["state"] = state, ["bossType"] = 4 });
        _game.StepUntil(() => answered);
    }

    private static FightViewController Board(string name) =>
        GameObject.Find(DevelopmentBattle.BoardsPath + name)!.GetComponent<FightViewController>()!;

    private void FromRival(string code, JsonObject? body = null) => _rival.Send(code, body, term: 1, appMsgId: _rivalMsgId++);

    /// <summary>Reads the rival client's announcements, acknowledging each, until the condition holds (a few seconds at most).</summary>
    private void ReadAnnouncements(MatchTestClient client, Func<bool> until)
    {
        var deadline = DateTime.UtcNow + MatchServerFixture.Guard;
        while (!until() && DateTime.UtcNow < deadline)
        {
            // The game runs on this same thread, so it must be stepped here or its own messages
            // would stall while the rival waits.
            _game.Host.Step();
            JsonObject? message = client.TryNext(TimeSpan.FromMilliseconds(20));
            // Only type 2, an announcement, is acknowledged and applied; confirmations of the
            // rival's own messages are passed over.
            if (message?["header"] is not JsonObject header || (string?)header["type"] != "2")
            {
                continue;
            }

            int serverMsgId = (int)header["serverMsgId"]!;
            // The receipt goes out before the id is checked for a repeat, so a copy sent again is
            // acknowledged as well.
            client.Send((string)header["code"]!, type: "3", uid: (string?)header["uid"], term: (int)header["term"]!, serverMsgId: serverMsgId);
            _rivalsView.Apply((string)header["code"]!, (string)header["uid"]!, serverMsgId, message["body"] as JsonObject);
        }

        Assert.True(until(), "the rival's announcements did not arrive");
    }

    /// <summary>
    /// Six grade 1 towers from five heroes hold at least one pair, but a pair of the excluded types
    /// does not count, and if no other exists this throws.
    /// </summary>
    private static (int Target, int Moved) PairOf(FightViewController board)
    {
        var towers = board.PlayingTowerList;
        foreach (var a in towers)
        {
            foreach (var b in towers)
            {
                if (a != b && a.GetModel()!.IsSameGradeAndID(b.GetModel()!) && b.TowerType is not (TowerType.Explorer or TowerType.Joker))
                {
                    return (a.SeatId, b.SeatId);
                }
            }
        }

        throw new InvalidOperationException("no pair on the board");
    }

    /// <summary>The game's two boards in the order of the players' uids: every tower's seat, hero, grade and star.</summary>
    private static string GameBoards() =>
        AnnouncedBoards.Line(Player, Panel.FightVc(true)!.PlayingTowerList.Select(t => t.GetModel()!).Select(m => (m.SeatId, (int)m.GetTowerType(), m.Grade, m.Star)))
        + AnnouncedBoards.Line(Rival, Panel.FightVc(false)!.PlayingTowerList.Select(t => t.GetModel()!).Select(m => (m.SeatId, (int)m.GetTowerType(), m.Grade, m.Star)));

    /// <summary>Both boards as a client that only reads the server's announcements keeps them.</summary>
    private sealed class AnnouncedBoards
    {
        private readonly Dictionary<string, SortedDictionary<int, (int Hero, int Grade)>> _boards = new()
        {
            [Player] = [], [Rival] = [],
        };

        /// <summary>
        /// Keyed by player and hero, not by seat, so a star holds for every tower of that hero,
        /// later ones included.
        /// </summary>
        private readonly Dictionary<(string, int), int> _stars = [];

        // The server sends an announcement again until its receipt arrives, so a copy may come after later ones (a
        // tower's creation after its merge): as a client does, each id is taken once.
        private readonly HashSet<int> _taken = [];

        public bool Started { get; private set; }

        /// <summary>
        /// Counts starred heroes over both players, not star levels.
        /// </summary>
        public int Stars => _stars.Count;

        public int Towers(string uid) => _boards[uid].Count;

        /// <summary>
        /// Throws on an empty seat, so the view must first have read the tower's announcement.
        /// </summary>
        public int HeroOn(string uid, int seat) => _boards[uid][seat].Hero;

        /// <summary>
        /// Boards are walked in seat order, so the target is the lower seat: equal towers on seats
        /// 2 and 7 give (2, 7).
        /// </summary>
        public (int, int) PairOf(string uid)
        {
            var board = _boards[uid];
            foreach (var a in board)
            {
                foreach (var b in board)
                {
                    if (a.Key != b.Key && a.Value == b.Value && b.Value.Hero is not ((int)TowerType.Explorer or (int)TowerType.Joker or (int)TowerType.GoldChef or (int)TowerType.FacelessKnight))
                    {
                        return (a.Key, b.Key);
                    }
                }
            }

            throw new InvalidOperationException("no pair on the rival's board");
        }

        public void Apply(string code, string uid, int serverMsgId, JsonObject? body)
        {
            // Round states change no board; the start's id comes before the battle's numbering begins again at it.
            if (code == SocketConstants.GameState)
            {
                Started = true;
                return;
            }

            // The id is recorded last, so a message without a body or of an unknown player does
            // not use one up.
            if (body is null || !_boards.TryGetValue(uid, out var board) || !_taken.Add(serverMsgId))
            {
                return;
            }

            switch (code)
            {
                case SocketConstants.CreateTower:
                    board[(int)body["targetSeatId"]!] = ((int)body["heroId"]!, (int)body["heroLevel"]!);
                    break;
                case SocketConstants.ComposeTower:
                    // The moved tower leaves its seat and the target is overwritten with the
                    // announced hero and grade, not with a grade worked out here.
                    board.Remove((int)body["moveSeatId"]!);
                    board[(int)body["targetSeatId"]!] = ((int)body["heroId"]!, (int)body["heroLevel"]!);
                    break;
                case SocketConstants.UpTowerStar:
                    _stars[(uid, (int)body["heroId"]!)] = (int)body["starLevel"]!;
                    break;
            }
        }

        public string Describe() =>
            Line(Player, Towers(Player, _boards[Player])) + Line(Rival, Towers(Rival, _boards[Rival]));

        /// <summary>
        /// Seat 2 with hero 3 at grade 1 and no star reads " 2:3/1/0" after the uid. Sorting by
        /// seat makes the text independent of the order in which a caller lists its towers.
        /// </summary>
        public static string Line(string uid, IEnumerable<(int Seat, int Hero, int Grade, int Star)> towers) =>
            uid + string.Concat(towers.OrderBy(t => t.Seat).Select(t => string.Create(CultureInfo.InvariantCulture, $" {t.Seat}:{t.Hero}/{t.Grade}/{t.Star}"))) + "\n";

        /// <summary>
        /// A hero without an announced star gets 0.
        /// </summary>
        private IEnumerable<(int, int, int, int)> Towers(string uid, SortedDictionary<int, (int Hero, int Grade)> board) =>
            board.Select(t => (t.Key, t.Value.Hero, t.Value.Grade, _stars.GetValueOrDefault((uid, t.Value.Hero))));
    }
}
