using System.Text;
using System.Text.Json.Nodes;
using System.Text.Unicode;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Match;

/// <summary>
/// What the match server does with the clients' messages: heartbeat answers, receipts both ways, matching (two
/// waiting players, or one and a bot after a wait), the start once everyone is ready, relaying the board reports
/// of a live match, and the verdict that ends every match. The players, the waits and the rooms sit behind one lock;
/// a started match, and its players' numbering, behind a lock of its own (the room), so the messages of a match in
/// play (nearly all of them) meet only the other player's and the clock's, never every match's. Those texts go
/// through the match's own queue (<see cref="MatchQueue"/>), handled one at a time by whichever reader finds it idle,
/// so a reader never waits for the other player's handling. The shared lock is always taken before a room's; a match
/// that comes to its end inside its own lock is finished once the shared lock can be had (<see cref="RequestEnd"/>).
/// </summary>
internal sealed class MatchProtocol(MatchServerOptions options)
{
    private const string CooperateMatchingCode = SocketConstants.CooperateMatching;

    /// <summary>The ordinary versus match, the only one that moves cups.</summary>
    private const string VersusMatchingCode = SocketConstants.Matching;

    private static readonly HashSet<string> MatchingCodes = new(StringComparer.Ordinal) { SocketConstants.Matching, SocketConstants.ThriceCionActivityPVPInfo, SocketConstants.MirrorImageActivityPVPInfo, SocketConstants.CooperateMatching, SocketConstants.LegendsRandomActivityPVPInfo };

    /// <summary>Reports of one board that the other side only draws; the server passes them on as they are.</summary>
    private static readonly HashSet<string> Relayed = new(StringComparer.Ordinal) { SocketConstants.UpdateEnemyBleed, SocketConstants.Disconnection };

    private readonly object _gate = new();
    private Action<MatchConnection, JsonArray>? _handleQueued;
    private readonly Dictionary<string, MatchPlayer> _players = new(StringComparer.Ordinal);
    private readonly List<MatchPlayer> _waiting = [];
    private readonly MatchFoundBuilder _builder = new(new Random(options.Seed), options.LineUps);

    // The chances the server rolls itself in live matches (a ShadowAssassin's critical strike).
    private readonly Random _chance = new(options.Seed);
    private int _nextPlayerId = 1000;
    private int _forgotten;

    private readonly CooperateWaves _waves = CooperateWaves.Load(options.CooperateWavesPath ?? CooperateWaves.DefaultPath, options.Log);
    private readonly VersusWaves _versusWaves = VersusWaves.Load(options.VersusWavesPath ?? VersusWaves.DefaultPath, options.Log);
    private readonly CooperateBoard _board = new(new CooperateRanking(), options.Records, options.Log);
    private readonly PlayTogetherRooms _rooms = new(options);

    // Who plays this server's running matches in the records: another server on them voids only a gone one's.
    private readonly string _instance = Guid.NewGuid().ToString("N");

    // Held across a renewal and the leave, so no renewal lands after this server left.
    private readonly object _lease = new();
    private bool _left;

    // The players of matches a gone server left unfinished, to be told those ended when they come back playing them.
    private readonly HashSet<string> _voided = new(StringComparer.Ordinal);

    public void OnText(MatchConnection connection, ReadOnlySpan<byte> text)
    {
        JsonNode? root;
        try
        {
            // A text that is no sound UTF-8 reads as its characters would, with the bad bytes replaced.
            root = Utf8.IsValid(text) ? JsonNode.Parse(text) : JsonNode.Parse(Encoding.UTF8.GetString(text));
        }
        catch (System.Text.Json.JsonException e)
        {
            options.Log("[MatchServer] #" + connection.Id + " dropped a text that is no JSON: " + e.Message);
            return;
        }

        if (root is not JsonArray array)
        {
            options.Log("[MatchServer] #" + connection.Id + " dropped a text that is no message array");
            return;
        }

        if (connection.Waiting is { } waiting)
        {
            waiting.Run(connection, array, _handleQueued ??= HandleQueued);
        }
        else if (connection.Player is { Room: { Started: true, Over: false } room })
        {
            room.Queue.Run(connection, array, _handleQueued ??= HandleQueued);
        }
        else
        {
            HandleText(connection, array);
        }
    }

    // A queued text may be handled on another connection's thread: its failure is logged as its own connection's.
    private void HandleQueued(MatchConnection connection, JsonArray array)
    {
        try
        {
            HandleText(connection, array);
        }
        catch (Exception e)
        {
            options.Log("[MatchServer] #" + connection.Id + " message failed: " + e.Message);
        }
    }

