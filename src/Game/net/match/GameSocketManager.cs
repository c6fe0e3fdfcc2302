using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;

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

    public int ServerMsgId => _serverMsgId;

    /// <summary>The sender of the live match's socket; none outside a live match, where nothing is sent.</summary>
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

    public IReadOnlyList<New_SocketParamSort> AddMessages(New_SocketParamSort message)
    {
        _cacheAppSendMsgList.Add(message);
        return _cacheAppSendMsgList;
    }

    /// <summary>Drops every cached message the server has confirmed: all ids up to and including <paramref name="messageId"/>.</summary>
    public void RemoveMessages(int messageId) => _cacheAppSendMsgList.RemoveAll(m => m.AppMsgId <= messageId);

    public void Clear()
    {
        _appMsgId = -1;
        _serverMsgId = -1;
        _cacheAppSendMsgList.Clear();
    }

    /// <summary>A state or snapshot message sets the round and the expected server id, whatever they were.</summary>
    public bool CheckIsSyncMsg(SocketHeaderInfo header)
    {
        if (header.Code is not (SocketConstants.ReceivePVPInfo or SocketConstants.GameState))
        {
            return false;
        }

        GamePanelManager.Instance.Round = header.Round;
        _serverMsgId = header.ServerMsgId;
        return true;
    }

    /// <summary>
    /// 1 for the next server message in order (taken when <paramref name="isChange"/>), -1 for one already handled,
    /// 0 for one after a gap, which asks the server again from the last id taken.
    /// </summary>
    public int CheckSeverMsg(SocketHeaderInfo header, bool isChange, SocketMessageSender sender)
    {
        long d = (long)header.ServerMsgId - _serverMsgId;
        if (d == 1)
        {
            if (isChange)
            {
                _serverMsgId = header.ServerMsgId;
            }

            return 1;
        }

        if (d <= 0)
        {
            return -1;
        }

        sender.New_CheckServerMessageId(_serverMsgId);
        return 0;
    }
}
