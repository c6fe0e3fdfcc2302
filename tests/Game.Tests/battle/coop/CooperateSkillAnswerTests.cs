using System.Numerics;
using System.Text.Json.Nodes;
using Bramble.Game.Account;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Link;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Net.Match;
using Bramble.LocalServer.Match;
using Bramble.LocalServer.Tests.Match;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;

namespace Bramble.Game.Tests.Battle.Coop;

/// <summary>
/// An on-hit skill of a live co-op match asked of the real match server on loopback: this game against a bare second
/// player. Towers strike the partner's enemies on the shared line; the request names the tower's side, only the
/// tower's owner is heard, the server finds the tower on its owner's seats, and the answer lands on the owner's board.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class CooperateSkillAnswerTests : IDisposable
{
    // With this seed the first hero each partner buys has an on-hit skill the server decides.
    private const int ServerSeed = 23;
    private const string Me = "me";
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(300);

    private readonly List<string> _log = [];
    private readonly MatchServer _server;
    private readonly CooperateBoards _boards = new(openAI: false);
    private readonly MatchTestClient _partner;

    public CooperateSkillAnswerTests()
    {
        _server = MatchServer.Start(new MatchServerOptions
        {
            Port = 0,
            CipherKey = GameSettings.Current.SocketCipherKey,
            BotWait = TimeSpan.FromMinutes(5),
            ResendAfter = TimeSpan.FromSeconds(30),
            Seed = ServerSeed,
            Log = line =>
            {
                lock (_log)
                {
                    _log.Add(line);
                }
            },
        });
        UserManager.Instance.Uid = Me;
        _partner = new MatchTestClient(_server.Port, "partner");
    }

    public void Dispose()
    {
        SocketManager.Instance.CancelSocket();
        _partner.Dispose();
        _server.Dispose();
        _boards.Dispose();
        UserManager.Instance.Uid = "";
    }

    [Fact]
    public void EachTowersOwnerIsHeard_AndTheAnswerStrikesThePartnersEnemyOnTheOwnersBoard()
    {
        StartMatch();
        (TowerView mine, TowerView partners) = BuyOneTowerEach();
        EnemyManager.Instance.Suspend = true;
        EnemyView partnersGuest = _boards.Enemy(false, new Vector3(100f, 14f, 0f), id: "1_1_" + GameDataManager.Instance.PlayerId(false), isCommon: true);
        EnemyView myGuest = _boards.Enemy(true, new Vector3(200f, -20f, 0f), id: "1_2_" + GameDataManager.Instance.PlayerId(true), isCommon: true);

        // Each client simulates both boards: this one also asks about the partner's tower, the partner about mine.
        // Those requests name the other side and are not heard.
        TowerSkillManager.Instance.SendTowerAttackMsg(partners.GetModel()!, myGuest);
        _partner.Send(SocketConstants.TowerAttackUseSkill, Request(myGuest, mine, isMe: 0), term: 1);
        Assert.False(_partner.Gets(SocketConstants.TowerAttackUseSkill, Quiet));
        Assert.False(Struck(myGuest, partners) || Struck(partnersGuest, mine));

        // My tower strikes the partner's enemy on the shared line: I am heard, and both hear the answer as mine.
        TowerSkillManager.Instance.SendTowerAttackMsg(mine.GetModel()!, partnersGuest);
        JsonObject answer = _partner.Next(SocketConstants.TowerAttackUseSkill);
        Assert.Equal((Me, 0, mine.SeatId), ((string?)answer["header"]!["uid"], (int)answer["body"]!["isMe"]!, (int)answer["body"]!["seatId"]!));
        StepUntil(() => Struck(partnersGuest, mine));

        // The partner's tower strikes my enemy: its owner asks, and the answer lands on the partner's board here.
        _partner.Send(SocketConstants.TowerAttackUseSkill, Request(myGuest, partners, isMe: 1), term: 1);
        StepUntil(() => Struck(myGuest, partners));
        Assert.Equal(0, LogCount("refused 733"));
    }

    /// <summary>The partner waits first, then this game asks for a co-op match; both are ready and the battle starts.</summary>
    private void StartMatch()
    {
        // Whichever of the two the server pairs first, the seed gives each a hero of such a skill.
        _partner.Send(SocketConstants.CooperateMatching, new JsonObject());
        bool found = false;
        bool started = false;
        Action<string> onFound = _ => found = true;
        Action<string> onStart = _ => started = true;
        MulticastProxy.Instance.Register(NotifyConstants.MatchSuccessfully, onFound);
        MulticastProxy.Instance.Register(NotifyConstants.WaitingStartGame, onStart);
        try
        {
            bool? connected = null;
            SocketManager.Instance.InitSocket(ok => connected = ok, new SocketInfo { IpStr = "127.0.0.1", PortCode = _server.Port });
            StepUntil(() => connected is not null);
            Assert.True(connected);
            SocketManager.Sender!.Matching(0, GameType.Cooperate);
            StepUntil(() => found);
            _partner.Next(SocketConstants.CooperateMatching);
            _partner.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
            CooperateBoards.Manager.ClearSocketMessage();
            SocketManager.Sender.WaitingStartGame();
            StepUntil(() => started);
            _partner.Next(SocketConstants.GameState, m => (string?)m["header"]!["type"] == "2");
            _partner.Send(SocketConstants.GameState, type: "3", term: 1, serverMsgId: 0);
        }
        finally
        {
            MulticastProxy.Instance.Unregister(NotifyConstants.MatchSuccessfully, onFound);
            MulticastProxy.Instance.Unregister(NotifyConstants.WaitingStartGame, onStart);
        }

        CooperateBoards.Manager.InitGamePanelManager(_boards.My, _boards.Partner, null, null, null, null, null, null);
    }

    /// <summary>Each partner buys a hero through the server; both boards of this game show them.</summary>
    private (TowerView Mine, TowerView Partners) BuyOneTowerEach()
    {
        MatchMoves.CreateTower(true);
        _partner.Send(SocketConstants.CreateTower, term: 1, appMsgId: 0);
        StepUntil(() => _boards.My.PlayingTowerList.Count == 1 && _boards.Partner.PlayingTowerList.Count == 1);
        return (_boards.My.PlayingTowerList[0], _boards.Partner.PlayingTowerList[0]);
    }

    private static JsonObject Request(EnemyView enemy, TowerView tower, int isMe) => new()
    {
        ["monsterId"] = enemy.Model!.ServerId, ["seatId"] = tower.SeatId, ["heroId"] = (int)tower.GetModel()!.GetTowerType(),
        ["skill"] = 1, ["skillValue"] = 0, ["isMe"] = isMe,
    };

    /// <summary>Whether the enemy shows the on-hit skill of the tower's hero.</summary>
    private static bool Struck(EnemyView enemy, TowerView tower) => tower.GetModel()!.GetTowerType() switch
    {
        TowerType.AncientMummy => enemy.Model!.IsBound != 0,
        TowerType.SnowMountainKnight => enemy.Model!.IsFrozen != 0,
        TowerType.Magician => enemy.Model!.IsBlinked,
        TowerType.Master => enemy.Model!.IsContainsMasterSkill(tower.GetModel()!),
        TowerType other => throw new InvalidOperationException(other + " has no on-hit skill the server decides: the seed no longer fits"),
    };

    private int LogCount(string text)
    {
        lock (_log)
        {
            return _log.Count(l => l.Contains(text, StringComparison.Ordinal));
        }
    }

    /// <summary>Steps frames, a few real milliseconds apart so loopback traffic is in time, until the condition holds (bounded).</summary>
    private void StepUntil(Func<bool> condition)
    {
        DateTime deadline = DateTime.UtcNow + Bound;
        while (!condition() && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
            _boards.Game.Step();
        }

        Assert.True(condition(), "condition not reached in time");
    }
}
