using System.Globalization;

namespace Bramble.LocalServer.Game;

/// <summary>
/// The limited-time events, all running until the season ends: the wishing fountain, the wish packs and the hero
/// fund (whose rows and claims are <see cref="HeroFundOperations"/>).
/// </summary>
public static class EventOperations
{
    public const int WishFountain = 1;
    public const int WishPacks = 2;
    public const int HeroFund = 3;

    public static void Map(GameServer server, IEndpointRouteBuilder routes)
    {
        server.Operation(routes, "GET", "other/activity", "info", Access.Account, Windows);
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
}
