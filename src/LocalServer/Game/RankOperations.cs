namespace Bramble.LocalServer.Game;

/// <summary>
/// The rank road's list and claims. A reward step is claimed once per season, when the player's best trophies have
/// reached it; the list marks it claimable (2) from then until it is claimed (1). A tier row reads as claimed once
/// every reward step of its level is.
/// </summary>
public static class RankOperations
{
    public const int Open = 0;
    public const int Claimed = 1;
    public const int Claimable = 2;

    public static void Map(GameServer server, IEndpointRouteBuilder routes)
    {
        server.Operation(routes, "GET", "rank", "list", Access.Account, List);
        server.Operation(routes, "POST", "rank", "reward", Access.Account, Claim);
    }

    private static object List(OperationContext context)
    {
        HashSet<int> claimed = ClaimedSteps(context);
        int best = Players.ByUid(context.Session, context.Player.Uid)!.CupsMax;
        TimeSpan left = Seasons.Left(context.NowMs);
        return new Dictionary<string, object?>
        {
            ["result"] = RankRoad.Steps.Select(step => Entry(step, claimed, best)).ToList(),
            ["maxCups"] = best,
            ["seasonCountdown"] = new Dictionary<string, object?>
            {
                ["day"] = left.Days,
                ["hour"] = left.Hours,
                ["minute"] = left.Minutes,
                ["second"] = left.Seconds,
            },
        };
    }

    private static Dictionary<string, object?> Entry(RankRoad.Step step, HashSet<int> claimed, int best)
    {
        bool tier = step.Type == RankRoad.Tier;
        List<RankRoad.Step> tierRewards = tier ? [.. RankRoad.RewardsOf(step.LevelId)] : [];
        int status = tier
            ? (tierRewards.All(s => claimed.Contains(s.RankId)) ? Claimed : Open)
            : claimed.Contains(step.RankId) ? Claimed : best >= step.Cups ? Claimable : Open;
        return new Dictionary<string, object?>
        {
            ["heroList"] = step.Heroes,
            ["reward"] = tier ? null : step.Reward,
            ["functionType"] = RankRoad.ChestFunction,
            ["rankId"] = step.RankId,
            ["levelId"] = step.LevelId,
            ["cnt"] = tier ? null : step.Count,
            ["cups"] = step.Cups,
            ["type"] = step.Type,
            ["rankBreakList"] = tierRewards.Select((s, i) => new Dictionary<string, object?>
            {
                ["id"] = i + 1,
                ["type"] = s.Type,
                ["reward"] = s.Reward,
                ["cnt"] = s.Count,
                ["rankId"] = s.RankId,
            }).ToList(),
            ["status"] = status,
        };
    }

    private static object Claim(OperationContext context)
    {
        int rankId = context.Request.Int("rankId");
        RankRoad.Step step = RankRoad.ById(rankId) ?? throw new RefusedException(ServerCode.BadRequest, "Unknown rank-road step");
        if (step.Type == RankRoad.Tier || Players.ByUid(context.Session, context.Player.Uid)!.CupsMax < step.Cups)
        {
            throw new RefusedException(ServerCode.BadRequest, "This step has no reward to claim yet");
        }

        long player = context.Player.PlayerId;
        if (context.Session.Execute(
            "INSERT INTO rank_claims (player_id, season, rank_id) SELECT @player, @season, @rank WHERE NOT EXISTS "
                + "(SELECT 1 FROM rank_claims WHERE player_id = @player AND season = @season AND rank_id = @rank)",
            ("@player", player),
            ("@season", Seasons.Current(context.NowMs)),
            ("@rank", rankId)) == 0)
        {
            throw new RefusedException(ServerCode.BadRequest, "This step is already claimed");
        }

        if (step.Type == RankRoad.Chest)
        {
            Dictionary<string, object?> chest = Rewards.Of(context, ChestOperations.OpenContents(context.Session, player, ChestCatalogue.Chests[step.Reward]));
            chest["boxType"] = step.Reward;
            chest["functionType"] = RankRoad.ChestFunction;
            return chest;
        }

        int kind = step.Type switch
        {
            RankRoad.HeroCard => Grants.Fragments,
            RankRoad.Coins => Grants.Coins,
            _ => Grants.Diamonds,
        };
        return Rewards.Of(context, [Grants.Grant(context.Session, player, kind, step.Count, step.Type == RankRoad.HeroCard ? step.Reward : 0)]);
    }

    private static HashSet<int> ClaimedSteps(OperationContext context) =>
        context.Session.Query(
            "SELECT rank_id FROM rank_claims WHERE player_id = @player AND season = @season",
            r => r.GetInt32(0),
            ("@player", context.Player.PlayerId),
            ("@season", Seasons.Current(context.NowMs))).ToHashSet();
}
