namespace Bramble.LocalServer.Game;

/// <summary>The developer screen's calls; served only by a Debug server started with its developer operations on.</summary>
public static class DeveloperOperations
{
    public const int SetBalancesCommand = 10009;
    public const string ClearSmallCardCommand = "10001";

    /// <summary>Grants a chest of "boxType" and opens it at once: the answer is the chest's reward.</summary>
    public const string GrantChestCommand = "10012";

    /// <summary>Grants 500 coins and 50 diamonds: the answer is a reward without a chest.</summary>
    public const string GrantRewardCommand = "10013";

    /// <summary>The newcomer sign-in track finished, so the daily one runs: the answer is the sign-in state.</summary>
    public const string FinishNewcomerSignInCommand = "10014";

    public const int GrantedCoins = 500;
    public const int GrantedDiamonds = 50;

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
        long player = context.Player.PlayerId;
        switch (context.Request.String("commandNum"))
        {
            case ClearSmallCardCommand:
                context.Session.Execute(
                    "UPDATE purchase_state SET small_until_ms = 0, small_claimed_day = -1 WHERE player_id = @player", ("@player", player));
                return null;
            case GrantChestCommand:
                int boxType = context.Request.Int("boxType");
                if (!ChestCatalogue.Chests.TryGetValue(boxType, out ChestCatalogue.Chest? chest))
                {
                    throw new RefusedException(ServerCode.BadRequest, "No such chest");
                }

                Dictionary<string, object?> opened = Rewards.Of(context, ChestOperations.OpenContents(context.Session, player, chest));
                opened["boxType"] = boxType;
                opened["functionType"] = 1;
                return opened;
            case GrantRewardCommand:
                return Rewards.Of(context, [
                    Grants.Grant(context.Session, player, Grants.Coins, GrantedCoins, 0),
                    Grants.Grant(context.Session, player, Grants.Diamonds, GrantedDiamonds, 0),
                ]);
            case FinishNewcomerSignInCommand:
                return TaskOperations.FinishNewcomerTrack(context);
            default:
                throw new RefusedException(ServerCode.BadRequest, "Unknown command");
        }
    }
}
