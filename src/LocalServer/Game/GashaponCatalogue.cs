namespace Bramble.LocalServer.Game;

/// <summary>
/// The three gashapon machines: the chance of each hero quality, the fragments a drawn hero gives, the draws after
/// which a machine's critical draw is certain to give its critical quality, and what a draw costs.
/// </summary>
public static class GashaponCatalogue
{
    public const int Junior = 1;
    public const int Intermediate = 2;
    public const int Senior = 3;
    public const int SingleDiamonds = 300;
    public const int TenDiamonds = 2700;

    public static readonly IReadOnlyDictionary<int, Machine> Machines = new Dictionary<int, Machine>
    {
        [Junior] = new(Junior, [(HeroCatalogue.Ordinary, 0.75), (HeroCatalogue.Rare, 0.22), (HeroCatalogue.Elite, 0.03)], HeroCatalogue.Elite, 10, 14400),
        [Intermediate] = new(Intermediate, [(HeroCatalogue.Rare, 0.60), (HeroCatalogue.Elite, 0.35), (HeroCatalogue.Legend, 0.05)], HeroCatalogue.Legend, 30, 86400),
        [Senior] = new(Senior, [(HeroCatalogue.Elite, 0.80), (HeroCatalogue.Legend, 0.20)], HeroCatalogue.Legend, 10, 0),
    };

    /// <summary>Fragments of the drawn hero by its quality.</summary>
    public static int FragmentsOf(int quality) => quality switch
    {
        HeroCatalogue.Ordinary => 10,
        HeroCatalogue.Rare => 5,
        HeroCatalogue.Elite => 2,
        _ => 1,
    };

    /// <param name="AdCooldownSeconds">0 where the machine takes no ad.</param>
    public sealed record Machine(int Type, IReadOnlyList<(int Quality, double Rate)> Odds, int CriticalQuality, int CriticalEvery, int AdCooldownSeconds)
    {
        /// <summary>A quality drawn by the odds from a value in [0, 1).</summary>
        public int QualityAt(double value)
        {
            double sum = 0;
            foreach (var (quality, rate) in Odds)
            {
                sum += rate;
                if (value < sum)
                {
                    return quality;
                }
            }

            return Odds[^1].Quality;
        }
    }
}
