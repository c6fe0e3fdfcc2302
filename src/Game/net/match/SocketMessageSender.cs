using Bramble.Game.Framework;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Net.Match;

/// <summary>
/// Builds and sends the client's messages. Board actions and the ready message join the unconfirmed cache and
/// go out with every cached message still waiting for the server's confirmation; the rest go out alone.
/// </summary>
public sealed class SocketMessageSender(SocketClient client)
{
    public const float RequestPvpInfoRetrySeconds = 0.4f;

    private static GameSocketManager State => GameSocketManager.Instance;

    private static IMatchBattle Battle => MatchBattle.Current;

    // The last end report sent.
    private New_SocketParamSort? _result;

    /// <summary>The matching request of a mode, sent until the server receipts it; nothing for a mode without a matching code.</summary>
    public bool Matching(int isNewer, GameType gameType)
    {
        var code = gameType.GetMatchingCode();
        if (code.Length == 0)
        {
            return false;
        }

        var request = New_SocketParamSort.NewByCode(code, SocketType.AppSend).AddBody("isNewer", isNewer);
        MatchingRequest.Instance.Start(code, request);
        return Send(request);
    }

    /// <summary>The ready message: in the cache with round 0 and id 0, leaving the counter alone.</summary>
    public bool WaitingStartGame()
    {
        var message = New_SocketParamSort.NewByCode(SocketConstants.GameState, SocketType.AppSend).AddBody("state", 0);
        message.UpdateRound(0);
        message.AddAppMsgId(0);
        State.AwaitStart();
        return SendCache(message);
    }

    public bool New_CreateTower() =>
        SendCached(New_SocketParamSort.NewByCode(SocketConstants.CreateTower, SocketType.AppSend));

    public bool New_ComposeTower(int targetSeatId, int moveSeatId) =>
        SendCached(New_SocketParamSort.NewByCode(SocketConstants.ComposeTower, SocketType.AppSend)
            .AddBody("targetSeatId", targetSeatId).AddBody("moveSeatId", moveSeatId));

    public bool New_ChangeTowerSeat(int targetSeatId, int moveSeatId) =>
        SendCached(New_SocketParamSort.NewByCode(SocketConstants.ChangeTowerSeat, SocketType.AppSend)
            .AddBody("targetSeatId", targetSeatId).AddBody("moveSeatId", moveSeatId));

    /// <summary>Leaves the matching queue; also when a result panel is left.</summary>
    public bool CancelMatching()
    {
        MatchingRequest.Instance.End();
        return Send(New_SocketParamSort.NewByCode(SocketConstants.CancelMatching, SocketType.AppSend).AddBody("CancelMatching", 1));
    }

    /// <summary>Creates (0) or joins (1) a room under <paramref name="sendCode"/>; joining without a code sends nothing.</summary>
    public bool CreateOrJoinRoom(int operate, string? roomCode, string sendCode) =>
        !(operate == 1 && string.IsNullOrEmpty(roomCode))
        && Send(New_SocketParamSort.NewByCode(sendCode, SocketType.AppSend).AddBody("operate", operate).AddBody("code", roomCode));

    /// <summary>
    /// A round's state for the server. Against the computer rival only the ready state 0 goes out; a co-op match with
    /// the computer partner reports its round starts too, since the server keeps the round its co-op result is for.
    /// </summary>
    public bool New_GameState(int state, int bossType) =>
        !(state != 0 && Battle.AgainstComputer && !(state == 1 && Battle.IsCooperate))
        && SendCached(New_SocketParamSort.NewByCode(SocketConstants.GameState, SocketType.AppSend)
            .AddBody("state", state).AddBody("bossType", bossType));

    /// <summary>Asks the server to raise a hero's star: it decides and pays.</summary>
    public bool New_UpTowerStar(int towerType) =>
        SendCached(New_SocketParamSort.NewByCode(SocketConstants.UpTowerStar, SocketType.AppSend).AddBody("heroId", towerType));

    /// <summary>An enemy got through on a board: the hearts that side has left.</summary>
    public bool New_AttackPlayer(AttackPlayerInfo info) =>
        SendCached(Record(SocketConstants.AttackPlayer, info));

    /// <summary>A kill on either board, reported once; the server pays its coins.</summary>
    public bool New_EnemyDeath(EnemyInfo info) => SendCached(Record(SocketConstants.EnemyDeath, info));

    /// <summary>A boss's health for the other client's bar, sent once, never cached.</summary>
    public bool New_UpdateEnemyBleed(EnemyInfo info) => Send(Record(SocketConstants.UpdateEnemyBleed, info));

    /// <summary>This client's match snapshot, answering the other side's request.</summary>
    public bool SendPvpInfo(string dataStr, int type) =>
        Send(New_SocketParamSort.NewByCode(SocketConstants.ReceivePVPInfo, SocketType.AppSend).AddBody("data", dataStr).AddBody("type", type));

    /// <summary>Tells the server this client is leaving for a while (background, pause button).</summary>
    public bool SendDisconnection() =>
        Send(New_SocketParamSort.NewByCode(SocketConstants.Disconnection, SocketType.AppSend).AddBody("sendDisconnection", "SendDisconnection"));

