namespace Bramble.LocalServer.Game;

/// <summary>
/// The chests the server hands out: how long each kind takes to unlock and what it may hold. A row at 100 % always
/// gives its amount; a row below gives 1 to its amount with that chance.
/// </summary>
public static class ChestCatalogue
{
    public const int CoinRow = 5;
    public const int SeatCount = 4;
    public const int LegendaryBox = 6;

    /// <summary>Seconds of unlocking that one diamond buys, rounded up, as the chest screen prices an unlocking chest.</summary>
    public const int SecondsPerDiamond = 600;

    public static readonly IReadOnlyDictionary<int, Chest> Chests = new Dictionary<int, Chest>
    {
        [1] = new(1, 3 * 3600, [new(CoinRow, 100, 100), new(1, 10, 100), new(2, 3, 50)]),
        [2] = new(2, 8 * 3600, [new(CoinRow, 250, 100), new(1, 20, 100), new(2, 6, 100), new(3, 1, 30)]),
        [3] = new(3, 12 * 3600, [new(CoinRow, 500, 100), new(1, 40, 100), new(2, 12, 100), new(3, 2, 100), new(4, 1, 5)]),
    };

    /// <summary>The largest chest, granted by the courage pass and the newcomer sign-in; no chest seat holds it.</summary>
    public static readonly Chest Legendary =
        new(LegendaryBox, 0, [new(CoinRow, 1000, 100), new(2, 30, 100), new(3, 8, 100), new(HeroCatalogue.Legend, 2, 100)]);

    /// <summary>What a chest of the kind holds, the legendary chest included.</summary>
    public static Chest Of(int boxType) => boxType == LegendaryBox ? Legendary : Chests[boxType];

    /// <summary>The diamonds that open a chest at once: the whole time for a locked one, the time left otherwise.</summary>
    public static int DiamondsFor(int remainingSeconds) => remainingSeconds <= 0 ? 0 : (remainingSeconds / SecondsPerDiamond) + 1;

    public sealed record Row(int CardType, int Count, int Probability);

    public sealed record Chest(int BoxType, int UnlockSeconds, IReadOnlyList<Row> Rows);
}
