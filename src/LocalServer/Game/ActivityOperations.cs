using System.Globalization;
using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Game;

/// <summary>
/// The match activities: thrice-coin (1) and legends-random (3) run every week, mirror-image (2) every other week
/// and is listed as coming in the weeks between. A player has one run per activity and window (the week it is open
/// in), which keeps its wins and losses; each reward step is claimed once a window when its wins are reached. Entering legends-random costs diamonds once per run, and its run starts with a pick of
/// five heroes, one from each offer of three; every mirror-image fight is paid on its own entry. A developer's
/// <see cref="ActivityOverride"/> opens or closes every activity for its player until the window ends.
/// </summary>
public static class ActivityOperations
{
    public const int ThriceCoin = 1;
    public const int MirrorImage = 2;
    public const int LegendsRandom = 3;
    public const int NotOpenCode = 10010;
    public const int LegendsRandomEntry = 100;
    public const int MirrorImageEntry = 10;
    public const int MaxLosses = 3;
    public const int MaxWins = 12;

    /// <summary>The level every hero of a legends-random run plays at, whatever the player's own.</summary>
    public const int LegendsRandomHeroLevel = 7;
    public const int PickSize = 5;
    public const int OfferSize = 3;
    public const int VideoAd = 0;
    public const int PassPrivilege = 1;

    // A reward for every win of a thrice-coin or legends-random run; the mirror image offers fewer, further apart.
    private static readonly int[] EveryWin = [.. Enumerable.Range(1, MaxWins)];
    private static readonly int[] MirrorImageWins = [1, 3, 6, 9, 12];

    private static int[] StepWins(int type) => type == MirrorImage ? MirrorImageWins : EveryWin;

    public static void Map(GameServer server, IEndpointRouteBuilder routes)
    {
        server.Operation(routes, "GET", "activity", "info", Access.Account, context => Activities(context, OpenTypes(context), 0));
        server.Operation(routes, "GET", "activity", "future-info", Access.Account, context => Activities(context, ComingTypes(context), 7));
        server.Operation(routes, "POST", "activity", "enter", Access.Account, Enter);
        server.Operation(routes, "POST", "activity", "reward", Access.Account, Claim);
        server.Operation(routes, "POST", "activity", "ads", Access.Account, RemoveLoss);
        server.Operation(routes, "POST", "activity/random", "choose", Access.Account, Choose);
        server.Operation(routes, "POST", "activity/random", "finish", Access.Account, Finish);
    }

    /// <summary>The activities open for a player at that time, in the order the tab lists them.</summary>
    public static int[] OpenTypes(StoreSession session, long playerId, long nowMs) => ActivityOverride.Of(session, playerId, nowMs) switch
    {
        true => [ThriceCoin, MirrorImage, LegendsRandom],
        false => [],
        null => ScheduledTypes(nowMs),
    };

    /// <summary>The activities the schedule opens at that time.</summary>
    private static int[] ScheduledTypes(long nowMs) => MirrorImageWeek(nowMs) ? [ThriceCoin, MirrorImage, LegendsRandom] : [ThriceCoin, LegendsRandom];

    private static int[] OpenTypes(OperationContext context) => OpenTypes(context.Session, context.Player.PlayerId, context.NowMs);

    /// <summary>What the next window opens that is not open now; an override ends with its window, so the schedule decides.</summary>
    private static int[] ComingTypes(OperationContext context) =>
        [.. ScheduledTypes(context.NowMs + (long)TimeSpan.FromDays(7).TotalMilliseconds).Except(OpenTypes(context))];

    /// <summary>
    /// The heroes a stored player may play an activity match with now, or null when the run allows no fight: not
    /// entered (for the mirror image: this fight not paid), stopped by losses, complete, or a pick not finished.
    /// </summary>
    public static List<(int Id, int Level)>? MatchHeroes(StoreSession session, long playerId, int type, long nowMs)
    {
        long window = WindowDay(nowMs);
        var run = Run(session, playerId, type, window);
        if (!OpenTypes(session, playerId, nowMs).Contains(type) || run.Entered != 1 || !MayFight(type, run))
        {
            return null;
        }

        if (type != LegendsRandom)
        {
            return HeroOperations.CurrentHeroes(session, playerId);
        }

        var (taken, _) = Pick(session, playerId, window);
        return taken.Count < PickSize ? null : [.. taken.Select(h => (h, LegendsRandomHeroLevel))];
    }

