namespace Bramble.LocalServer.Game;

/// <summary>Reward answers: the balances after the operation and the items it granted.</summary>
public static class Rewards
{
    public const int DiamondsType = 3;
    public const int CoinsType = 2;

    public static Dictionary<string, object?> Diamonds(int count) => Item(DiamondsType, count);

    public static Dictionary<string, object?> Coins(int count) => Item(CoinsType, count);

    /// <summary>A reward record with the player's balances as they stand now in this transaction.</summary>
    public static Dictionary<string, object?> Of(OperationContext context, IReadOnlyList<Dictionary<string, object?>> items)
    {
        PlayerRow now = Players.ByUid(context.Session, context.Player.Uid)!;
        return new Dictionary<string, object?>
        {
            ["coins"] = now.Coins,
            ["diamonds"] = now.Diamonds,
            ["boxType"] = 0,
            ["functionType"] = 0,
            ["rewardList"] = items,
        };
    }

    private static Dictionary<string, object?> Item(int type, int count) => new()
    {
        ["cardType"] = 0,
        ["count"] = count,
        ["itemId"] = 0,
        ["type"] = type,
    };
}