    private void HandleText(MatchConnection connection, JsonArray array)
    {
        string? confirmCode = null;
        foreach (var element in array)
        {
            if (element is JsonObject message && ReadHeader(message) is { } header)
            {
                var body = message["body"] as JsonObject;
                if (InPlay(connection, header, body) is not { } room || !TryInPlay(connection, room, header, body, out string? confirm))
                {
                    confirm = OnMessageShared(connection, header, body);
                }

                confirmCode = confirm ?? confirmCode;
            }
        }

        if (confirmCode is not null)
        {
            Guarded(connection.Player, () => Confirm(connection, confirmCode));
        }
    }

    // One confirmation covers every numbered action of the text: the last one taken in order. It names the last
    // message numbered for the player, all sent before it: a client that has not taken that one yet knows that an
    // answer to its actions is still owed (lost on the way), and waits for it before the next. It carries the side's
    // coins too: a coin update is not receipted, and one lost would leave the client spending coins it no longer has,
    // while the confirmation comes again until the client has it.
    private static void Confirm(MatchConnection connection, string confirmCode)
    {
        if (connection.Player is { Inbox.Last: >= 0 } player)
        {
            JsonObject? coins = player.Room?.SideOf(player) is { } side ? new JsonObject { ["coin"] = side.Coins } : null;
            connection.Send(ServerMessage.BuildUtf8(
                confirmCode, ServerMessage.ConfirmType, player.Uid, player.Room?.Round ?? 0, coins, appMsgId: player.Inbox.Last, serverMsgId: player.Outbox.LastNumbered));
        }
    }

    /// <summary>
    /// The started match a message belongs to and may be handled in under that match's lock alone; none for the
    /// messages that change more than the match (matching, rooms, the ready message, the end reports) or of a
    /// connection that speaks for no player of a match in play.
    /// </summary>
    private static MatchRoom? InPlay(MatchConnection connection, Header header, JsonObject? body) =>
        connection.Player is { Room: { Started: true, Over: false } room }
        && !(MatchingCodes.Contains(header.Code ?? string.Empty)
            || header.Code is SocketConstants.CancelMatching or SocketConstants.Surrender or SocketConstants.ActionFinish
                or PlayTogetherRooms.VersusKind or PlayTogetherRooms.CooperateKind
            || (header.Code == SocketConstants.GameState && Number(body, "state") == 0))
            ? room
            : null;

    // Handled under the match's own lock; false (and the message left to the shared lock) when the match ended or the
    // player left it meanwhile.
    private bool TryInPlay(MatchConnection connection, MatchRoom room, Header header, JsonObject? body, out string? confirm)
    {
        lock (room)
        {
            if (connection.Player?.Room != room || room.Over || room.PendingEnd)
            {
                confirm = null;
                return false;
            }

            confirm = OnMessage(connection, header, body);
        }

        FinishPendingEnd(room);
        return true;
    }

    private string? OnMessageShared(MatchConnection connection, Header header, JsonObject? body)
    {
        lock (_gate)
        {
            return Guarded(connection.Player, () => OnMessage(connection, header, body));
        }
    }

    // Runs under the lock of the player's match too when it has one, the shared lock already taken or not needed.
    private static T Guarded<T>(MatchPlayer? player, Func<T> action)
    {
        if (player?.Room is not { } room)
        {
            return action();
        }

        lock (room)
        {
            return action();
        }
    }

    private static void Guarded(MatchPlayer? player, Action action) => Guarded(player, () =>
    {
        action();
        return 0;
    });

    /// <summary>
    /// The end of a match, asked for by its rules (a side at 0 hearts, the co-op result): at once when the shared lock
    /// is held, else once the match's own lock is let go (the shared lock is never taken inside a room's).
    /// </summary>
    private void RequestEnd(MatchRoom room, MatchPlayer? winner)
    {
        if (Monitor.IsEntered(_gate))
        {
            EndMatch(room, winner);
            return;
        }

        room.PendingEnd = true;
        room.PendingWinner = winner;
    }

    private void FinishPendingEnd(MatchRoom room)
    {
        if (!room.PendingEnd)
        {
            return;
        }

        lock (_gate)
        {
            lock (room)
            {
                if (room.PendingEnd)
                {
                    room.PendingEnd = false;
                    EndMatch(room, room.PendingWinner);
                }
            }
        }
    }

