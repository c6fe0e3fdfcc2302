using System.Text.Json.Nodes;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Match;

/// <summary>
/// The star sync (805): the server's star level of every hero of both line-ups, named from the receiver's side. A
/// player who comes back rebuilds its match from the snapshot of the one who stayed, whose stars are that client's
/// view; this brings both line-ups back in line with the server's copy.
/// </summary>
internal static class StarSync
{
    public const string Code = SocketConstants.SyncStarData;

    public static JsonObject Body(MatchRoom room, MatchPlayer receiver)
    {
        var body = new JsonObject { ["myHeroStar"] = new JsonArray(), ["rivalHeroStar"] = new JsonArray() };
        foreach (MatchSide side in room.Sides)
        {
            body[side.Player == receiver ? "myHeroStar" : "rivalHeroStar"] = Stars(side);
        }

        return body;
    }

    private static JsonArray Stars(MatchSide side) =>
        [.. side.LineUp.Select(h => new JsonObject { ["heroId"] = h.TypeId, ["level"] = h.Star })];
}
