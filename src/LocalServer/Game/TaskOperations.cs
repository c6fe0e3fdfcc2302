namespace Bramble.LocalServer.Game;

/// <summary>
/// The daily sign-in track and the seven-day ad track. Each track has seven days; one day can be claimed per server
/// day, in order, and a finished track starts again. The ad track's day needs ten watched ads. The sign-in's last day
/// is a chest and is claimed single only; a doubled claim follows a watched video and counts it. A new player signs in
/// on the newcomer track first (its day 4 single only too), and on the daily track from the day after its last day.
/// </summary>
public static class TaskOperations
{
    public const int DailyType = 0;
    public const int NewcomerType = 1;
    public const int ChestDay = 6;
    public const int Chest = 4;
    public const int OrdinaryClaim = 1;
    public const int VideoClaim = 2;
    public const int AdsNeeded = 10;

    public const int Claimed = 1;
    public const int Claimable = 2;
    public const int NotYet = 3;

    /// <summary>
    /// The sign-in days: kind, item, amount. Day 7 is the gold chest, the chest the client's sign-in window previews
    /// for that day.
    /// </summary>
    public static readonly (int Type, int ItemId, int Count)[] SignDays =
    [
        (Grants.Coins, 0, 500), (Grants.Diamonds, 0, 20), (Grants.Fragments, 1, 10), (Grants.Coins, 0, 1000),
        (Grants.Diamonds, 0, 40), (Grants.Fragments, 2, 20), (Chest, 3, 1),
    ];

    /// <summary>The newcomer's sign-in days; its chest is the largest, the legendary chest its window previews.</summary>
    public static readonly (int Type, int ItemId, int Count)[] NewcomerDays =
    [
        (Grants.Coins, 0, 500), (Grants.Diamonds, 0, 20), (Grants.Fragments, 3, 10), (Grants.Tickets, 2, 1),
        (Grants.Diamonds, 0, 50), (Grants.Coins, 0, 2000), (Chest, ChestCatalogue.LegendaryBox, 1),
    ];

    private static readonly SignTrack Daily = new("sign", DailyType, SignDays, [ChestDay]);
    private static readonly SignTrack Newcomer = new("newcomer", NewcomerType, NewcomerDays, [3, ChestDay]);

    /// <summary>The ad track's days, a chest each (by kind); the seventh is the large one.</summary>
    public static readonly int[] AdDays = [1, 1, 2, 2, 2, 3, 3];

    public static void Map(GameServer server, IEndpointRouteBuilder routes)
    {
        server.Operation(routes, "GET", "sign", "info", Access.Account, SignInfo);
        server.Operation(routes, "POST", "sign", "sign", Access.Account, Sign);
        server.Operation(routes, "GET", "sign", "ads-info", Access.Account, AdsInfo);
        server.Operation(routes, "POST", "sign", "ads-sign", Access.Account, AdsSign);
    }

    /// <summary>
    /// The developer's shortcut past the newcomer track: it stands finished a day ago, so the daily track runs; the
    /// answer is the sign-in state as the info operation gives it.
    /// </summary>
    public static object FinishNewcomerTrack(OperationContext context)
    {
        context.Session.Execute("DELETE FROM sign_tracks WHERE player_id = @player AND track = @track", ("@player", context.Player.PlayerId), ("@track", Newcomer.Key));
        context.Session.Execute(
            "INSERT INTO sign_tracks (player_id, track, days_done, last_day) VALUES (@player, @track, @done, @day)",
            ("@player", context.Player.PlayerId),
            ("@track", Newcomer.Key),
            ("@done", Newcomer.Days.Length),
            ("@day", DailyReset.Today(context) - 1));
        return SignInfo(context);
    }

    private static object SignInfo(OperationContext context)
    {
        SignTrack track = Current(context);
        var (done, today) = Track(context, track.Key);
        return new Dictionary<string, object?>
        {
            ["signInfoType"] = track.Type,
            ["signInList"] = track.Days.Select((day, i) => new Dictionary<string, object?>
            {
                ["status"] = Status(i, done, today),
                ["typeId"] = day.Type,
                ["itemId"] = day.ItemId,
                ["count"] = day.Count,
                ["signDay"] = i + 1,
                ["boxType"] = day.Type == Chest ? day.ItemId : 0,
                ["functionType"] = day.Type == Chest ? 1 : 0,
            }).ToList(),
        };
    }

    /// <summary>The claim after a video doubles the day's reward.</summary>
    private static object Sign(OperationContext context)
    {
        int signType = context.Request.Int("signType");
        if (signType is not (OrdinaryClaim or VideoClaim))
        {
            throw new RefusedException(ServerCode.BadRequest, "Unknown sign-in kind");
        }