    public bool New_CheckServerMessageId(int serverMsgId) =>
        Send(New_SocketParamSort.NewByCode(SocketConstants.CheckServerMessageId, SocketType.AppSend)
            .AddBody("serverMsgId", serverMsgId));

    /// <summary>Asks for the server's round; nothing once the game is over.</summary>
    public bool SendRequestSynRound() =>
        !Battle.IsOver
        && Send(New_SocketParamSort.NewByCode(SocketConstants.SyncRound, SocketType.AppSend));

    /// <summary>Both sides' reports at the end of a match; the verdict (997) takes the busy overlay away.</summary>
    public bool GameOver(bool meIsWinner) =>
        SendResult(SocketConstants.ActionFinish, meIsWinner ? 1 : 0, meIsWinner ? 0 : 1);

    public bool Surrender() => SendResult(SocketConstants.Surrender, 0, 1);

    /// <summary>An on-hit skill for the server to decide (733): the record as the body, sent once, never cached.</summary>
    public bool New_TowerAttackUseSkill(TowerAttackUseSkillsInfo info) =>
        Send(New_SocketParamSort.NewByCode(SocketConstants.TowerAttackUseSkill, SocketType.AppSend)
            .AddBody("monsterId", info.monsterId)
            .AddBody("seatId", info.seatId)
            .AddBody("heroId", info.heroId)
            .AddBody("skill", info.skill)
            .AddBody("skillValue", info.skillValue)
            .AddBody("isMe", info.isMe));

    /// <summary>An IceWizard's cast for the server to decide (734): the record as the body, sent once, never cached.</summary>
    public bool New_IceWizardUseSkill(IceWizardUseSkillsInfo info)
    {
        var monsters = new List<Dictionary<string, object?>>();
        foreach (IceWizardSkillAttackEnemyInfo monster in info.monsters ?? [])
        {
            monsters.Add(new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                ["monsterId"] = monster.monsterId,
                ["skill"] = monster.skill,
                ["skillValue"] = monster.skillValue,
            });
        }

        return Send(New_SocketParamSort.NewByCode(SocketConstants.IceWizardUseSkill, SocketType.AppSend)
            .AddBody("monsters", monsters)
            .AddBody("seatId", info.seatId)
            .AddBody("heroId", info.heroId)
            .AddBody("isMe", info.isMe));
    }

    /// <summary>My Rogue's first theft from an enemy (732), sent once, never cached.</summary>
    public bool New_RogueSkill(string monsterId, int seatId) =>
        Send(New_SocketParamSort.NewByCode(SocketConstants.RogueSkill, SocketType.AppSend)
            .AddBody("monsterId", monsterId)
            .AddBody("seatId", seatId));

    /// <summary>My ShadowAssassin's strike (731): numbered and cached until the server confirms it.</summary>
    public bool New_ShadowAssassinSkill(int mySeatId, int rivalSeatId) =>
        SendCached(New_SocketParamSort.NewByCode(SocketConstants.ShadowAssassinSkill, SocketType.AppSend)
            .AddBody("mySeatId", mySeatId)
            .AddBody("rivalSeatId", rivalSeatId));

    /// <summary>Asks for the match snapshot, again every 0.4 s until a send goes out.</summary>
    public void SendRequestPvpInfo()
    {
        if (!Send(New_SocketParamSort.NewByCode(SocketConstants.RequestPVPInfo, SocketType.AppSend).AddBody("requestPVPInfo", "RequestPVPInfo")))
        {
            Timer.Register(RequestPvpInfoRetrySeconds, SendRequestPvpInfo);
        }
    }

    public bool Send(New_SocketParamSort message) => client.Send(message.GetParamData());

    /// <summary>
    /// Sends every unconfirmed message again, as a new connection must: one lost while the connection was down would
    /// otherwise wait for the next board action, which may never come (a round state both players wait on).
    /// </summary>
    public bool ResendCache() => State.Cache.Count > 0 && client.Send(State.Cache.GetSendParamJson());

    /// <summary>Numbers the message, caches it and sends the whole cache, oldest first.</summary>
    public bool SendCached(New_SocketParamSort message)
    {
        message.AddAppMsgId(State.GetMessageId(true));
        return SendCache(message);
    }

    /// <summary>
    /// The end report again, on a new connection while its verdict is awaited: lost in a cut, the server would never
    /// hear it; taken already, it has the server give the verdict this client missed.
    /// </summary>
    public bool ResendResult() => _result is not null && Send(_result);

    private bool SendResult(string code, int myResult, int rivalResult)
    {
        LoadingManager.Instance.ShowLoading();
        _result = New_SocketParamSort.NewByCode(code, SocketType.AppSend)
            .AddBody("MyTeamInfo", Battle.ResultReport(true, myResult))
            .AddBody("RivalTeamInfo", Battle.ResultReport(false, rivalResult));
        return Send(_result);
    }

    private static New_SocketParamSort Record<T>(string code, T record)
    {
        var message = New_SocketParamSort.NewByCode(code, SocketType.AppSend);
        message.UpdateBody(record.ModelToDic());
        return message;
    }

    private bool SendCache(New_SocketParamSort message) => client.Send(State.AddMessages(message).GetSendParamJson());
}
