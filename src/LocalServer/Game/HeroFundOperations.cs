/*
 * Serves the hero fund's two shop routes: Info lists the rows with the caller's claim status, and
 * Claim pays a row out. A row is known by its trophy threshold, cup, both in the request and in
 * hero_fund_claims, so changing a threshold detaches the claims already stored under the old one.
 * Claim checks eligibility, records the claim and only then grants, while OrderRefusal reads the
 * same Jijin purchase state that Claim requires to be 1.
 */
using System.Globalization;

namespace Bramble.LocalServer.Game;

/// <summary>
/// The hero fund's rows and claims. A row is claimed once, by a player who bought the fund and whose best trophies
/// reached its threshold; the answer is the list of what the row granted, a chest's contents included.
/// </summary>
public static class HeroFundOperations
{
    public static void Map(GameServer server, IEndpointRouteBuilder routes)
    {
        server.Operation(routes, "GET", "shop", "jijin-info", Access.Account, Info);
        server.Operation(routes, "POST", "shop", "jijin", Access.Account, Claim);
    }

    /// <summary>The fund is bought once: an order for it is refused, before the store takes any money, once it stands bought.</summary>
    public static string? OrderRefusal(OperationContext context, int shopId) =>
        ServerProduct.Catalogue.TryGetValue(shopId, out ServerProduct? product) && product.PurchaseType == ServerProduct.HeroFund
            && PurchaseState.Of(context.Session, context.Player.PlayerId).Jijin == 1
            ? "Hero fund already bought"
            : null;

    private static object Info(OperationContext context)
    {
        // Read once before the loop, so each row costs a set lookup and not a query.
        HashSet<int> claimed = Claimed(context);
        var rows = new Dictionary<string, object?>();
        foreach (HeroFund.Row row in HeroFund.Rows)
        {
            int status = claimed.Contains(row.Cup) ? 1 : 0;
            // One item per entry, under the row's id as text; a row with two entries yields two
            // items sharing jijinId, cup and status. A chest's id goes into boxType with itemId 0,
            // any other entry's id into itemId with boxType 0.
            rows[row.Id.ToString(CultureInfo.InvariantCulture)] = row.Entries.Select(entry => new Dictionary<string, object?>
            {
                ["jijinId"] = row.Id,
                ["cup"] = row.Cup,
                ["status"] = status,
                ["boxType"] = entry.ItemType == HeroFund.Chest ? entry.ItemId : 0,
                ["functionType"] = entry.ItemType == HeroFund.Chest ? HeroFund.ChestFunction : 0,
                ["itemId"] = entry.ItemType == HeroFund.Chest ? 0 : entry.ItemId,
                ["itemType"] = entry.ItemType,
                ["count"] = entry.Count,
                ["boxDTOList"] = Array.Empty<object>(),
            }).ToList();
        }

        return rows;
    }

    private static object Claim(OperationContext context)
    {
        HeroFund.Row? row = HeroFund.ByCup(context.Request.Int("cup"));
        long player = context.Player.PlayerId;
        // The null test comes first because the last test reads row.Cup. CupsMax is the best
        // count, not the current one: a player now at 450 whose best was 500 still passes a
        // threshold of 500.
        if (row is null || PurchaseState.Of(context.Session, player).Jijin != 1 || Players.ByUid(context.Session, context.Player.Uid)!.CupsMax < row.Cup)
        {
            throw new RefusedException(ServerCode.BadRequest, "No hero fund reward to claim");
        }

        // Test and insert are one statement, and 0 affected rows means the claim already existed.
        // It runs ahead of the grants so that a repeated claim throws before anything is paid.
        if (context.Session.Execute(
            "INSERT INTO hero_fund_claims (player_id, cup) SELECT @player, @cup WHERE NOT EXISTS "
                + "(SELECT 1 FROM hero_fund_claims WHERE player_id = @player AND cup = @cup)",
            ("@player", player),
            ("@cup", row.Cup)) == 0)
        {
            throw new RefusedException(ServerCode.BadRequest, "This hero fund reward is already claimed");
        }

        var granted = new List<Dictionary<string, object?>>();
        foreach (HeroFund.Entry entry in row.Entries)
        {
            if (entry.ItemType == HeroFund.Chest)
            {
                // A chest adds each of its contents to the same flat list, so the reply can hold
                // more items than the row has entries.
                granted.AddRange(ChestOperations.OpenContents(context.Session, player, ChestCatalogue.Chests[entry.ItemId]));
            }
            else
            {
                granted.Add(Grants.Grant(context.Session, player, entry.ItemType, entry.Count, entry.ItemId));
            }
        }

        return granted;
    }

    private static HashSet<int> Claimed(OperationContext context) =>
        context.Session.Query("SELECT cup FROM hero_fund_claims WHERE player_id = @player", r => r.GetInt32(0), ("@player", context.Player.PlayerId)).ToHashSet();
}