        long player = context.Player.PlayerId;
        SignTrack track = Current(context);
        var (done, _) = Track(context, track.Key);
        if (signType == VideoClaim && track.SingleDays.Contains(done))
        {
            throw new RefusedException(ServerCode.BadRequest, "Today's day is claimed single");
        }

        int day = Claim(context, track.Key);
        var (type, itemId, count) = track.Days[day];
        context.Session.Execute("UPDATE players SET sign_in = 1 WHERE player_id = @player", ("@player", player));
        if (type == Chest)
        {
            Dictionary<string, object?> chest = Rewards.Of(context, ChestOperations.OpenContents(context.Session, player, ChestCatalogue.Of(itemId)));
            chest["boxType"] = itemId;
            chest["functionType"] = 1;
            return chest;
        }

        var item = Grants.Grant(context.Session, player, type, count * signType, itemId);
        Dictionary<string, object?> reward = Rewards.Of(context, [item]);
        if (signType == VideoClaim)
        {
            reward["adsNumber"] = Grants.CountAd(context.Session, player);
        }

        return reward;
    }

    private static object AdsInfo(OperationContext context)
    {
        var (done, today) = Track(context, "ads");
        return AdDays.Select((chest, i) => new Dictionary<string, object?>
        {
            ["boxType"] = chest,
            ["count"] = 1,
            ["functionType"] = 1,
            ["itemId"] = chest,
            ["sort"] = i + 1,
            ["status"] = Status(i, done, today),
            ["type"] = Chest,
        }).ToList();
    }

    private static object AdsSign(OperationContext context)
    {
        if (Players.ByUid(context.Session, context.Player.Uid)!.TotalAdvert < AdsNeeded)
        {
            throw new RefusedException(ServerCode.BadRequest, "Not enough ads watched for today's step");
        }

        int day = Claim(context, "ads");
        long player = context.Player.PlayerId;
        var items = ChestOperations.OpenContents(context.Session, player, ChestCatalogue.Chests[AdDays[day]]);
        context.Session.Execute("UPDATE players SET ads_sign_in = 1 WHERE player_id = @player", ("@player", player));
        Dictionary<string, object?> reward = Rewards.Of(context, items);
        reward["boxType"] = AdDays[day];
        reward["functionType"] = 1;
        return reward;
    }

    private static int Status(int index, int done, bool claimedToday) =>
        index < done ? Claimed : index == done && !claimedToday ? Claimable : NotYet;

    /// <summary>The newcomer track until the day after its last day was claimed, then the daily track.</summary>
    private static SignTrack Current(OperationContext context)
    {
        var (done, last) = Row(context, Newcomer.Key);
        return done < Newcomer.Days.Length || last == DailyReset.Today(context) ? Newcomer : Daily;
    }

    private static (int Done, long Last) Row(OperationContext context, string track) =>
        context.Session.Query(
            "SELECT days_done, last_day FROM sign_tracks WHERE player_id = @player AND track = @track",
            r => (Done: r.GetInt32(0), Last: r.GetInt64(1)),
            ("@player", context.Player.PlayerId),
            ("@track", track)).FirstOrDefault();

    /// <summary>Days claimed on the current round of the track, and whether today's is among them.</summary>
    private static (int Done, bool Today) Track(OperationContext context, string track)
    {
        long today = DailyReset.Today(context);
        var row = Row(context, track);
        bool claimedToday = row.Last == today && row.Done > 0;

        // A finished round shows as new from the next day.
        return row.Done >= 7 && !claimedToday ? (0, false) : (row.Done, claimedToday);
    }

    /// <summary>Marks the next day claimed, or refuses when today's day is already claimed.</summary>
    private static int Claim(OperationContext context, string track)
    {
        var (done, claimedToday) = Track(context, track);
        if (claimedToday)
        {
            throw new RefusedException(ServerCode.BadRequest, "Today's day is already claimed");
        }

        context.Session.Execute("DELETE FROM sign_tracks WHERE player_id = @player AND track = @track", ("@player", context.Player.PlayerId), ("@track", track));
        context.Session.Execute(
            "INSERT INTO sign_tracks (player_id, track, days_done, last_day) VALUES (@player, @track, @done, @day)",
            ("@player", context.Player.PlayerId),
            ("@track", track),
            ("@done", done + 1),
            ("@day", DailyReset.Today(context)));
        return done;
    }

    private sealed record SignTrack(string Key, int Type, (int Type, int ItemId, int Count)[] Days, int[] SingleDays);
}
