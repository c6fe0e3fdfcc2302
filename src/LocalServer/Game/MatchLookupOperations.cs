using Bramble.Game.Framework.Config;

namespace Bramble.LocalServer.Game;

/// <summary>The address of the live-match server the game connects to: this machine's match server.</summary>
public static class MatchLookupOperations
{
    public const string Loopback = "127.0.0.1";

    public static void Map(GameServer server, IEndpointRouteBuilder routes) =>
        server.Operation(routes, "GET", "nettyCluster", "match", Access.Unsigned, context => new[]
        {
            new Dictionary<string, object?> { ["ip"] = Loopback, ["port"] = Port(context.Options) },
        });

    /// <summary>The match server's own port when it was given one, else the port of the game's settings.</summary>
    public static int Port(LocalServerOptions options) =>
        options.Match is { Port: > 0 } match ? match.Port : GameSettings.Current.Environment.PlatformSocketPort();
}
