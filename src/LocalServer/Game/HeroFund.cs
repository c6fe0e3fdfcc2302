namespace Bramble.LocalServer.Game;

/// <summary>
/// The hero fund's rows: a trophy threshold and what the row pays. The first row pays as soon as the fund is bought;
/// a chest, when a row has one, leads the row and is opened on the server when the row is claimed.
/// </summary>
public static class HeroFund
{
    public const int Chest = 4;
    public const int ChestFunction = 1;

    public sealed record Entry(int ItemType, int ItemId, int Count);

    public sealed record Row(int Id, int Cup, IReadOnlyList<Entry> Entries)
    {
        /// <summary>The chest type the row leads with; 0 when it holds none.</summary>
        public int BoxType => Entries[0].ItemType == Chest ? Entries[0].ItemId : 0;
    }

    public static readonly IReadOnlyList<Row> Rows =
    [
        new(1, 0, [new(Grants.Diamonds, 0, 100), new(Grants.Coins, 0, 1000)]),
        new(2, 300, [new(Grants.Coins, 0, 2000), new(Grants.Fragments, 9, 20)]),
        new(3, 600, [new(Chest, 2, 1), new(Grants.Diamonds, 0, 80)]),
        new(4, 1000, [new(Grants.Coins, 0, 3000), new(Grants.Diamonds, 0, 120)]),
        new(5, 1600, [new(Grants.Fragments, 15, 30), new(Grants.Diamonds, 0, 160)]),
        new(6, 2300, [new(Chest, 3, 1), new(Grants.Coins, 0, 4000)]),
        new(7, 3000, [new(Grants.Fragments, 22, 10), new(Grants.Diamonds, 0, 300)]),
    ];

    public static Row? ByCup(int cup) => Rows.FirstOrDefault(r => r.Cup == cup);
}