    /// <summary>
    /// Bot matches for players who waited long enough, the end of matches whose player never came back, and resends
    /// of what went unconfirmed too long.
    /// </summary>
    public void Tick(DateTime now)
    {
        List<MatchRoom> inPlay;
        lock (_gate)
        {
            foreach (var unplayed in Rooms().Where(r => r is { Started: false, Over: false } && now - r.FoundAt >= options.StartLimit).ToList())
            {
                lock (unplayed)
                {
                    EndUnplayed(unplayed);
                }
            }

            foreach (var away in _players.Values.Where(p => p.LeftAt is { } left && now - left >= options.ReturnTimeout).ToList())
            {
                Guarded(away, () =>
                {
                    away.LeftAt = null;
                    if (away.Room is { Started: true, Over: false } room)
                    {
                        options.Log("[MatchServer] a player of match " + room.Code + " did not come back");
                        EndMatch(room, room.RivalOf(away));
                    }
                });
            }

            foreach (var player in _waiting.Where(p => now - p.WaitingSince >= options.BotWait).ToList())
            {
                StartMatch(player.WaitingCode!, [player], isBot: true);
            }

            foreach (var player in _players.Values)
            {
                if (player.Connection is { IsClosed: false } silent && now - silent.LastHeard >= options.SilenceLimit)
                {
                    options.Log("[MatchServer] #" + silent.Id + " closed: nothing heard for " + options.SilenceLimit.TotalSeconds + " s");
                    silent.Close();
                }
            }

            // What waits outside a match in play goes again here: a match found not yet answered, a verdict held.
            foreach (var player in _players.Values)
            {
                if (player.Room is { Started: true, Over: false })
                {
                    continue;
                }

                Guarded(player, () => SendDue(player, now));
            }

            ForgetIdlePlayers(now);
            inPlay = [.. Rooms().Where(r => r is { Started: true, Over: false })];
        }

        TickInPlay(inPlay, now);
    }

    // A match in play ticks under its own lock: its rules' clock and what its players are owed.
    private void TickInPlay(List<MatchRoom> inPlay, DateTime now)
    {
        foreach (var room in inPlay)
        {
            lock (room)
            {
                if (room.Over)
                {
                    continue;
                }

                room.Referee?.Tick(now);
                room.BossStrikes?.Tick(now);
                foreach (var player in room.Players)
                {
                    if (player.Room == room)
                    {
                        SendDue(player, now);
                    }
                }
            }

            FinishPendingEnd(room);
        }
    }

    private void SendDue(MatchPlayer player, DateTime now)
    {
        if (player.Connection is not { IsClosed: false } connection)
        {
            return;
        }

        // The match found is not receipted: the player's ready message is its answer.
        if (player.Found is { } found && now - player.FoundSentAt >= options.ResendAfter)
        {
            player.FoundSentAt = now;
            connection.Send(found);
        }

        connection.SendAll(player.Outbox.Due(now, options.ResendAfter));
    }

    /// <summary>How many players the server remembers.</summary>
    public int PlayerCount
    {
        get
        {
            lock (_gate)
            {
                return _players.Count;
            }
        }
    }

    private DateTime Now => options.Clock.GetUtcNow().UtcDateTime;

    private IEnumerable<MatchRoom> Rooms() => _players.Values.Select(p => p.Room).OfType<MatchRoom>().Distinct();

    /// <summary>How many players were forgotten since the last look: the server's owner gives their memory back.</summary>
    public int TakeForgotten()
    {
        lock (_gate)
        {
            int forgotten = _forgotten;
            _forgotten = 0;
            return forgotten;
        }
    }

    // A uid that came and went leaves nothing behind once it can come back to nothing: no match, no wait, no verdict
    // still to give.
    private void ForgetIdlePlayers(DateTime now)
    {
        List<string>? gone = null;
        foreach (var (uid, player) in _players)
        {
            if (player is { Room: null, WaitingCode: null } && player.Connection is null or { IsClosed: true }
                && now - player.ClosedAt >= options.IdlePlayerLifetime && (player.Verdict is null || now > player.VerdictUntil))
            {
                (gone ??= []).Add(uid);
            }
        }

        foreach (string uid in gone ?? [])
        {
            _players.Remove(uid);
        }

        _forgotten += gone?.Count ?? 0;
    }

    /// <summary>
    /// A found match whose players were not all ready within the start limit (a lost match found or ready message
    /// that nothing brought again): it ends unplayed, every player is told the room is over, and nothing is settled.
    /// </summary>
    private void EndUnplayed(MatchRoom room)
    {
        room.Over = true;
        if (room.Stakes.Count > 0)
        {
            Record(records => records.Forget(room.Id));
        }

        options.Log("[MatchServer] match " + room.Code + " never started; ended unplayed");
        foreach (var p in room.Players)
        {
            p.Found = null;
            p.Room = null;
            p.Outbox.Clear();
            p.Connection?.Send(ServerMessage.Build(SocketConstants.GameRoomOver, ServerMessage.SendType, p.Uid, 0, null));
        }
    }

    public void OnClosed(MatchConnection connection)
    {
        lock (_gate)
        {
            Guarded(connection.Player, () => Closed(connection));
        }
    }

    private void Closed(MatchConnection connection)
    {
        {
            if (connection.Player is not { } player || player.Connection != connection)
            {
                return;
            }

            _waiting.Remove(player);
            player.WaitingCode = null;
            player.ClosedAt = Now;
            _rooms.Close(player);
            if (player.Room is { Started: true, Over: false })
            {
                player.LeftAt = Now;
            }

            if (player.Room is { Over: false } room && room.RivalOf(player)?.Connection is { } rival)
            {
                rival.Send(ServerMessage.Build(SocketConstants.Disconnection, ServerMessage.SendType, player.Uid, room.Round, null));
            }
        }
    }

