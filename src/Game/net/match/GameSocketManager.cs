using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Rules.Net;

namespace Bramble.Game.Net.Match;

/// <summary>
/// The match protocol's numbering for the whole run: the ids of this client's board actions with the cache of
/// those not yet confirmed, and the id of the last server message taken in order.
/// </summary>
public sealed class GameSocketManager : Singleton<GameSocketManager>
{
    private readonly List<New_SocketParamSort> _cacheAppSendMsgList = [];
    private int _appMsgId = -1;
    private int _serverMsgId = -1;
    private int _staleCheckId = NoneChecked;
    private int _highestSeen = -1;
    private int _gapCheckId = NoneChecked;

    // A request for what this client missed is out and its gap not yet filled: the answer brings all the server has.
    private bool _askPending;
    private Action? _heldEnd;
    private Timer? _heldEndLimit;

    private const int NoneChecked = int.MinValue;

    // The ready message is out and the battle's start has not come yet.
    private bool _awaitingStart;

    public int ServerMsgId => _serverMsgId;

    /// <summary>The ready message is out and the battle's start has not come: no message of the battle can be placed yet.</summary>
    public bool AwaitingStart => _awaitingStart;

    /// <summary>A server message later than the last one taken has been seen: one before it is still owed.</summary>
    public bool HasGap => _highestSeen > _serverMsgId;

    /// <summary>The match's verdict came while a server message before it was still owed; it waits for that one.</summary>
    public bool HoldsEnd => _heldEnd is not null;

    /// <summary>The sender of the live match connection; none while no connection has been set up.</summary>
    public SocketMessageSender? Sender { get; set; }

    public IReadOnlyList<New_SocketParamSort> Cache => _cacheAppSendMsgList;

    public int GetMessageId(bool isUpdate)
    {
        if (isUpdate)
        {
            _appMsgId++;
        }

        return _appMsgId;
    }

    /// <summary>The ready message went out: it is sent again at each stale check until the start comes.</summary>
    public void AwaitStart() => _awaitingStart = true;

    public IReadOnlyList<New_SocketParamSort> AddMessages(New_SocketParamSort message)
    {
        _cacheAppSendMsgList.Add(message);
        return _cacheAppSendMsgList;
    }

    /// <summary>
    /// The server's confirmation names the last message it numbered for this client, all sent before it: one not taken
    /// yet is owed, and the answer to this client's last action may be among them.
    /// </summary>
    public void SawNumbered(int serverMsgId) => _highestSeen = Math.Max(_highestSeen, serverMsgId);

