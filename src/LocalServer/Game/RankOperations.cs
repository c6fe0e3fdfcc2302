namespace Bramble.LocalServer.Game;

/// <summary>
/// The rank road: steps along the trophy scale, five to an arena. A step with a reward is claimed once per season,
/// when the player's best trophies have reached it; the arena's first step only shows the heroes it unlocks.
/// </summary>
public static class RankOperations
{
    public const int Arenas = 6;
    public const int StepsPerArena = 5;
    public const int CupsPerStep = 100;

    public sealed record Step(int RankId, int LevelId, int Cups, int Type, int Reward, int Count, int[] Heroes);

    public static readonly IReadOnlyList<Step> Road = BuildRoad();

    public static void Map(GameServer server, IEndpointRouteBuilder routes)
    {
        server.Operation(routes, "GET", "rank", "list", Access.Account, List);
        server.Operation(routes, "POST", "rank", "reward", Access.Account, Claim);
    }

    private static object List(OperationContext context)
    {
        HashSet<int> claimed = Claimed(context);
        TimeSpan left = Seasons.Left(context.NowMs);
        return new Dictionary<string, object?>
        {
            ["result"] = Road.Select(step => new Dictionary<string, object?>
            {
                ["heroList"] = step.Heroes,
                ["reward"] = step.Type == 0 ? null : step.Reward,
                ["functionType"] = 2,
                ["rankId"] = step.RankId,
                ["levelId"] = step.LevelId,
                ["cnt"] = step.Type == 0 ? null : step.Count,
                ["cups"] = step.Cups,
                ["type"] = step.Type,
                ["rankBreakList"] = Array.Empty<object>(),
                ["status"] = claimed.Contains(step.RankId) ? 1 : 0,
            }).ToList(),
            ["maxCups"] = Players.ByUid(context.Session, context.Player.Uid)!.CupsMax,
            ["seasonCountdown"] = new Dictionary<string, object?>
            {
                ["day"] = left.Days,
                ["hour"] = left.Hours,
                ["minute"] = left.Minutes,
                ["second"] = left.Seconds,
            },
        };
    }

    private static object Claim(OperationContext context)
    {
        int rankId = context.Request.Int("rankId");
        Step step = Road.FirstOrDefault(s => s.RankId == rankId) ?? throw new RefusedException(ServerCode.BadRequest, "Unknown rank-road step");
        if (step.Type == 0 || Players.ByUid(context.Session, context.Player.Uid)!.CupsMax < step.Cups)
        {
            throw new RefusedException(ServerCode.BadRequest, "This step has no reward to claim yet");
        }

        int season = Seasons.Current(context.NowMs);
        if (context.Session.Execute(
            "INSERT INTO rank_claims (player_id, season, rank_id) SELECT @player, @season, @rank WHERE NOT EXISTS "
                + "(SELECT 1 FROM rank_claims WHERE player_id = @player AND season = @season AND rank_id = @rank)",
            ("@player", context.Player.PlayerId),
            ("@season", season),
            ("@rank", rankId)) == 0)
        {
            throw new RefusedException(ServerCode.BadRequest, "This step is already claimed");
        }

        return Rewards.Of(context, [Grants.Grant(context.Session, context.Player.PlayerId, step.Type, step.Count, step.Reward)]);
    }

    private static HashSet<int> Claimed(OperationContext context) =>
        context.Session.Query(
            "SELECT rank_id FROM rank_claims WHERE player_id = @player AND season = @season",
            r => r.GetInt32(0),
            ("@player", context.Player.PlayerId),
            ("@season", Seasons.Current(context.NowMs))).ToHashSet();

    private static List<Step> BuildRoad()
    {
        var road = new List<Step>();
        for (int arena = 1; arena <= Arenas; arena++)
        {
            for (int i = 0; i < StepsPerArena; i++)
            {
                int id = road.Count + 1;
                int cups = (id - 1) * CupsPerStep;
                road.Add(i switch
                {
                    0 => new Step(id, arena, cups, 0, 0, 0, [5 + arena * 2, 6 + arena * 2]),
                    1 or 3 => new Step(id, arena, cups, Grants.Coins, 0, 200 * arena, []),
                    2 => new Step(id, arena, cups, Grants.Fragments, 5 + arena * 2, 10, []),
                    _ => new Step(id, arena, cups, Grants.Diamonds, 0, 10 * arena, []),
                });
            }
        }

        return road;
    }
}
