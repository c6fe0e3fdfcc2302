namespace Bramble.LocalServer.Game;

/// <summary>
/// The rules of pack orders. They are checked when an order is issued, before the store takes any money: the first-
/// charge gift sells once, the second-charge gift once and only after the first, a gashapon gift pack only once every
/// earlier one has been bought, and a personal pack only while it is the one on offer. A checked order credits what
/// the pack holds on the day of the check.
/// </summary>
public static class PackOrders
{
    /// <summary>Why the player may not order the pack now, or null when the order may be issued.</summary>
    public static string? Refusal(OperationContext context, int shopId)
    {
        int gashaponGift = PackCatalogue.GashaponGiftNumber(shopId);
        if (gashaponGift > 1 && !HasBought(context, PackCatalogue.GashaponGiftA + gashaponGift - 2))
        {
            // Each pack is bought in turn, so the one just before this one standing bought means all earlier ones do.
            return "Gashapon gift pack before the one ahead of it";
        }

        return shopId switch
        {
            PackCatalogue.FirstCharge when HasBought(context, PackCatalogue.FirstCharge) => "First-charge gift already bought",
            PackCatalogue.SecondCharge when !HasBought(context, PackCatalogue.FirstCharge) => "Second-charge gift before the first",
            PackCatalogue.SecondCharge when HasBought(context, PackCatalogue.SecondCharge) => "Second-charge gift already bought",
            _ when PackCatalogue.PlayerPacks.Contains(shopId) && shopId != PlayerPackOnOffer(context) => "Personal pack not on offer",
            _ => null,
        };
    }

    /// <summary>The personal pack on offer to the player now.</summary>
    public static int PlayerPackOnOffer(OperationContext context) =>
        PackCatalogue.PlayerPackOnOffer(
            DailyCounters.Today(context.NowMs),
            DailyCounters.Get(context.Session, context.Player.PlayerId, AdOperations.PlayerPackKind, context.NowMs));

    /// <summary>Grants the pack's items and gives them back as the client reads them; a drawn hero comes back as its fragments.</summary>
    public static List<Dictionary<string, object?>> Credit(OperationContext context, int shopId)
    {
        long player = context.Player.PlayerId;
        var granted = new List<Dictionary<string, object?>>();
        foreach (PackCatalogue.Item item in PackCatalogue.Items(shopId, DailyCounters.Today(context.NowMs)))
        {
            granted.Add(item.Type switch
            {
                PackCatalogue.OneOfHeroes => Grants.Grant(context.Session, player, Grants.Fragments, item.Count, Drawn(context, item.Heroes)),
                _ => Grants.Grant(context.Session, player, item.Type, item.Count, item.ItemId),
            });
        }

        if (shopId == PackCatalogue.FirstCharge)
        {
            context.Session.Execute("UPDATE players SET first_gift_pack = 1 WHERE player_id = @player", ("@player", player));
        }

        return granted;
    }

    public static bool HasBought(OperationContext context, int shopId) =>
        context.Session.ScalarLong(
            "SELECT COUNT(*) FROM orders WHERE player_id = @player AND shop_id = @shop AND credited = 1",
            ("@player", context.Player.PlayerId),
            ("@shop", shopId)) > 0;

    private static int Drawn(OperationContext context, int[] heroes) => heroes[ServerRandom.For(context.Session, context.Player.PlayerId).Next(heroes.Length)];
}