    /// <summary>
    /// A fight of the run ends: a win or a loss is counted while the run may fight; a mirror-image fight uses up its
    /// paid entry. A fight that ends after its window closed counts for the next window's run, which was not entered.
    /// </summary>
    public static void SettleMatch(StoreSession session, long playerId, int type, bool won, long nowMs)
    {
        long window = WindowDay(nowMs);
        var run = Run(session, playerId, type, window);
        if (run.Entered != 1 || !MayFight(type, run))
        {
            return;
        }

        SaveRun(session, playerId, type, window, run.Wins + (won ? 1 : 0), run.Losses + (won ? 0 : 1), type == MirrorImage ? 0 : 1);
    }

    /// <summary>
    /// A run fights until its twelfth win; thrice coin and legends random also stop at three losses, while the mirror
    /// image, paid fight by fight, has no loss limit.
    /// </summary>
    private static bool MayFight(int type, (int Wins, int Losses, int Entered) run) =>
        run.Wins < MaxWins && (type == MirrorImage || run.Losses < MaxLosses);

    /// <summary>The window a time falls in: the day number (from 1970-01-01) of its week's Monday.</summary>
    public static long WindowDay(long nowMs)
    {
        DateTime today = DateTimeOffset.FromUnixTimeMilliseconds(nowMs).UtcDateTime.Date;
        return (long)(today - DateTime.UnixEpoch).TotalDays - (((int)today.DayOfWeek + 6) % 7);
    }

    /// <summary>Weeks counted from a Monday: the mirror image runs in the odd ones.</summary>
    public static bool MirrorImageWeek(long nowMs) =>
        (DateTimeOffset.FromUnixTimeMilliseconds(nowMs).UtcDateTime.Date - new DateTime(1970, 1, 5)).Days / 7 % 2 == 1;

    private static object Activities(OperationContext context, int[] types, int startInDays)
    {
        long window = WindowDay(context.NowMs) + startInDays;
        DateTime weekStart = DateTime.UnixEpoch.AddDays(window);
        HashSet<int> claimed = Claimed(context, window);
        return types.Select(type =>
        {
            var run = Run(context.Session, context.Player.PlayerId, type, window);
            return new Dictionary<string, object?>
            {
                ["activityStartTime"] = weekStart.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
                ["activityEndTime"] = weekStart.AddDays(6).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
                ["startTime"] = "00:00:00",
                ["endTime"] = "23:59:59",
                ["winCount"] = run.Wins,
                ["loseCount"] = run.Losses,
                ["type"] = type,
                ["isEnter"] = run.Entered,
                ["totalAdvert"] = Players.ByUid(context.Session, context.Player.Uid)!.TotalAdvert,
                ["ticketType"] = 0,
                ["ticket"] = 0,
                ["rewardList"] = StepWins(type).Select((wins, i) => new Dictionary<string, object?>
                {
                    ["activityId"] = StepId(type, i),
                    ["type"] = i % 2 == 0 ? Grants.Coins : Grants.Diamonds,
                    ["itemId"] = 0,
                    ["count"] = StepCount(i),
                    ["needWinCount"] = wins,
                    ["status"] = claimed.Contains(StepId(type, i)) ? 1 : 0,
                    ["boxType"] = 0,
                    ["functionType"] = 0,
                }).ToList(),
            };
        }).ToList();
    }

    /// <summary>
    /// Entering again while entered changes nothing and costs nothing. A mirror-image entry pays one fight and keeps
    /// the run's wins and losses, and is refused unpaid once the run is complete; the other activities start their run.
    /// </summary>
    private static object? Enter(OperationContext context)
    {
        int type = OpenType(context);
        var run = Run(context, type);
        if (run.Entered == 1)
        {
            return null;
        }

        if (type == MirrorImage && !MayFight(type, run))
        {
            throw new RefusedException(ServerCode.BadRequest, "The run is complete");
        }

        int price = type switch
        {
            LegendsRandom => LegendsRandomEntry,
            MirrorImage => MirrorImageEntry,
            _ => 0,
        };
        if (price > 0)
        {
            Players.AddBalances(context.Session, context.Player.PlayerId, 0, -price);
        }

        if (type == MirrorImage)
        {
            SaveRun(context, type, run.Wins, run.Losses, 1);
        }
        else
        {
            SaveRun(context, type, 0, 0, 1);
        }

        return null;
    }

    private static object Claim(OperationContext context)
    {
        int type = OpenType(context);
        int activityId = context.Request.Int("activityId");
        int index = activityId - StepId(type, 0);
        int[] steps = StepWins(type);
        if (index < 0 || index >= steps.Length || Run(context, type).Wins < steps[index])
        {
            throw new RefusedException(ServerCode.BadRequest, "This reward cannot be claimed");
        }

