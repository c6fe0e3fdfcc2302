namespace Bramble.Game.Battle.Screens.Panel;

/// <summary>A side's share of a match's damage as the result screens show it.</summary>
public static class DamageShare
{
    /// <summary>
    /// <paramref name="part"/> of <paramref name="total"/> in whole per cent, in single precision, halves to the even
    /// neighbour. A match in which nobody did damage shows 0, not a share of nothing.
    /// </summary>
    public static int Percent(int part, int total) =>
        total <= 0 ? 0 : (int)MathF.Round(part / (float)total * 100f, MidpointRounding.ToEven);
}
