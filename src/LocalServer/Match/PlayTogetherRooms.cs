using System.Text.Json.Nodes;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Match;

/// <summary>
/// The open play-together rooms by code. A player creates a room (operate 0) and is answered with its code; a
/// friend joins with that code (operate 1) and the two are matched as any live match. A room closes when its
/// creator leaves, cancels, creates one of the other kind or starts another match (a second create of the same kind
/// answers the same code); a join that finds no open room of that kind (unknown, closed, already joined, or the
/// joiner's own) is answered with 748, and so is every join of a connection that failed too often of late. Called
/// under the protocol's lock.
/// </summary>
internal sealed class PlayTogetherRooms(MatchServerOptions options)
{
    public const string VersusKind = SocketConstants.PVPCreateOrJoinRoom;
    public const string CooperateKind = SocketConstants.CooperateCreateOrJoinRoom;
    public const string JoinErrorCode = SocketConstants.JoinRoomError;
    public const string JoinSuccessCode = SocketConstants.JoinRoomSuccess;

    private readonly Dictionary<string, OpenRoom> _open = new(StringComparer.Ordinal);

    /// <summary>Handles one create or join request; answers the match to start when a friend joined.</summary>
    public RoomMatch? Request(MatchPlayer player, string kind, JsonObject? body)
    {
        int? operate = body?["operate"] is JsonValue o && o.TryGetValue<int>(out var n) ? n : null;
        string? code = body?["code"] is JsonValue c && c.TryGetValue<string>(out var s) ? s : null;
        switch (operate)
        {
            case 0:
                Create(player, kind);
                return null;
            case 1:
                return Join(player, kind, code);
            default:
                options.Log("[MatchServer] dropped a room request without a known operate");
                return null;
        }
    }

    /// <summary>Closes the room the player created, if one is open; true when there was one.</summary>
    public bool Close(MatchPlayer creator)
    {
        OpenRoom? room = RoomOf(creator);
        if (room is null)
        {
            return false;
        }

        _open.Remove(room.Code);
        options.Log("[MatchServer] room " + room.Code + " closed");
        return true;
    }

    private void Create(MatchPlayer player, string kind)
    {
        // A second press before the first answer came is the same request: a new code would leave the room screen,
        // opened by the first answer, showing a code that no longer finds the room.
        if (RoomOf(player) is { } open && open.Kind == kind)
        {
            Send(player, kind, new JsonObject { ["operate"] = 0, ["code"] = open.Code });
            return;
        }

        Close(player);
        string? code = InMatch(player) ? null : RoomCodes.Next(_open.ContainsKey);
        if (code is null)
        {
            // An empty code is the answer that leaves the player's choice open.
            Send(player, kind, new JsonObject { ["operate"] = 0, ["code"] = string.Empty });
            options.Log("[MatchServer] refused a room to a player who cannot open one now");
            return;
        }

        _open[code] = new OpenRoom(code, kind, player);
        Send(player, kind, new JsonObject { ["operate"] = 0, ["code"] = code });
        options.Log("[MatchServer] room " + code + " opened");
    }

    private RoomMatch? Join(MatchPlayer player, string kind, string? code)
    {
        DateTime now = options.Clock.GetUtcNow().UtcDateTime;
        JoinThrottle? joins = player.Connection?.Joins;
        if (joins is null || joins.IsBlocked(now, options.RoomJoinFailures, options.RoomJoinWindow))
        {
            Send(player, JoinErrorCode, null);
            options.Log("[MatchServer] refused a join unlooked: too many failed joins on this connection");
            return null;
        }

        OpenRoom? room = code is { Length: RoomCodes.Length } && _open.TryGetValue(RoomCodes.Normalise(code), out var found) ? found : null;
        if (room is null || room.Kind != kind || room.Creator == player || InMatch(player) || room.Creator.Connection is not { IsClosed: false })
        {
            joins.Fail(now, options.RoomJoinWindow);
            Send(player, JoinErrorCode, null);
            options.Log("[MatchServer] refused a join to no open room of its kind");
            return null;
        }

        Close(player);
        _open.Remove(room.Code);
        Send(player, JoinSuccessCode, null);
        options.Log("[MatchServer] room " + room.Code + " joined");
        return new RoomMatch(room.MatchingCode, [room.Creator, player]);
    }

    private OpenRoom? RoomOf(MatchPlayer creator)
    {
        foreach (OpenRoom room in _open.Values)
        {
            if (room.Creator == creator)
            {
                return room;
            }
        }

        return null;
    }

    private static bool InMatch(MatchPlayer player) => player.Room is { Over: false };

    private static void Send(MatchPlayer player, string code, JsonObject? body) =>
        player.Connection?.Send(ServerMessage.Build(code, ServerMessage.SendType, player.Uid, 0, body));
}