        if (context.Session.Execute(
            "INSERT INTO activity_claims (player_id, activity_id, window_day) SELECT @player, @step, @window WHERE NOT EXISTS "
                + "(SELECT 1 FROM activity_claims WHERE player_id = @player AND activity_id = @step AND window_day = @window)",
            ("@player", context.Player.PlayerId),
            ("@step", activityId),
            ("@window", WindowDay(context.NowMs))) == 0)
        {
            throw new RefusedException(ServerCode.BadRequest, "This reward is already claimed");
        }

        int kind = index % 2 == 0 ? Grants.Coins : Grants.Diamonds;
        return Rewards.Of(context, [Grants.Grant(context.Session, context.Player.PlayerId, kind, StepCount(index), 0)]);
    }

    /// <summary>
    /// Only a thrice-coin run has its losses cleared: a watched video counts as an ad; the pass privilege needs a pass
    /// tier held.
    /// </summary>
    private static object RemoveLoss(OperationContext context)
    {
        int type = OpenType(context);
        if (type != ThriceCoin)
        {
            throw new RefusedException(ServerCode.BadRequest, "This activity's losses cannot be cleared");
        }

        int adsType = context.Request.Int("adsType");
        var run = Run(context, type);
        long player = context.Player.PlayerId;
        var state = PurchaseState.Of(context.Session, player);
        bool allowed = adsType == VideoAd || (adsType == PassPrivilege && Math.Max(state.VipUntilMs, state.SvipUntilMs) > context.NowMs);
        if (!allowed || run.Losses == 0)
        {
            throw new RefusedException(ServerCode.BadRequest, "No loss to remove");
        }

        if (adsType == VideoAd)
        {
            context.Session.Execute("UPDATE players SET total_advert = total_advert + 1 WHERE player_id = @player", ("@player", player));
        }

        SaveRun(context, type, run.Wins, run.Losses - 1, run.Entered);
        return new Dictionary<string, object?>
        {
            ["winCount"] = run.Wins,
            ["loseCount"] = run.Losses - 1,
            ["type"] = type,
            ["totalAdvert"] = adsType == VideoAd ? Players.ByUid(context.Session, context.Player.Uid)!.TotalAdvert : null,
        };
    }

    /// <summary>Hero 0 only shows the pick; a hero of the offer is taken and a new offer follows until five are taken.</summary>
    private static object Choose(OperationContext context)
    {
        RequireOpen(context, LegendsRandom);
        if (Run(context, LegendsRandom).Entered != 1)
        {
            throw new RefusedException(ServerCode.BadRequest, "Enter the activity first");
        }

        var (taken, offer) = Pick(context);
        if (context.Request.Text("chooseHeroId") is not null)
        {
            int hero = context.Request.Int("chooseHeroId");
            if (!offer.Contains(hero) || taken.Count >= PickSize)
            {
                throw new RefusedException(ServerCode.BadRequest, "That hero is not offered");
            }

            taken.Add(hero);
            offer = taken.Count >= PickSize ? [] : Offer(context.Player.PlayerId, taken);
            SavePick(context, taken, offer);
        }
        else if (offer.Count == 0 && taken.Count < PickSize)
        {
            offer = Offer(context.Player.PlayerId, taken);
            SavePick(context, taken, offer);
        }

        return new Dictionary<string, object?>
        {
            ["heroList"] = taken.Select(h => h.ToString(CultureInfo.InvariantCulture)).ToList(),
            ["chooseHeroList"] = offer.Select(h => h.ToString(CultureInfo.InvariantCulture)).ToList(),
        };
    }

    /// <summary>
    /// Ends the legends-random run: the pick, wins, losses and claimed rewards start again at the next entry, which
    /// is paid again.
    /// </summary>
    private static object? Finish(OperationContext context)
    {
        RequireOpen(context, LegendsRandom);
        long window = WindowDay(context.NowMs);
        context.Session.Execute(
            "DELETE FROM activity_picks WHERE player_id = @player AND window_day = @window",
            ("@player", context.Player.PlayerId),
            ("@window", window));
        context.Session.Execute(
            "DELETE FROM activity_claims WHERE player_id = @player AND window_day = @window AND activity_id > @first AND activity_id <= @last",
            ("@player", context.Player.PlayerId),
            ("@window", window),
            ("@first", StepId(LegendsRandom, -1)),
            ("@last", StepId(LegendsRandom, MaxWins - 1)));
        SaveRun(context, LegendsRandom, 0, 0, 0);
        return null;
    }

