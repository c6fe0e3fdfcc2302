using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Heroes;

/// <summary>
/// What a level (the first of each pair) and a merge grade (the second) add to a hero's attack, attack speed and
/// skills, as the texts the hero screens show beside the values. A hero not listed, and a column left empty, is "".
/// The grade column of the third skill is empty for every hero, so it is not kept. A level's figures are what the
/// battle formulas give the hero one level up, which the game server's hero attributes show.
/// </summary>
public static class HeroIncrementTable
{
    public sealed record Row(
        string AtkPowerUP,
        string OneAtkPowerUP,
        string AtkSpeedUP,
        string OneAtkSpeedUP,
        string effectAUP,
        string OneeffectAUP,
        string effectBUP,
        string OneeffectBUP,
        string effectCUP);

    private const string N = "";

    private static readonly Row Empty = new(N, N, N, N, N, N, N, N, N);

    private static readonly Dictionary<TowerType, Row> Rows = new()
    {
        [TowerType.CaptainAlpha] = new("+5", "+50", N, N, N, N, "+0.2s", N, N),
        [TowerType.Sniper] = new("+3", "+15", "-0.009", "+10%", "+2%", N, N, N, N),
        [TowerType.Master] = new("+3", "+30", "-0.02", N, "+0.5%", "+2%", N, N, N),
        [TowerType.Priest] = new("+10", "+10", N, N, N, N, N, N, N),
        [TowerType.DesertTiger] = new("+2", "+10", N, N, "+5", "+50", N, N, N),
        [TowerType.SpiritDork] = new("+10", "+50", N, N, N, N, N, N, N),
        [TowerType.AncientMummy] = new("+6", "+40", "-0.01", N, N, "+2%", "+0.2s", "+0.5s", N),
        [TowerType.SanqingHeavenlyMaster] = new("+10", "+10", N, N, N, N, N, N, N),
        [TowerType.Pastor] = new("+10", "+10", N, N, N, N, "+10%", N, N),
        [TowerType.Bomberman] = new("+5", "+30", "-0.01", N, N, N, N, N, N),
        [TowerType.IceWizard] = new("+10", "+80", N, N, "+0.5%", "+1%", N, N, N),
        [TowerType.SilverCoinMiner] = new(N, N, N, N, N, "+5", "-0.4s", N, N),
        [TowerType.Demolitions] = new("+50", "+250", "-0.05", N, "+0.25%", "+0.5%", "+0.5%", "+5%", N),
        [TowerType.LittleNinja] = new("+5", "+30", "-0.03", N, "+5", "+30", N, N, N),
        [TowerType.Rogue] = new("+2", N, N, N, N, "+1", "-0.05s", "-0.05s", N),
        [TowerType.Magician] = new("+6", "+60", "-0.02", N, "+0.3%", "+1%", N, N, N),
        [TowerType.PyroblastKnight] = new("+20", "+100", "-0.01", N, "+10", N, N, N, N),
        [TowerType.HadesKing] = new(N, N, N, N, "+0.1%", "+0.2%", "+3", "+6", N),
        [TowerType.FacelessKnight] = new("+5", "+10", N, N, N, N, N, N, N),
        [TowerType.Nun] = new(N, N, N, N, "+0.4%", "+8%", N, N, N),
        [TowerType.ChargingTycoon] = new("+10", "+20", N, N, "+0.5%", "+2%", N, N, N),
        [TowerType.VoodooSorcerer] = new(N, N, "-0.02", N, "+5", "+100", "+0.2", N, N),
        [TowerType.WindKnight] = new("+3", "+30", N, N, "+0.3s", "+0.3s", N, N, N),
        [TowerType.SnowMountainKnight] = new("+5", "+60", N, N, "+15%", N, "+1%", N, N),
        [TowerType.GoldChef] = new("+5", "+10", N, N, "+1.5%", N, N, N, N),
        [TowerType.Kayle] = new("+40", "+160", N, N, "+0.5%", "+2%", N, N, N),
        [TowerType.Explorer] = new("+10", "+20", "-0.02", N, N, N, N, N, N),
        [TowerType.Joker] = new("+5", "+10", N, N, "+5%", N, N, N, N),
        [TowerType.Paladin] = new("+30", "+120", N, N, "+100", "+200", "+50", "+110", "+0.5%"),
        [TowerType.ShadowAssassin] = new("+5", "+10", N, N, "+1%", N, N, N, N),
    };

    public static IReadOnlyCollection<TowerType> Heroes => Rows.Keys;

    public static Row Of(TowerType hero) => Rows.GetValueOrDefault(hero, Empty);
}
