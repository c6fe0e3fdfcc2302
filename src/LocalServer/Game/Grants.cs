using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Game;

/// <summary>Grants of the meta-game's rewards inside the operation's transaction, as reward items.</summary>
public static class Grants
{
    public const int HeroCard = 1;
    public const int Coins = 2;
    public const int Diamonds = 3;

    /// <summary>Grants one item: coins, diamonds or fragments of a hero (kind 1, item = hero type).</summary>
    public static Dictionary<string, object?> Give(StoreSession session, long playerId, int type, int itemId, int count)
    {
        switch (type)
        {
            case Coins:
                Players.AddBalances(session, playerId, count, 0);
                break;
            case Diamonds:
                Players.AddBalances(session, playerId, 0, count);
                break;
            case HeroCard:
                if (session.Execute(
                    "UPDATE heroes SET fragments = fragments + @count WHERE player_id = @player AND hero_id = @hero",
                    ("@count", count),
                    ("@player", playerId),
                    ("@hero", itemId)) == 0)
                {
                    session.Execute(
                        "INSERT INTO heroes (player_id, hero_id, fragments) VALUES (@player, @hero, @count)",
                        ("@player", playerId),
                        ("@hero", itemId),
                        ("@count", count));
                }

                break;
            default:
                throw new InvalidOperationException("This server grants no reward of kind " + type);
        }

        return Item(type, itemId, count);
    }

    public static Dictionary<string, object?> Item(int type, int itemId, int count) => new()
    {
        ["cardType"] = type == HeroCard ? itemId : 0,
        ["count"] = count,
        ["itemId"] = itemId,
        ["type"] = type,
    };
}
