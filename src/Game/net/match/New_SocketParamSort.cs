using System.Text.Json;
using Bramble.Game.Account;
using Bramble.Rules.Net;

namespace Bramble.Game.Net.Match;

/// <summary>
/// One outgoing message: the header in writing order (code, type, uid, term, then the ids) and a body made on the
/// first value. Every member of a record body is written, nulls included.
/// </summary>
public sealed class New_SocketParamSort
{
    private readonly Dictionary<string, object?> _header = new(StringComparer.Ordinal);
    private Dictionary<string, object?>? _body;

    public New_SocketParamSort(string code, string type)
    {
        _header["code"] = code;
        _header["type"] = type;
        _header["uid"] = UserManager.Instance.Uid;
        _header["term"] = MatchBattle.Current.Round;
    }

    /// <summary>-1 until the message joins the unconfirmed cache.</summary>
    public int AppMsgId { get; private set; } = -1;

    public bool IsMySendMessage => UserManager.Instance.IsMe(_header["uid"] as string ?? string.Empty);

    /// <summary>A merge or seat swap that takes the tower on <paramref name="seatId"/> off its seat or changes it.</summary>
    public bool MovesSeat(int seatId) =>
        _header["code"] is SocketConstants.ComposeTower or SocketConstants.ChangeTowerSeat
        && (BodyIs("targetSeatId", seatId) || BodyIs("moveSeatId", seatId));

    private bool BodyIs(string key, int value) => _body is not null && _body.TryGetValue(key, out object? v) && v is int i && i == value;

    public static New_SocketParamSort NewByCode(string code, SocketType type) =>
        new(code, SocketSendParamExtension.GetCodeStr((int)type));

    public New_SocketParamSort AddBody(string key, object? value)
    {
        _body ??= new Dictionary<string, object?>(StringComparer.Ordinal);
        _body[key] = value;
        return this;
    }

    public void UpdateBody(Dictionary<string, object?> dictionary) =>
        _body = new Dictionary<string, object?>(dictionary, StringComparer.Ordinal);

    public void UpdateRound(int round) => _header["term"] = round;

    public void AddAppMsgId(int id)
    {
        AppMsgId = id;
        _header["appMsgId"] = id;
    }

    public void AddServerMsgId(int id) => _header["serverMsgId"] = id;

    public void UpdateUid(string? uid) => _header["uid"] = uid;

    public Dictionary<string, object?> GetParamDic()
    {
        var dic = new Dictionary<string, object?>(StringComparer.Ordinal) { ["header"] = _header };
        if (_body is { Count: > 0 })
        {
            dic["body"] = _body;
        }

        return dic;
    }

    public string GetParamData() => JsonSerializer.Serialize(new[] { GetParamDic() });
}
