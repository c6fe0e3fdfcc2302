/*
 * Takes one received text as a JSON array and carries each message through MessageHandler,
 * MessageHandlerSort and Dispatch, ending in an event, a direct call or a logged drop. Sorting
 * decides whether a message goes on, by pause, repeat, receipt and held end, and its order of
 * checks matters. Dispatch handles the codes that need their own steps or may come without a body,
 * and hands other messages that have a body to DispatchBody. Two fields carry state between calls:
 * the arrival time of the current text and the last match-found body. SocketManager builds a new
 * handler on each InitSocket, so both start afresh there.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Net.Match;

/// <summary>
/// Every received text of the match socket: split into its messages, passed through the pause filter and the
/// receipt and ordering rules, then read into its record and published on the event bus by code. What a record
/// changes of the battle the battle's own link applies; what this layer needs of the battle it reads through
/// <see cref="IMatchBattle"/>.
/// </summary>
public sealed class SocketMessageHandler
{
    /// <summary>
    /// System.Text.Json passes over public fields unless told otherwise; without this, a record
    /// that declares its values as fields would read with defaults and no error. Names still have
    /// to match in case.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    private readonly SocketClient _client;
    private readonly SocketMessageSender _sender;
    private readonly DoConfirmMessage _doConfirm;

    /// <summary>
    /// Asked anew at each use, so a handler that outlasts a battle reads the one that is current
    /// when the message is handled.
    /// </summary>
    private static IMatchBattle Battle => MatchBattle.Current;

    /// <summary>
    /// The receipts go out through the same sender that HoldEnd is given, so both use the
    /// connection this handler was made for.
    /// </summary>
    public SocketMessageHandler(SocketClient client, SocketMessageSender sender)
    {
        _client = client;
        _sender = sender;
        _doConfirm = new DoConfirmMessage(sender);
    }

    // When the text being handled reached this device; the messages of one text share it.
    private long _receivedAtMs;

    // The last match found taken.
    private string? _foundBody;

    /// <summary>One text handled as it arrives.</summary>
    public void MessageHandler(string text) => MessageHandler(text, DateUtility.GetCurrentMilliseconds());

    /// <summary>One received text; a fault in one element ends the text, logged, and never reaches the caller.</summary>
    public void MessageHandler(string text, long receivedAtMs)
    {
        // Kept in a field because only the UpdateEnemyBleed case needs it, several calls further
        // down. A text handled at 10000 after waiting 40 ms arrives here as 9960.
        _receivedAtMs = receivedAtMs;
        try
        {
            // A JSON null parses to a null node and is dropped here with objects and plain values;
            // malformed or empty text throws and goes to the catch below.
            if (JsonNode.Parse(text) is not JsonArray array)
            {
                Log.Warning("[Socket] dropped a text that is no message array");
                return;
            }

            // Elements run in the order sent. One that throws takes the later ones of the same
            // text with it, while those before it keep their effect.
            foreach (var element in array)
            {
                // An element without a header, or with a null one, is skipped alone and the loop
                // goes on.
                if (element is not JsonObject message || message["header"] is not { } headerNode)
                {
                    continue;
                }

                if (headerNode.Deserialize<SocketHeaderInfo>(Options) is not { } header)
                {
                    continue;
                }

                // A confirmation names the last message numbered for this client; one that names none (an older
                // server's) tells of none, where the missing number's 0 would have this client wait for a first one.
                if (header.GetSocketType() == SocketType.ServerRecConfig && headerNode["serverMsgId"] is null)
                {
                    header.ServerMsgId = -1;
                }

                // A missing or null body becomes the empty string, which the length tests further
                // down rely on. Any other body is written back as compact JSON, without spaces
                // between its parts, and the CancelMatching case counts on that.
                var body = message["body"] is { } bodyNode ? bodyNode.ToJsonString() : string.Empty;
                MessageHandlerSort(header, body);
            }
        }
        catch (Exception e)
        {
            Log.Error("socket消息异常: ", e);
        }
    }

    /// <summary>
    /// Decides whether one message is acted on. The coin body must be taken before the receipt
    /// check, which can end the message, and the held end is looked at only after a message has
    /// been dispatched.
    /// </summary>
    public void MessageHandlerSort(SocketHeaderInfo header, string body)
    {
        // While paused only heartbeats and the two snapshot codes pass. The return comes before
        // the receipt check, so a message dropped here is not receipted by this client.
        if (Battle.Paused && header.Code is not (SocketConstants.HandShake or SocketConstants.RequestPVPInfo or SocketConstants.ReceivePVPInfo))
        {
            Log.Debug("[AppPause] 当前app暂停 过滤掉消息： " + header.Code);
            return;
        }

        // Stopped ahead of Dispatch, where a GameState body with state 0 restarts the server
        // numbering and publishes the start again.
        if (DoConfirmMessage.IsRepeatedStart(header, body))
        {
            // Against the computer nothing else of a versus battle is numbered under this code, so the receipt can
            // only name the start, which the server then stops sending.
            if (Battle.AgainstComputer && !Battle.IsCooperate)
            {
                _doConfirm.SendConfigMessage(header);
            }

            Log.Debug("[Socket] dropped a repeated battle start: " + header);
            return;
        }

        // A confirmation can carry coins in its body. They are handed on under the CoinUpdate code
        // with a header of their own, so {"coin":120} publishes 120 even when the receipt check
        // then ends the message; a body without a whole-number coin publishes nothing.
        if (header.GetSocketType() == SocketType.ServerRecConfig && body.Length > 0)
        {
            DispatchBody(new SocketHeaderInfo { Code = SocketConstants.CoinUpdate, Uid = header.Uid, Round = header.Round }, body);
        }

        // True means the message needs nothing more, so only messages this check lets through can
        // be held or dispatched.
        if (_doConfirm.CheckConfigMessage(header))
        {
            return;
        }

        // When the end is held, the lambda keeps this header and body for a later dispatch, and
        // nothing is published now.
        if (header.Code == SocketConstants.GameOverReceive && GameSocketManager.Instance.HoldEnd(() => Dispatch(header, body), _sender))
        {
            return;
        }

        // The message takes effect first; only then is a held end looked at, so an end that waited
        // on this message finds its changes made.
        Dispatch(header, body);
        GameSocketManager.Instance.TakeHeldEnd();
    }

    public static void DispatchListener<T>(string key, T value) => MulticastProxy.Instance.Send(key, value);

    /// <summary>
    /// Gives null for a body that is JSON null or does not fit the type. Catching the JsonException
    /// here costs only this message; let through, it would end the whole text.
    /// </summary>
    private static T? Read<T>(string body)
        where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(body, Options);
        }
        catch (JsonException e)
        {
            Log.Warning("[Socket] body unreadable as " + typeof(T).Name + ": " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The fallback covers a body that is no object, a missing key and a value that is no whole
    /// number, such as "7" in quotes. An empty or malformed body throws instead, so callers test
    /// the length first.
    /// </summary>
    private static int IntOf(string body, string key, int fallback) =>
        JsonNode.Parse(body) is JsonObject o && o[key] is JsonValue v && v.TryGetValue<int>(out var n) ? n : fallback;

    /// <summary>
    /// Codes listed here return when done. A case that asks for a body does not match an empty one,
    /// which then leaves at the length test below the switch. A new code needs a case here or in
    /// DispatchBody, or it is ignored without a log.
    /// </summary>
    private void Dispatch(SocketHeaderInfo header, string body)
    {
        switch (header.Code)
        {
            case SocketConstants.HandShake:
                // An empty answer counts as ping 0, as IntOf would throw on it.
                _client.UpdateLastPong(body.Length == 0 ? 0 : IntOf(body, "pingId", 0));
                return;
            case SocketConstants.ServerMessage:
                if (body.Length > 0 && JsonNode.Parse(body) is JsonObject o && o["message"] is { } text)
                {
                    Log.Info("[Socket] ServerMessage: " + Log.OneLine(text is JsonValue v && v.TryGetValue<string>(out var s) ? s : text.ToJsonString()));
                }

                return;
            case SocketConstants.GameState when body.Length > 0:
                if (Read<GameStateInfo>(body) is { } state)
                {
                    state.SocketHeaderInfo = header;
                    // State 0 is the battle start: the numbering restarts before the event, so
                    // listeners already work with the new count. They get the raw body text, while
                    // other states publish the record with its header.
                    if (state.State == 0)
                    {
                        GameSocketManager.Instance.RestartServerNumbering();
                        DispatchListener(NotifyConstants.WaitingStartGame, body);
                    }
                    else
                    {
                        DispatchListener(NotifyConstants.GameState, state);
                    }
                }

                return;
            case SocketConstants.SyncRound:
                // The round comes from the header and the body is not looked at. IsCurrentRound
                // compares later headers with this value.
                Battle.Round = header.Round;
                return;
            case SocketConstants.JoinRoomError:
                KivToast.ShowCenter("Cooperate/FangJianMaShuRuBuZhengQue".Localization(), 3f);
                return;
            case SocketConstants.JoinRoomSuccess:
                DispatchListener(NotifyConstants.JoinRoomSuccess, string.Empty);
                return;
            case SocketConstants.RequestPVPInfo:
                DispatchListener(NotifyConstants.RequestPVPInfo, string.Empty);
                return;
            case SocketConstants.ReceivePVPInfo when body.Length > 0:
                // The snapshot is JSON held as a string under "data", the way SendPvpInfo packs
                // it. It is published still as text, for the listener to read.
                if (JsonNode.Parse(body) is JsonObject snapshot && snapshot["data"] is JsonValue data && data.TryGetValue<string>(out var json))
                {
                    DispatchListener(NotifyConstants.ReceivePVPInfo, json);
                }

                return;
            case SocketConstants.Disconnection:
                DispatchListener(NotifyConstants.RivalOffline, string.Empty);
                return;
            case SocketConstants.GameRoomOver:
                DispatchListener(NotifyConstants.GameRoomOver, string.Empty);
                return;
            case SocketConstants.GameOverReceive when body.Length > 0:
                // Taken away before the body is read, so an unreadable verdict does not leave the
                // overlay from SendResult on screen.
                LoadingManager.Instance.HideLoading();
                if (Read<GameOverInfo>(body) is { } over)
                {
                    // The header is attached before WinnerIsMe is read, and only that answer is
                    // published, not the record.
                    over.SocketHeaderInfo = header;
                    DispatchListener(NotifyConstants.ReceiveGameOver, over.WinnerIsMe);
                }

                return;
            case SocketConstants.CooperateGameOver when body.Length > 0:
                LoadingManager.Instance.HideLoading();
                Publish<CooperateGameOverInfo>(NotifyConstants.CooperateGameOver, body, (r, h) => r.SocketHeaderInfo = h, header);
                return;
        }

        if (body.Length == 0)
        {
            return;
        }

        DispatchBody(header, body);
    }

    /// <summary>
    /// Callers pass a body that is not empty. Besides Dispatch, MessageHandlerSort comes here
    /// directly with the coins of a confirmation.
    /// </summary>
    private void DispatchBody(SocketHeaderInfo header, string body)
    {
        switch (header.Code)
        {
            case SocketConstants.Matching:
                // The mode comes from the message code, not from the body, in each of the
                // match-found cases.
                MatchFound(GameType.Normal, body);
                break;
            case SocketConstants.ThriceCionActivityPVPInfo:
                MatchFound(GameType.ThriceCoin, body);
                break;
            case SocketConstants.MirrorImageActivityPVPInfo:
                MatchFound(GameType.MirrorImage, body);
                break;
            case SocketConstants.CooperateMatching:
                MatchFound(GameType.Cooperate, body);
                break;
            case SocketConstants.LegendsRandomActivityPVPInfo:
                MatchFound(GameType.LegendsRandom, body);
                break;
            // A compact body such as {"x":0} splits into {"x", 0 and an empty piece, so piece 1 is
            // the first field's value. A quoted "0" keeps its quotes and does not match.
            case SocketConstants.CancelMatching:
                // The answer's second piece is the server's word: 0 means the wait has ended (asked for, or refused),
                // so the search is over, the connection goes and the matching screen, told on the bus, closes itself.
                if (body.Split(':', '}')[1] == "0")
                {
                    MatchingRequest.Instance.End();
                    SocketManager.Instance.CancelSocket();
                    DispatchListener(NotifyConstants.MatchingCancelled, string.Empty);
                }

                break;
            case SocketConstants.CoinUpdate:
                if (JsonNode.Parse(body) is JsonObject o && o["coin"] is JsonValue coin && coin.TryGetValue<int>(out var c))
                {
                    DispatchListener(NotifyConstants.CoinUpdate, c);
                }

                break;
            case SocketConstants.CreateTower:
                if (Read<New_CreateTowerInfo>(body) is { } create)
                {
                    create.SocketHeaderInfo = header;
                    // One record feeds two events, the price first and the tower second; keep that
                    // order for listeners of both.
                    DispatchListener(NotifyConstants.CreateTowerPrice, create);
                    DispatchListener(NotifyConstants.CreateTower, create);
                }

                break;
            case SocketConstants.ComposeTower:
                Publish<New_ComposeTowerInfo>(NotifyConstants.ComposeTower, body, (r, h) => r.SocketHeaderInfo = h, header);
                break;
            case SocketConstants.ChangeTowerSeat:
                Publish<New_ChangeTowerSeatInfo>(NotifyConstants.ChangeTowerSeat, body, (r, h) => r.SocketHeaderInfo = h, header);
                break;
            case SocketConstants.UpTowerStar:
                if (Read<New_UpTowerStarInfo>(body) is { } star)
                {
                    star.SocketHeaderInfo = header;
                    DispatchListener(NotifyConstants.TowerStarLevel, star);
                    DispatchListener(NotifyConstants.UpTowerStar, star);
                }

                break;
            case SocketConstants.AttackPlayer:
                Publish<AttackPlayerInfo>(NotifyConstants.AttackPlayer, body, (r, h) => r.SocketHeaderInfo = h, header);
                break;
            case SocketConstants.CreateEnemy:
                Publish<EnemyInfo>(NotifyConstants.CreateEnemy, body, (r, h) => r.SocketHeaderInfo = h, header);
                break;
            case SocketConstants.EnemyDeath:
                Publish<EnemyInfo>(NotifyConstants.EnemyDeath, body, (r, h) => r.SocketHeaderInfo = h, header);
                break;
            case SocketConstants.UpdateEnemyBleed:
                Publish<EnemyInfo>(NotifyConstants.UpdateEnemyBleed, body, (r, h) =>
                {
                    r.SocketHeaderInfo = h;
                    // Of the records read here only this one takes the arrival time, so a listener
                    // can allow for the health report's age.
                    r.ReceivedAtMs = _receivedAtMs;
                }, header);
                break;
            case SocketConstants.HydraUseSkills:
                // With no attach step the record goes out as read, without the header's sender or
                // round.
                Publish<HydraUseSkillsInfo>(NotifyConstants.HydraUseSkills, body, null, header);
                break;
            case SocketConstants.DivineDragonSkill:
                Publish<New_DivineDragonSkillInfo>(NotifyConstants.DivineDragonUseSkills, body, (r, h) => r.SocketHeaderInfo = h, header);
                break;
            case SocketConstants.SilverCoinMinerSkill:
                // This record takes only the sender's Uid from the header, not the header itself.
                Publish<ComposeTowerInfo>(NotifyConstants.SilverCoinMinerSkill, body, (r, h) => r.Uid = h.Uid, header);
                break;
            case SocketConstants.ShadowAssassinSkill:
                Publish<New_ShadowAssassinSkillInfo>(NotifyConstants.ShadowAssassinSkill, body, (r, h) => r.SocketHeaderInfo = h, header);
                break;
            case SocketConstants.RogueSkill:
                Publish<New_RogueSkillInfo>(NotifyConstants.RogueSkill, body, (r, h) => r.SocketHeaderInfo = h, header);
                break;
            case SocketConstants.TowerAttackUseSkill:
                Publish<TowerAttackUseSkillsInfo>(NotifyConstants.TowerAttackUseSkills, body, (r, h) => r.SocketHeaderInfo = h, header);
                break;
            case SocketConstants.IceWizardUseSkill:
                Publish<IceWizardUseSkillsInfo>(NotifyConstants.IceWizardUseSkills, body, (r, h) => r.SocketHeaderInfo = h, header);
                break;
            case SocketConstants.PVPCreateOrJoinRoom:
                Publish<CreateOrJoinRoomInfo>(NotifyConstants.PVPCreateOrJoinRoom, body, null, header);
                break;
            case SocketConstants.CooperateCreateOrJoinRoom:
                Publish<CreateOrJoinRoomInfo>(NotifyConstants.CooperateCreateOrJoinRoom, body, null, header);
                break;
            case SocketConstants.SyncTowerData:
                Publish<HydraUseSkillsInfo>(NotifyConstants.SyncTowerData, body, null, header);
                break;
            case SocketConstants.CooperateRankUp:
                // An empty ranking is still published; only a body that gives no list at all is
                // passed over.
                if (CooperationRanks(body) is { } ranks)
                {
                    DispatchListener(NotifyConstants.CooperateRankUp, ranks);
                }

                break;
            case SocketConstants.SyncStarData:
                if (Read<SyncStarInfo>(body) is { } stars)
                {
                    // The levels go out before the empty SyncStarData signal, so a listener of the
                    // signal can count on them having been sent.
                    DispatchListener(NotifyConstants.SyncStarLevels, stars);
                    DispatchListener(NotifyConstants.SyncStarData, string.Empty);
                }

                break;
            case SocketConstants.Surrender:
                // Published as raw text; reading it is left to the listener, as with ActionFinish
                // below.
                DispatchListener(NotifyConstants.Surrender, body);
                break;
            case SocketConstants.ActionFinish:
                DispatchListener(NotifyConstants.ActionFinished, body);
                break;
        }
    }

    /// <summary>
    /// Reads, attaches, then sends, so listeners receive the record with its header data in place.
    /// A body that does not read publishes nothing, and Read has logged it if it was malformed.
    /// </summary>
    private static void Publish<T>(string key, string body, Action<T, SocketHeaderInfo>? attach, SocketHeaderInfo header)
        where T : class
    {
        if (Read<T>(body) is not { } record)
        {
            return;
        }

        attach?.Invoke(record, header);
        DispatchListener(key, record);
    }

    /// <summary>
    /// A match-found body becomes the match data; one that does not read ends here with a logged error. The server
    /// sends it again until this side's ready message comes: a repeat of the one taken (its seeds make it that
    /// match's own) is dropped, or the battle would be loaded again.
    /// </summary>
    private void MatchFound(GameType type, string body)
    {
        if (body == _foundBody)
        {
            Log.Debug("[Socket] dropped a repeated match found");
            return;
        }

        // Remembered before it is read, so an unreadable body sent again is dropped as a repeat
        // instead of being logged as an error each time.
        _foundBody = body;
        MatchingRequest.Instance.End();
        PlayerGameInfo? info = Read<PlayerGameInfo>(body);
        // Goes out even when the body did not read, with null as its info, so listeners must allow
        // for that. MatchSuccessfully follows only for a readable match.
        DispatchListener(NotifyConstants.MatchFound, new MatchFoundInfo(type, info));
        if (info is null)
        {
            Log.Error("[Socket] match-found body is no match data");
            return;
        }

        // Set before MatchSuccessfully, so its listeners find this match's offer data. A null
        // result is passed on as well.
        AdsInfoManager.Instance.UpdateGameResultAdData(ReadAdData(info.GameResultAdData));
        DispatchListener(NotifyConstants.MatchSuccessfully, string.Empty);
    }

    // A record without its list publishes an empty one, so listeners never see null.
    private static List<LeaderBoardCooperationModel>? CooperationRanks(string body)
    {
        try
        {
            // With "rankList" holding null and one entry, the list has one item, as OfType drops
            // nulls. A missing or null rankList gives an empty list, and a body that is no object
            // gives null.
            return JsonNode.Parse(body) is JsonObject o
                ? o["rankList"]?.Deserialize<List<LeaderBoardCooperationModel?>>(Options)?.OfType<LeaderBoardCooperationModel>().ToList() ?? []
                : null;
        }
        catch (JsonException e)
        {
            Log.Warning("[Socket] co-op ranking unreadable: " + e.Message);
            return null;
        }
    }

    // A record of the wrong shape leaves the match without an after-match offer; the match itself goes on.
    private static GameResultAdData? ReadAdData(JsonElement? element)
    {
        // Stops a missing element, a JSON null, an array or a plain value before deserializing,
        // without a warning.
        if (element is not { ValueKind: JsonValueKind.Object } value)
        {
            return null;
        }

        try
        {
            // A wrongly typed field throws here and is caught just below; passed up, it would end
            // the text before MatchSuccessfully is published.
            return value.Deserialize<GameResultAdData>(Options);
        }
        catch (JsonException e)
        {
            Log.Warning("[Socket] after-match ad record unreadable: " + e.Message);
            return null;
        }
    }
}
