using System.Globalization;

namespace Bramble.LocalServer.Game;

/// <summary>
/// The limited-time events, all running until the season ends: the wishing fountain, the wish packs and the hero
/// fund. A fund row is claimed once, by a player who bought the fund and whose best trophies reached it.
/// </summary>
public static class EventOperations
{
    public const int WishFountain = 1;
    public const int WishPacks = 2;
    public const int HeroFund = 3;

    /// <summary>The fund's groups: trophies needed, then coins and diamonds paid.</summary>
    public static readonly (int Cup, int Coins, int Diamonds)[] FundGroups = [(200, 1000, 50), (500, 2000, 80), (1000, 3000, 120), (1500, 4000, 160), (2000, 5000, 200)];

    public static void Map(GameServer server, IEndpointRouteBuilder routes)
    {
        server.Operation(routes, "GET", "other/activity", "info", Access.Account, Windows);
        server.Operation(routes, "GET", "shop", "jijin-info", Access.Account, FundInfo);
        server.Operation(routes, "POST", "shop", "jijin", Access.Account, FundClaim);
    }

    private static object Windows(OperationContext context)
    {
        TimeSpan left = Seasons.Left(context.NowMs);
        DateTime end = DateTimeOffset.FromUnixTimeMilliseconds(PlayerOperations.SeasonEnd(context.NowMs)).UtcDateTime;
        return new[] { WishFountain, WishPacks, HeroFund }.Select(type => new Dictionary<string, object?>
        {
            ["activityStartTime"] = end.Subtract(PlayerOperations.SeasonLength).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            ["activityEndTime"] = end.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            ["type"] = type,
            ["lastDays"] = left.Days,
            ["lastHours"] = left.Hours,
        }).ToList();
    }

    private static object FundInfo(OperationContext context)
    {
        HashSet<int> claimed = FundClaimed(context);
        var groups = new Dictionary<string, object?>();
        for (int i = 0; i < FundGroups.Length; i++)
        {
            var (cup, coins, diamonds) = FundGroups[i];
            int id = i + 1;
            int status = claimed.Contains(cup) ? 1 : 0;
            groups[id.ToString(CultureInfo.InvariantCulture)] = new[] { FundRow(id, cup, status, Grants.Coins, coins), FundRow(id, cup, status, Grants.Diamonds, diamonds) };
        }

        return groups;
    }

    private static object FundClaim(OperationContext context)
    {
        int cup = context.Request.Int("cup");
        int index = Array.FindIndex(FundGroups, g => g.Cup == cup);
        long player = context.Player.PlayerId;
        if (index < 0 || PurchaseState.Of(context.Session, player).Jijin != 1 || Players.ByUid(context.Session, context.Player.Uid)!.CupsMax < cup)
        {
            throw new RefusedException(ServerCode.BadRequest, "No hero fund reward to claim");
        }

        if (context.Session.Execute(
            "INSERT INTO hero_fund_claims (player_id, cup) SELECT @player, @cup WHERE NOT EXISTS "
                + "(SELECT 1 FROM hero_fund_claims WHERE player_id = @player AND cup = @cup)",
            ("@player", player),
            ("@cup", cup)) == 0)
        {
            throw new RefusedException(ServerCode.BadRequest, "This hero fund reward is already claimed");
        }

        var (_, coins, diamonds) = FundGroups[index];
        return new[] { Grants.Grant(context.Session, player, Grants.Coins, coins, 0), Grants.Grant(context.Session, player, Grants.Diamonds, diamonds, 0) };
    }

    private static Dictionary<string, object?> FundRow(int id, int cup, int status, int type, int count) => new()
    {
        ["jijinId"] = id,
        ["cup"] = cup,
        ["status"] = status,
        ["boxType"] = 0,
        ["functionType"] = 0,
        ["itemId"] = 0,
        ["itemType"] = type,
        ["count"] = count,
        ["boxDTOList"] = Array.Empty<object>(),
    };

    private static HashSet<int> FundClaimed(OperationContext context) =>
        context.Session.Query("SELECT cup FROM hero_fund_claims WHERE player_id = @player", r => r.GetInt32(0), ("@player", context.Player.PlayerId)).ToHashSet();
}