    private static int OpenType(OperationContext context) => RequireOpen(context, context.Request.Int("type"));

    private static int RequireOpen(OperationContext context, int type) => type switch
    {
        _ when OpenTypes(context).Contains(type) => type,
        ThriceCoin or MirrorImage or LegendsRandom => throw new RefusedException(NotOpenCode, "The activity is not open"),
        _ => throw new RefusedException(ServerCode.BadRequest, "Unknown activity"),
    };

    private static int StepId(int type, int index) => (type * 100) + index + 1;

    private static int StepCount(int index) => index % 2 == 0 ? 300 * (index + 1) : 10 * (index + 1);

    private static HashSet<int> Claimed(OperationContext context, long window) =>
        context.Session.Query(
            "SELECT activity_id FROM activity_claims WHERE player_id = @player AND window_day = @window",
            r => r.GetInt32(0),
            ("@player", context.Player.PlayerId),
            ("@window", window)).ToHashSet();

    private static (int Wins, int Losses, int Entered) Run(OperationContext context, int type) =>
        Run(context.Session, context.Player.PlayerId, type, WindowDay(context.NowMs));

    private static (int Wins, int Losses, int Entered) Run(StoreSession session, long playerId, int type, long window) =>
        session.Query(
            "SELECT win_count, lose_count, entered FROM activity_runs WHERE player_id = @player AND type = @type AND window_day = @window",
            r => (r.GetInt32(0), r.GetInt32(1), r.GetInt32(2)),
            ("@player", playerId),
            ("@type", type),
            ("@window", window)).FirstOrDefault();

    private static void SaveRun(OperationContext context, int type, int wins, int losses, int entered) =>
        SaveRun(context.Session, context.Player.PlayerId, type, WindowDay(context.NowMs), wins, losses, entered);

    private static void SaveRun(StoreSession session, long playerId, int type, long window, int wins, int losses, int entered)
    {
        session.Execute(
            "DELETE FROM activity_runs WHERE player_id = @player AND type = @type AND window_day = @window",
            ("@player", playerId),
            ("@type", type),
            ("@window", window));
        session.Execute(
            "INSERT INTO activity_runs (player_id, type, window_day, win_count, lose_count, entered) VALUES (@player, @type, @window, @wins, @losses, @entered)",
            ("@player", playerId),
            ("@type", type),
            ("@window", window),
            ("@wins", wins),
            ("@losses", losses),
            ("@entered", entered));
    }

    private static (List<int> Taken, List<int> Offer) Pick(OperationContext context) => Pick(context.Session, context.Player.PlayerId, WindowDay(context.NowMs));

    private static (List<int> Taken, List<int> Offer) Pick(StoreSession session, long playerId, long window)
    {
        var row = session.Query(
            "SELECT taken, offer FROM activity_picks WHERE player_id = @player AND window_day = @window",
            r => (r.GetString(0), r.GetString(1)),
            ("@player", playerId),
            ("@window", window)).FirstOrDefault();
        static List<int> Read(string? text) =>
            string.IsNullOrEmpty(text) ? [] : [.. text.Split(',').Select(t => int.Parse(t, CultureInfo.InvariantCulture))];
        return (Read(row.Item1), Read(row.Item2));
    }

    private static void SavePick(OperationContext context, List<int> taken, List<int> offer)
    {
        long window = WindowDay(context.NowMs);
        context.Session.Execute(
            "DELETE FROM activity_picks WHERE player_id = @player AND window_day = @window", ("@player", context.Player.PlayerId), ("@window", window));
        context.Session.Execute(
            "INSERT INTO activity_picks (player_id, window_day, taken, offer) VALUES (@player, @window, @taken, @offer)",
            ("@player", context.Player.PlayerId),
            ("@window", window),
            ("@taken", string.Join(",", taken)),
            ("@offer", string.Join(",", offer)));
    }

    /// <summary>Three heroes of the catalogue not yet taken, drawn from a generator seeded by the player and the pick so far.</summary>
    private static List<int> Offer(long playerId, List<int> taken)
    {
        var random = new Random(unchecked((int)(playerId * 31) + taken.Count));
        return [.. HeroCatalogue.Heroes.Keys.Order().Where(h => !taken.Contains(h)).OrderBy(_ => random.Next()).Take(OfferSize).Order()];
    }
}
