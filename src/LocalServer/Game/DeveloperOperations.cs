namespace Bramble.LocalServer.Game;

/// <summary>The developer screen's calls; served only by a Debug server started with its developer operations on.</summary>
public static class DeveloperOperations
{
    public const int SetBalancesCommand = 10009;
    public const string ClearSmallCardCommand = "10001";

    public static void Map(GameServer server, IEndpointRouteBuilder routes)
    {
        server.Operation(routes, "POST", string.Empty, "gm", Access.Developer, SetBalances);
        server.Route(routes, "POST", "/bramble/gm", Access.Developer, Command);
    }

    private static object SetBalances(OperationContext context)
    {
        GameRequest request = context.Request;
        if (request.Int("commandNum") != SetBalancesCommand)
        {
            throw new RefusedException(ServerCode.BadRequest, "Unknown command");
        }

        int coins = request.Int("coins");
        int diamonds = request.Int("diamonds");
        int curCups = request.Int("curCups");
        int maxCups = request.Int("maxCups");
        if (coins < 0 || diamonds < 0 || curCups < 0 || maxCups < 0)
        {
            throw new RefusedException(ServerCode.BadRequest, "Balances and cups cannot be negative");
        }

        context.Session.Execute(
            "UPDATE players SET coins = @coins, diamonds = @diamonds, cups_cur = @cur, cups_max = @max WHERE player_id = @player",
            ("@coins", coins),
            ("@diamonds", diamonds),
            ("@cur", curCups),
            ("@max", maxCups),
            ("@player", context.Player.PlayerId));
        return new Dictionary<string, object?> { ["coins"] = coins, ["diamonds"] = diamonds, ["curCups"] = curCups, ["maxCups"] = maxCups };
    }

    /// <summary>Command numbers of features this server serves; the others are refused rather than pretended.</summary>
    private static object? Command(OperationContext context)
    {
        if (context.Request.String("commandNum") != ClearSmallCardCommand)
        {
            throw new RefusedException(ServerCode.BadRequest, "Unknown command");
        }

        context.Session.Execute(
            "UPDATE purchase_state SET small_until_ms = 0, small_claimed_day = -1 WHERE player_id = @player", ("@player", context.Player.PlayerId));
        return null;
    }
}
