using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Game;

/// <summary>
/// The chests a monthly card brings when it is bought, the legendary chests its card promises and its chest buttons
/// preview: one for the small card, two for the big one. They are drawn and granted with the purchase and shown in the
/// purchase state of that one answer.
/// </summary>
public static class MonthlyCardChests
{
    public const int Chest = ChestCatalogue.LegendaryBox;

    /// <summary>Draws and grants the chests of a card just credited; none for any other purchase.</summary>
    public static List<List<Dictionary<string, object?>>> Open(StoreSession session, long playerId, int purchaseType) => purchaseType switch
    {
        ServerProduct.SmallMonthlyCard => [Draw(session, playerId)],
        ServerProduct.BigMonthlyCard => [Draw(session, playerId), Draw(session, playerId)],
        _ => [],
    };

    /// <summary>Puts the drawn chests into the card's lists of the purchase state.</summary>
    public static void Show(Dictionary<string, object?> state, int purchaseType, List<List<Dictionary<string, object?>>> chests)
    {
        if (chests.Count == 0)
        {
            return;
        }

        if (purchaseType == ServerProduct.SmallMonthlyCard)
        {
            ((Dictionary<string, object?>)state["smallMonthPayVO"]!)["rewardList"] = chests[0];
            return;
        }

        var big = (Dictionary<string, object?>)state["bigMonthPayVO"]!;
        big["rewardList"] = chests[0];
        big["rewardList2"] = chests[1];
    }

    private static List<Dictionary<string, object?>> Draw(StoreSession session, long playerId) =>
        ChestOperations.OpenContents(session, playerId, ChestCatalogue.Of(Chest));
}
