using Bramble.Game.Framework.Config;

namespace Bramble.LocalServer.Game;

/// <summary>
/// The address of the live-match server the game connects to: the match server running beside this server, else the
/// match port of the game's settings (the match server then runs on its own).
/// </summary>
public static class MatchLookupOperations
{
    public const string Loopback = "127.0.0.1";

    public static void Map(GameServer server, IEndpointRouteBuilder routes) =>
        server.Operation(routes, "GET", "nettyCluster", "match", Access.Unsigned, context => new[]
        {
            new Dictionary<string, object?> { ["ip"] = Loopback, ["port"] = server.MatchPort ?? GameSettings.Current.Environment.PlatformSocketPort() },
        });
}
