using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Game;

/// <summary>
/// What a reward item gives, applied inside the operation's transaction: hero fragments (which make an unowned hero
/// owned), coins, diamonds or gashapon tickets; and the item as the client reads it.
/// </summary>
public static class Grants
{
    public const int Fragments = 1;
    public const int Coins = 2;
    public const int Diamonds = 3;
    public const int Tickets = 7;

    public static Dictionary<string, object?> Item(int type, int count, int itemId) => new()
    {
        ["cardType"] = 0,
        ["count"] = count,
        ["itemId"] = itemId,
        ["type"] = type,
    };

    /// <summary>Grants the item and gives it back as the client reads it.</summary>
    public static Dictionary<string, object?> Grant(StoreSession session, long playerId, int type, int count, int itemId)
    {
        switch (type)
        {
            case Fragments:
                AddFragments(session, playerId, itemId, count);
                break;
            case Coins:
                Players.AddBalances(session, playerId, count, 0);
                break;
            case Diamonds:
                Players.AddBalances(session, playerId, 0, count);
                break;
            case Tickets:
                GashaponOperations.AddTickets(session, playerId, itemId, count);
                break;
            default:
                throw new InvalidOperationException("Unknown reward kind " + type);
        }

        return Item(type, count, itemId);
    }

    public static void AddFragments(StoreSession session, long playerId, int heroId, int count)
    {
        if (!HeroCatalogue.Heroes.ContainsKey(heroId) || count < 0)
        {
            throw new InvalidOperationException("Unknown hero " + heroId);
        }

        session.Execute(
            """
            INSERT INTO heroes (player_id, hero_id, fragments) VALUES (@player, @hero, @count)
            ON CONFLICT (player_id, hero_id) DO UPDATE SET fragments = heroes.fragments + @count
            """,
            ("@player", playerId),
            ("@hero", heroId),
            ("@count", count));
    }

    /// <summary>The ad counter after one more watched video.</summary>
    public static int CountAd(StoreSession session, long playerId)
    {
        session.Execute("UPDATE players SET total_advert = total_advert + 1 WHERE player_id = @player", ("@player", playerId));
        return (int)session.ScalarLong("SELECT total_advert FROM players WHERE player_id = @player", ("@player", playerId))!;
    }
}
