namespace Bramble.Rules.Battle;

/// <summary>
/// The seeded draws and prices of a board that both the clients and the match server apply, so the server's
/// decision is exactly what a client's own rules would have drawn from the same running values.
/// </summary>
public static class MatchRules
{
    public const int SeatCount = 15;
    public const int MaxStar = 4;

    /// <summary>Added to the running value before a seat is drawn, so the seat and the hero differ.</summary>
    public const int SeatSeedOffset = 1080;

    public const int SeedPriceStep = 10;

    private static readonly int[] UpStarPrices = [100, 200, 400, 700];

    /// <summary>One step of a fresh generator from a running value: the side's next draw of that kind.</summary>
    public static int NextDraw(int running) => new GenerRandom(running).GetNextRandom();

    /// <summary>The place in a line-up of <paramref name="count"/> heroes that a draw picks.</summary>
    public static int DrawIndex(int draw, int count) => new SeededRandom(draw).Next(0, count);

    /// <summary>The free seat a peeked draw picks; -1 when every seat is taken.</summary>
    public static int DrawFreeSeat(int peek, Func<int, bool> isTaken)
    {
        bool anyFree = false;
        for (int seat = 0; seat < SeatCount && !anyFree; seat++)
        {
            anyFree = !isTaken(seat);
        }

        if (!anyFree)
        {
            return -1;
        }

        var random = new SeededRandom(unchecked(peek + SeatSeedOffset));
        int drawn;
        do
        {
            drawn = random.Next(0, SeatCount);
        }
        while (isTaken(drawn));
        return drawn;
    }

    /// <summary>The price of the next star from <paramref name="star"/>; the top price for anything past the table.</summary>
    public static int UpStarPrice(int star) => UpStarPrices[Math.Clamp(star, 0, UpStarPrices.Length - 1)];

    /// <summary>The price of a side's next bought hero after <paramref name="bought"/> purchases.</summary>
    public static int SeedTowerPrice(int bought) => (SeedPriceStep * bought) + SeedPriceStep;
}
