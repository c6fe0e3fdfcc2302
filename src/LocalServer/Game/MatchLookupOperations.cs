using Bramble.LocalServer.Match;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Game;

/// <summary>
/// The address of the live-match server the game connects to: the match server running beside this server, else the
/// match port of the game's settings (the match server then runs on its own). Each address carries a match ticket
/// for the caller's own uid, which the match server beside this one asks for before it lets a connection play.
/// </summary>
public static class MatchLookupOperations
{
    public const string Loopback = "127.0.0.1";

    public static void Map(GameServer server, IEndpointRouteBuilder routes) =>
        server.Operation(routes, "GET", "nettyCluster", "match", Access.UnsignedAccount, context => new[]
        {
            new Dictionary<string, object?>
            {
                ["ip"] = Loopback,
                ["port"] = server.MatchPort ?? SocketDefaults.LocalPort,
                ["ticket"] = MatchTickets.From(context.Options).Issue(context.Player.Uid),
            },
        });
}