    /// <summary>
    /// A merge or seat swap of mine naming that seat is not confirmed yet: the server may have made it already, and
    /// its answer, which changes the seat on this board, may still be on its way.
    /// </summary>
    public bool AwaitsMove(int seatId)
    {
        foreach (New_SocketParamSort message in _cacheAppSendMsgList)
        {
            if (message.MovesSeat(seatId))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Drops every cached message the server has confirmed: all ids up to and including <paramref name="messageId"/>.</summary>
    public void RemoveMessages(int messageId) => _cacheAppSendMsgList.RemoveAll(m => m.AppMsgId <= messageId);

    /// <summary>
    /// Called once a check interval: the cache goes out again when its oldest message was already waiting at the last
    /// check. A lost message would otherwise wait for the next board action, and a round state both players wait on
    /// has none after it. True when the cache was sent.
    /// </summary>
    public bool ResendStale()
    {
        AskAgainForALastingGap();

        // Before the battle's first numbered action the cache holds only the ready message. It goes again while the
        // start it asks for has not come (lost, it would hold both players at the start for good); once the start
        // is in, the server would take it for nothing.
        if (_cacheAppSendMsgList.Count == 0 || (_appMsgId < 0 && !_awaitingStart))
        {
            _staleCheckId = NoneChecked;
            return false;
        }

        int oldest = _cacheAppSendMsgList[0].AppMsgId;
        if (oldest != _staleCheckId)
        {
            _staleCheckId = oldest;
            return false;
        }

        return Sender?.ResendCache() == true;
    }

    /// <summary>
    /// The verdict ends the match here and carries no id of its own, so it may overtake a numbered message still owed
    /// (acknowledged when it came early, asked for again, and the request lost): ended on the verdict, this device
    /// would never apply what the other one did. Held until the gap is filled, and at most for the verdict time-out.
    /// True when <paramref name="end"/> was held rather than left to the caller.
    /// </summary>
    public bool HoldEnd(Action end, SocketMessageSender sender)
    {
        if (!HasGap)
        {
            return false;
        }

        _heldEnd = end;
        _heldEndLimit?.Cancel();
        Timer? limit = null;
        limit = Timer.Register((float)GameSettings.Current.MatchVerdictTimeoutSeconds, () =>
        {
            // A hold that a new match dropped is no business of this timer.
            if (_heldEndLimit != limit)
            {
                return;
            }

            Log.Warning("[Socket] server messages still owed when the verdict's wait ran out; the match ends without them");
            ReleaseEnd();
        }, useRealTime: true);
        _heldEndLimit = limit;
        AskAgain(sender);
        return true;
    }

    /// <summary>Applies a held verdict once nothing before it is owed any more.</summary>
    public void TakeHeldEnd()
    {
        if (_heldEnd is not null && !HasGap)
        {
            ReleaseEnd();
        }
    }

    private void ReleaseEnd()
    {
        Action? end = _heldEnd;
        _heldEnd = null;
        _heldEndLimit?.Cancel();
        _heldEndLimit = null;
        end?.Invoke();
    }

    // The request for a gap is sent once per message that shows it; when it is lost and no later message comes (the
    // last events of a match), the gap is asked for again at the next check that finds it still open.
    private void AskAgainForALastingGap()
    {
        if (!HasGap)
        {
            _gapCheckId = NoneChecked;
            _askPending = false;
            return;
        }

        if (_gapCheckId != _serverMsgId)
        {
            _gapCheckId = _serverMsgId;
            return;
        }

        if (Sender is { } sender)
        {
            AskAgain(sender);
        }
    }

    /// <summary>
    /// Asks for everything after the last message taken, unless the answer to the last such request is still coming:
    /// it holds every message up to the highest seen then, and each of them taken in order asking again would have
    /// the server send the rest once more for every one, a flood that grows with the square of what was missed.
    /// </summary>
    private void AskForGap(SocketMessageSender sender)
    {
        if (!_askPending)
        {
            AskAgain(sender);
        }
    }

    private void AskAgain(SocketMessageSender sender)
    {
        _askPending = true;
        sender.New_CheckServerMessageId(_serverMsgId);
    }

    /// <summary>
    /// The match server numbers its messages from the start again right after sending the start: the next message
    /// is its first. Against the computer the battle is under way before the start arrives, so without this the
    /// first numbered message after it (the co-op result) would read as one already taken.
    /// </summary>
    public void RestartServerNumbering()
    {
        _awaitingStart = false;
        _highestSeen = -1;
        _askPending = false;
        _serverMsgId = -1;
    }

    public void Clear()
    {
        // The limit's timer is left to run out: the state is also cleared where no engine runs to cancel it.
        _heldEnd = null;
        _heldEndLimit = null;
        _awaitingStart = false;
        _gapCheckId = NoneChecked;
        _staleCheckId = NoneChecked;
        _highestSeen = -1;
        _askPending = false;
        _appMsgId = -1;
        _serverMsgId = -1;
        _cacheAppSendMsgList.Clear();
    }

    /// <summary>
    /// A state or snapshot message of a later round than this client's starts that round's numbering: it sets the
    /// round and the expected server id and is taken whatever its id. Within the round it is numbered like every
    /// other message and takes its place in the order: taking its id there would skip the messages still owed before
    /// it (lost on a broken connection, sent again later and then dropped as repeats), and a repeat of one already
    /// taken would move the count back and have later messages applied twice.
    /// </summary>
    public bool CheckIsSyncMsg(SocketHeaderInfo header)
    {
        if (header.Code is not (SocketConstants.ReceivePVPInfo or SocketConstants.GameState) || header.Round <= MatchBattle.Current.Round)
        {
            return false;
        }

        MatchBattle.Current.Round = header.Round;
        _serverMsgId = header.ServerMsgId;
        _highestSeen = header.ServerMsgId;
        _askPending = false;
        return true;
    }

    /// <summary>
    /// 1 for the next server message in order (taken when <paramref name="isChange"/>), -1 for one already handled,
    /// 0 for one after a gap, which asks the server again from the last id taken.
    /// </summary>
    public int CheckSeverMsg(SocketHeaderInfo header, bool isChange, SocketMessageSender sender)
    {
        long d = (long)header.ServerMsgId - _serverMsgId;
        _highestSeen = Math.Max(_highestSeen, header.ServerMsgId);
        if (d == 1)
        {
            if (isChange)
            {
                _serverMsgId = header.ServerMsgId;
                _askPending &= HasGap;

                // Messages that came early were dropped; with the gap filled they are asked for now, since no later
                // message may come to show the gap again (the last events of a match).
                if (_highestSeen > _serverMsgId)
                {
                    AskForGap(sender);
                }
            }

            return 1;
        }

        if (d <= 0)
        {
            return -1;
        }

        AskForGap(sender);
        return 0;
    }
}