    private static Header? ReadHeader(JsonObject message)
    {
        if (message["header"] is not JsonObject header)
        {
            return null;
        }

        return new Header(Text(header, "code"), Text(header, "type"), Text(header, "uid"), Number(header, "term") ?? 0, Number(header, "appMsgId"), Number(header, "serverMsgId"));
    }

    private static string? Text(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    private static int? Number(JsonObject? o, string key) =>
        o?[key] is JsonValue v && v.TryGetValue<int>(out var n) ? n : null;

    /// <summary>Handles one message; answers the code to confirm with when it was a numbered action.</summary>
    private string? OnMessage(MatchConnection connection, Header header, JsonObject? body)
    {
        if (header.Code is null)
        {
            return null;
        }

        // A receipt names the uid of the message it answers, so it speaks for the connection's own player.
        if (header.Type == "3")
        {
            if (connection.Player?.Outbox is { } outbox)
            {
                outbox.Confirm(header.Code, header.ServerMsgId ?? -1);
                if (outbox.TakeLast() is { } last)
                {
                    connection.Send(last);
                }
            }

            return null;
        }

        if (Bind(connection, header.Uid, body) is not { } player)
        {
            return null;
        }

        // The ready message stands outside the battle's numbering, whose first action takes id 0 again: one repeated
        // after the start (a new connection resends the old cache) must not take that id from it.
        if (header.Code == SocketConstants.GameState && Number(body, "state") == 0 && player.Room is { Started: true })
        {
            return null;
        }

        string? confirm = null;
        if (header.AppMsgId is { } appMsgId)
        {
            confirm = header.Code;
            if (!player.Inbox.Accept(appMsgId))
            {
                return confirm;
            }

            if (player.Room is { Started: true })
            {
                player.Outbox.ForgetEarlierNumbering();
            }
        }

        Handle(player, connection, header, body);
        return confirm;
    }

    /// <summary>
    /// The uid of a connection is the one its first message named; a later message naming another is dropped, and a
    /// uid that another live connection holds is refused, so no client speaks for someone else. Beside the game
    /// server the first message must also carry the uid's match ticket, or the connection is closed.
    /// </summary>
    private MatchPlayer? Bind(MatchConnection connection, string? uid, JsonObject? body)
    {
        if (string.IsNullOrEmpty(uid))
        {
            options.Log("[MatchServer] #" + connection.Id + " dropped a message without a uid");
            return null;
        }

        if (connection.Player is { } bound)
        {
            if (bound.Uid == uid)
            {
                return bound;
            }

            options.Log("[MatchServer] #" + connection.Id + " dropped a message that named another uid");
            return null;
        }

        if (connection.IsClosed)
        {
            return null;
        }

        if (options.Tickets is { } tickets && !tickets.IsValid(uid, body is null ? null : Text(body, "ticket")))
        {
            options.Log("[MatchServer] #" + connection.Id + " refused: no valid match ticket for its uid");
            connection.Close();
            return null;
        }

        if (!_players.TryGetValue(uid, out var player))
        {
            player = new MatchPlayer(uid) { PlayerId = _nextPlayerId++ };
            _players[uid] = player;
        }
        else if (player.Connection is { IsClosed: false } other && other != connection)
        {
            options.Log("[MatchServer] #" + connection.Id + " refused: the uid is connected elsewhere");
            return null;
        }

        player.Connection = connection;
        player.LeftAt = null;
        connection.Player = player;
        return player;
    }

    private void Handle(MatchPlayer player, MatchConnection connection, Header header, JsonObject? body)
    {
        var code = header.Code!;
        var round = player.Room?.Round ?? 0;
        player.Term = header.Term;
        TellVoided(player, connection, code);
        GiveVerdictAgain(player, connection, code);
        switch (code)
        {
            case SocketConstants.HandShake:
                connection.Send(ServerMessage.Build(SocketConstants.HandShake, ServerMessage.SendType, player.Uid, round, new JsonObject { ["pingId"] = Number(body, "pingId") ?? 0 }));
                return;
            case SocketConstants.CancelMatching:
                var cancelled = _waiting.Remove(player) | _rooms.Close(player);
                player.WaitingCode = null;
                connection.Send(ServerMessage.Build(SocketConstants.CancelMatching, ServerMessage.SendType, player.Uid, round, new JsonObject { ["CancelMatching"] = cancelled ? 0 : 1 }));
                return;
            case SocketConstants.GameState when Number(body, "state") == 0:
                Ready(player);
                return;
            case SocketConstants.GameState when Number(body, "state") is 1 or 2:
                RoundState(player, Number(body, "state")!.Value, header.Term);
                return;
            case SocketConstants.CheckServerMessageId:
                connection.SendAll(player.Outbox.After(Number(body, "serverMsgId") ?? -1, Now));

                return;
            case SocketConstants.SyncRound:
                connection.Send(ServerMessage.Build(SocketConstants.SyncRound, ServerMessage.SendType, player.Uid, round, null));
                return;
            case SocketConstants.RequestPVPInfo:
                SnapshotRelay.Request(player, SendTo);
                return;
            case SocketConstants.ReceivePVPInfo:
                SnapshotRelay.Answer(player, header.Term, body, SendTo, options.Log);
                return;
            case SocketConstants.Surrender:
            case SocketConstants.ActionFinish:
                GameOver(player, code, body);
                return;
            case PlayTogetherRooms.VersusKind:
            case PlayTogetherRooms.CooperateKind:
                if (_rooms.Request(player, code, body) is { } joined)
                {
                    StartMatch(joined.MatchingCode, joined.Players, isBot: false);
                }

                return;
        }

        if (MatchingCodes.Contains(code))
        {
            if (RefusesActivity(player, code))
            {
                // The client's matching screen closes on this answer, as after a cancel.
                connection.Send(ServerMessage.Build(SocketConstants.CancelMatching, ServerMessage.SendType, player.Uid, round, new JsonObject { ["CancelMatching"] = 0 }));
                return;
            }

            // The request is receipted (the client sends it again until it is) and taken once: a repeat changes nothing.
            connection.Send(ServerMessage.Build(code, ServerMessage.ConfirmType, player.Uid, round, null));
            Wait(player, code);
        }
        else if (player.Room is { Cooperate: { } cooperate, Started: true, Over: false } && cooperate.Handle(player, code, body))
        {
            return;
        }
        else if (player.Room is { Referee: { } referee, Started: true, Over: false } live && live.SideOf(player) is { } side
            && referee.Handle(side, code, body))
        {
            return;
        }
        else if (code == SocketConstants.AttackPlayer && player.Room is { Computer: { } computer, Over: false } against)
        {
            ComputerHit(against, computer, player, body);
        }
        else if (Relayed.Contains(code) && player.Room is { IsBot: false, Over: false } room && room.RivalOf(player) is { } rival)
        {
            SendTo(rival, code, player.Uid, header.Term, body?.DeepClone().AsObject());
        }
    }

    /// <summary>
    /// Renews this server's lease on its running matches, and voids, logged and with nothing settled, the matches of
    /// servers gone before their end (this one's last run among them): their stakes were never charged, and no
    /// verdict was given that a settlement would owe. At the start and then well within each lease.
    /// </summary>
    public void KeepRecords()
    {
        if (options.Records is not { } records)
        {
            return;
        }

        try
        {
            lock (_lease)
            {
                if (_left)
                {
                    return;
                }

                records.KeepAlive(_instance, options.OwnerLease);
            }

            IReadOnlyList<(string MatchId, string[] Uids)> voided = records.VoidRunning(_instance);
            lock (_gate)
            {
                foreach (var (matchId, uids) in voided)
                {
                    options.Log("[MatchServer] voided match " + matchId + ": its match server stopped before its end; nothing settled");
                    _voided.UnionWith(uids);
                }
            }
        }
        catch (Exception e)
        {
            options.Log("[MatchServer] the matches left running were not read: " + e.Message);
        }
    }

    /// <summary>This server stops: what it leaves running, the next server to look voids at once.</summary>
    public void Leave()
    {
        lock (_lease)
        {
            _left = true;
            Record(records => records.Leave(_instance));
        }
    }

    /// <summary>A player of a voided match who comes back playing it is told its room is over, once.</summary>
    private void TellVoided(MatchPlayer player, MatchConnection connection, string code)
    {
        if (player.Room is not null || code == SocketConstants.HandShake || !_voided.Remove(player.Uid))
        {
            return;
        }

        if (!(MatchingCodes.Contains(code) || code is SocketConstants.CancelMatching or PlayTogetherRooms.VersusKind or PlayTogetherRooms.CooperateKind))
        {
            connection.Send(ServerMessage.Build(SocketConstants.GameRoomOver, ServerMessage.SendType, player.Uid, 0, null));
        }
    }

    /// <summary>
    /// A client cut off when its match ended comes back still playing it (its cached actions, its end report, a
    /// snapshot request): the verdict it missed is given on the new connection, once, within the return time-out,
    /// so it never has to decide the match alone. A request for a new match ends that wait.
    /// </summary>
    private void GiveVerdictAgain(MatchPlayer player, MatchConnection connection, string code)
    {
        if (player is not { Room: null, Verdict: { } verdict } || code == SocketConstants.HandShake)
        {
            return;
        }

        if (MatchingCodes.Contains(code) || code is SocketConstants.CancelMatching or PlayTogetherRooms.VersusKind or PlayTogetherRooms.CooperateKind || Now > player.VerdictUntil)
        {
            player.Verdict = null;
            return;
        }

        // As at the end itself, it waits for what the player is still owed, sent again now.
        if (player.VerdictConnection != connection.Id)
        {
            player.VerdictConnection = connection.Id;
            connection.SendAll(player.Outbox.SendLast(verdict, Now));
        }
    }

    /// <summary>A stored player's activity run allows no fight now (a stranger plays the mode freely).</summary>
    private bool RefusesActivity(MatchPlayer player, string code)
    {
        if (ActivityMatch.TypeOf(code) is not { } type || Profile(player.Uid) is null)
        {
            return false;
        }

        try
        {
            if (options.Records!.ActivityLineUp(player.Uid, type) is not null)
            {
                return false;
            }
        }
        catch (Exception e)
        {
            options.Log("[MatchServer] an activity run was not read: " + e.Message);
        }

        options.Log("[MatchServer] refused an activity match: the run allows no fight now");
        return true;
    }

    private void Wait(MatchPlayer player, string code)
    {
        if (player.Room is { Over: false } || player.WaitingCode is not null)
        {
            return;
        }

        var rival = _waiting.Find(p => p.WaitingCode == code && p.Connection is { IsClosed: false });
        if (rival is not null)
        {
            StartMatch(code, [rival, player], isBot: false);
            return;
        }

        player.WaitingCode = code;
        player.WaitingSince = Now;
        _waiting.Add(player);
    }

    private void StartMatch(string code, MatchPlayer[] players, bool isBot)
    {
        var room = new MatchRoom(code, players, isBot, Now) { Chance = new Random(_chance.Next()) };
        MatchProfile?[] profiles = [.. room.Players.Select(p => Profile(p.Uid))];
        var teams = Teams(room, profiles);
        if (room.Stakes.Count > 0)
        {
            Record(records => records.Running(room.Id, [.. room.Players.Select(p => p.Uid)], _instance));
        }

        IReadOnlyList<MatchHero>? mirrored = isBot && ActivityMatch.MirrorsPlayer(code) ? LineUpOf(room.Players[0]) : null;
        var rivalTeams = isBot
            ? [_builder.Team(MatchFoundBuilder.BotUid, _nextPlayerId++, isBot: true, rivalCups: profiles[0]?.Cups ?? 0, coinRate: ActivityMatch.CoinRate(code), given: mirrored)]
            : teams.Reverse().ToArray();
        if (!isBot)
        {
            for (int i = 0; i < players.Length; i++)
            {
                room.Sides.Add(new MatchSide(players[i], teams[i], MatchFoundBuilder.StartCoin, options.Clock));
            }

            room.Referee = new LiveMatchReferee(
                room, (receiver, c, uid, body) => SendTo(receiver, c, uid, room.Round, body), winner => RequestEnd(room, winner), options.Log, room.Chance,
                _versusWaves, MatchPace.Of(options), options.Clock);
            room.BossStrikes = new BossStrikes(
                room, code == CooperateMatchingCode ? _waves : null, (receiver, c, uid, body) => SendTo(receiver, c, uid, room.Round, body), options.Log, room.Chance);
        }

        if (isBot && code != CooperateMatchingCode)
        {
            room.ComputerId = rivalTeams[0].PlayerId;
        }

        if (code == CooperateMatchingCode)
        {
            room.Cooperate = new CooperateMatchReferee(
                room, _waves, _board, (receiver, c, uid, body) => SendTo(receiver, c, uid, room.Round, body), () => RequestEnd(room, null), options.Log);
        }

        // Logged before the players are told: a connection sends at once while its socket is idle, and the line is
        // there by the time they read it.
        options.Log("[MatchServer] match " + code + (isBot ? " against a bot" : " between two players") + " found");
        for (int i = 0; i < players.Length; i++)
        {
            var player = players[i];
            _rooms.Close(player);
            _waiting.Remove(player);
            player.WaitingCode = null;
            player.Room = room;
            player.Outbox.Clear();
            player.Inbox.Restart();
            player.Verdict = null;
            player.Found = ServerMessage.Build(code, ServerMessage.SendType, player.Uid, 0, MatchFoundBuilder.Body(teams[i], rivalTeams[i], room.AdOffers.GetValueOrDefault(player.Uid)));
            player.FoundSentAt = Now;
            player.Connection?.Send(player.Found);
        }
    }

    /// <summary>The players' teams from their stored profiles; only the ordinary versus match puts cups at stake.</summary>
    private PlayerTeamInfo[] Teams(MatchRoom room, MatchProfile?[] profiles)
    {
        var teams = new PlayerTeamInfo[room.Players.Length];
        for (int i = 0; i < teams.Length; i++)
        {
            MatchPlayer player = room.Players[i];
            MatchProfile? profile = profiles[i];
            MatchStakes? stakes = null;
            if (profile is not null && ActivityMatch.TypeOf(room.Code) is { } activity && ActivityLineUp(player.Uid, activity) is { } heroes)
            {
                profile = profile with { LineUp = heroes };
            }

            if (profile is not null && room.Code == VersusMatchingCode)
            {
                stakes = MatchStakes.For(profile);
                room.Stakes[player.Uid] = stakes;
                room.AdOffers[player.Uid] = new AfterMatchAdOffer(profile.WinAds, profile.LoseAds, Math.Min(profile.Cups, stakes.LoseCups));
            }

            int rivalCups = profiles.Length > 1 ? profiles[1 - i]?.Cups ?? profile?.Cups ?? 0 : profile?.Cups ?? 0;
            teams[i] = _builder.Team(player.Uid, player.PlayerId, isBot: false, profile, stakes, rivalCups, ActivityMatch.CoinRate(room.Code));
        }

        return teams;
    }

    // The heroes a mirror-image player brings, which the computer then plays too; a stranger's are its own to deal.
    private IReadOnlyList<MatchHero>? LineUpOf(MatchPlayer player) =>
        Profile(player.Uid) is null ? null : ActivityLineUp(player.Uid, ActivityMatch.MirrorImage);

    private IReadOnlyList<MatchHero>? ActivityLineUp(string uid, int activityType)
    {
        try
        {
            return options.Records?.ActivityLineUp(uid, activityType);
        }
        catch (Exception e)
        {
            options.Log("[MatchServer] an activity line-up was not read: " + e.Message);
            return null;
        }
    }

    // A failing store deals the match server's own values: the match goes on.
    private MatchProfile? Profile(string uid)
    {
        try
        {
            return options.Records?.Profile(uid);
        }
        catch (Exception e)
        {
            options.Log("[MatchServer] a stored profile was not read: " + e.Message);
            return null;
        }
    }

    private void Ready(MatchPlayer player)
    {
        if (player.Room is not { Started: false } room)
        {
            return;
        }

        player.Found = null;
        room.Ready.Add(player.Uid);
        if (!Array.TrueForAll(room.Players, p => room.Ready.Contains(p.Uid)))
        {
            return;
        }

        room.Started = true;
        room.Round = 1;
        if (room.ComputerId is { } computer)
        {
            room.Computer = new ComputerBoard(_versusWaves, MatchPace.Of(options), computer, player.PlayerId, Now);
        }

        foreach (var p in room.Players)
        {
            p.Outbox.Restart();
            SendTo(p, SocketConstants.GameState, p.Uid, room.Round, new JsonObject { ["state"] = 0, ["term"] = room.Round });

            // The client numbers both ways from the start again once its battle begins.
            p.Outbox.Restart();
            p.Inbox.Restart();
        }
    }

    /// <summary>The first report decides: a surrender loses, a game-over report names its sender's result.</summary>
    private void GameOver(MatchPlayer player, string code, JsonObject? body)
    {
        if (player.Room is not { Over: false } room)
        {
            return;
        }

        var senderWon = code == SocketConstants.ActionFinish && Number(body?["MyTeamInfo"] as JsonObject, "Result") == 1;

        // The hearts are the server's: a win is taken only over a side it knows at 0 hearts, the computer's too.
        if (senderWon && ((room.SideOf(player) is { } side && room.Sides.Find(s => s != side) is { Hearts: > 0 }) || room.Computer is { Hearts: > 0 }))
        {
            options.Log("[MatchServer] refused a win claimed while the rival still has hearts");
            return;
        }

        EndMatch(room, senderWon ? player : room.RivalOf(player));
    }

    /// <summary>
    /// An enemy through the computer's board, as the player reports it (isMe 0): the computer's hearts fall when its
    /// schedule allows that enemy there by now, and at 0 the player has won.
    /// </summary>
    private void ComputerHit(MatchRoom room, ComputerBoard computer, MatchPlayer player, JsonObject? body)
    {
        if (Number(body, "isMe") != 0 || body?["monsterId"] is not JsonValue value || !value.TryGetValue(out string? id))
        {
            return;
        }

        if (!computer.Hit(id, (EnemyType)(Number(body, "monsterType") ?? 0), Now))
        {
            options.Log("[MatchServer] refused 712 of a player: no such enemy stands on the computer's board now");
            return;
        }

        if (computer.Hearts == 0)
        {
            RequestEnd(room, player);
        }
    }

    /// <summary>
    /// The verdict to every player still there; the winner may be none (a bot match whose player left). Partners
    /// share one end: the co-op result, whoever caused it.
    /// </summary>
    private void EndMatch(MatchRoom room, MatchPlayer? winner)
    {
        if (room.Over)
        {
            return;
        }

        room.Over = true;
        if (room.Cooperate?.End() is { } round)
        {
            Report(new CooperateOutcome([.. room.Players.Select(p => p.Uid)], round));
        }
        else if (room is { Started: true, Stakes.Count: > 0 })
        {
            // Against the computer no winner is the player's loss. A match that never started settles nothing.
            MatchPlayer? loser = winner is not null ? room.RivalOf(winner) : room.IsBot ? room.Players[0] : null;
            Settle(new VersusSettlement(room.Id, Stake(room, winner), Stake(room, loser)));
        }
        else if (room.Stakes.Count > 0)
        {
            Record(records => records.Forget(room.Id));
        }
        else if (room.Started && ActivityMatch.TypeOf(room.Code) is { } activity)
        {
            MatchPlayer? loser = winner is not null ? room.RivalOf(winner) : room.IsBot ? room.Players[0] : null;
            Record(records => records.SettleActivity(new ActivitySettlement(room.Id, activity, winner?.Uid, loser?.Uid)));
        }

        foreach (var p in room.Players)
        {
            if (room.Cooperate is null)
            {
                string verdict = ServerMessage.Build(SocketConstants.GameOverReceive, ServerMessage.SendType, p.Uid, room.Round, new JsonObject { ["battleState"] = p == winner ? 1 : 0 });
                p.Verdict = verdict;
                p.VerdictConnection = p.Connection is { IsClosed: false } open ? open.Id : 0;
                p.VerdictUntil = Now + options.ReturnTimeout;
                p.Connection?.SendAll(p.Outbox.SendLast(verdict, Now));
            }

            p.Room = null;
            p.LeftAt = null;
            p.Found = null;
        }

        options.Log("[MatchServer] match " + room.Code + " over");
    }

    /// <summary>
    /// A round starts (1) or ends (2) once every player has reported it for the same round; the state then goes
    /// back to all of them. A start moves the server's round to the players' one.
    /// </summary>
    private void RoundState(MatchPlayer player, int state, int term)
    {
        if (player.Room is not { Started: true, Over: false } room)
        {
            return;
        }

        room.States[player.Uid] = (state, term);
        if (!Array.TrueForAll(room.Players, p => room.States.TryGetValue(p.Uid, out var s) && s == (state, term)))
        {
            return;
        }

        room.States.Clear();
        if (state == 1)
        {
            room.Round = Math.Max(room.Round, term);
        }

        room.BossPhase = state == 2;
        room.Referee?.RoundState(state, room.Round, Now);
        room.BossStrikes?.RoundState(state, room.Round, Now);
        foreach (var p in room.Players)
        {
            SendTo(p, SocketConstants.GameState, p.Uid, room.Round, new JsonObject { ["state"] = state, ["term"] = room.Round });
        }
    }

    // The listener's failure is this match's news lost, never the match server's end.
    private void Report(CooperateOutcome outcome)
    {
        try
        {
            options.CooperateFinished?.Invoke(outcome);
        }
        catch (Exception e)
        {
            options.Log("[MatchServer] the co-op result was not recorded: " + e.Message);
        }
    }

    private static VersusSettlement.Side? Stake(MatchRoom room, MatchPlayer? player) =>
        player is not null && room.Stakes.TryGetValue(player.Uid, out MatchStakes? stakes) ? new VersusSettlement.Side(player.Uid, stakes) : null;

    // A failing store costs the record of a running match, never the match.
    private void Record(Action<IMatchRecords> write)
    {
        try
        {
            if (options.Records is { } records)
            {
                write(records);
            }
        }
        catch (Exception e)
        {
            options.Log("[MatchServer] the running match was not recorded: " + e.Message);
        }
    }

    // As with the co-op news: a failing store costs this match its settlement, never the match server.
    private void Settle(VersusSettlement settlement)
    {
        try
        {
            options.Records?.SettleVersus(settlement);
        }
        catch (Exception e)
        {
            options.Log("[MatchServer] the versus result was not settled: " + e.Message);
        }
    }

    /// <summary>A message to one player, numbered and kept for resending when its code expects a receipt.</summary>
    private void SendTo(MatchPlayer receiver, string code, string senderUid, int term, JsonObject? body)
    {
        if (!SocketReceipts.IsReceipted(code))
        {
            receiver.Connection?.Send(ServerMessage.BuildUtf8(code, ServerMessage.SendType, senderUid, term, body));
            return;
        }

        var id = receiver.Outbox.Take();
        var text = ServerMessage.Build(code, ServerMessage.ReceiptedType, senderUid, term, body, serverMsgId: id);
        receiver.Outbox.Track(code, id, text, Now);
        receiver.Connection?.Send(text);
    }

    private sealed record Header(string? Code, string? Type, string? Uid, int Term, int? AppMsgId, int? ServerMsgId);
}
