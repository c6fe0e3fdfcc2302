namespace Bramble.LocalServer.Game;

/// <summary>The developer screen's calls; served only by a Debug server started with its developer operations on.</summary>
public static class DeveloperOperations
{
    public const int SetBalancesCommand = 10009;
    public const string ClearSmallCardCommand = "10001";

    /// <summary>Puts the sign-in where "signDay" says: days 1 to 7 of the newcomer track next, 8 to 14 days 1 to 7 of the daily one.</summary>
    public const string SetSignDayCommand = "10002";

    /// <summary>Sets the count of watched videos to "reAdvert".</summary>
    public const string SetAdCountCommand = "10007";

    public const int TrackDays = 7;

    /// <summary>Grants a chest of "boxType" and opens it at once: the answer is the chest's reward.</summary>
    public const string GrantChestCommand = "10012";

    /// <summary>Grants 500 coins and 50 diamonds: the answer is a reward without a chest.</summary>
    public const string GrantRewardCommand = "10013";

    /// <summary>The newcomer sign-in track finished, so the daily one runs: the answer is the sign-in state.</summary>
    public const string FinishNewcomerSignInCommand = "10014";

    /// <summary>Opens every activity for the caller until the activity window ends (or "10011").</summary>
    public const string OpenActivitiesCommand = "10010";

    /// <summary>Closes every activity for the caller until the activity window ends (or "10010").</summary>
    public const string CloseActivitiesCommand = "10011";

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

    /// <summary>
    /// Command numbers of features this server serves; the others (the developer screen's "10005" among them, a
    /// command without a known meaning) are refused rather than pretended.
    /// </summary>
    private static object? Command(OperationContext context)
    {
        long player = context.Player.PlayerId;
        string command = context.Request.String("commandNum");
        switch (command)
        {
            case ClearSmallCardCommand:
                context.Session.Execute(
                    "UPDATE purchase_state SET small_until_ms = 0, small_claimed_day = -1 WHERE player_id = @player", ("@player", player));
                return "The small monthly card is cleared";
            case SetSignDayCommand:
                return SetSignDay(context, player, context.Request.Int("signDay"));
            case SetAdCountCommand:
                int ads = context.Request.Int("reAdvert");
                if (ads < 0)
                {
                    throw new RefusedException(ServerCode.BadRequest, "A count of videos cannot be negative");
                }

                context.Session.Execute("UPDATE players SET total_advert = @ads WHERE player_id = @player", ("@ads", ads), ("@player", player));
                return "The videos watched are set to " + ads;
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
            case OpenActivitiesCommand or CloseActivitiesCommand:
                bool open = command == OpenActivitiesCommand;
                ActivityOverride.Set(context.Session, player, open, context.NowMs);
                return (open ? "Every activity is open" : "Every activity is closed") + " until this activity window ends";
            default:
                throw new RefusedException(ServerCode.BadRequest, "Unknown command");
        }
    }

    /// <summary>The chosen day is the next to claim, today's sign-in open; the daily track starts after a finished newcomer track.</summary>
    private static string SetSignDay(OperationContext context, long player, int signDay)
    {
        if (signDay is < 1 or > 2 * TrackDays)
        {
            throw new RefusedException(ServerCode.BadRequest, "A sign-in day is 1 to 14");
        }

        bool daily = signDay > TrackDays;
        int day = daily ? signDay - TrackDays : signDay;
        context.Session.Execute("DELETE FROM sign_tracks WHERE player_id = @player", ("@player", player));
        (string Track, int Done)[] tracks = daily ? [("newcomer", TrackDays), ("sign", day - 1)] : [("newcomer", day - 1)];
        foreach ((string track, int done) in tracks)
        {
            context.Session.Execute(
                "INSERT INTO sign_tracks (player_id, track, days_done, last_day) VALUES (@player, @track, @done, @day)",
                ("@player", player),
                ("@track", track),
                ("@done", done),
                ("@day", DailyReset.Today(context) - 1));
        }

        context.Session.Execute("UPDATE players SET sign_in = 0 WHERE player_id = @player", ("@player", player));
        return "The next sign-in is day " + day + (daily ? " of the daily track" : " of the newcomer track");
    }
}
