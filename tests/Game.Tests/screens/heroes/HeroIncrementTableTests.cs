using System.Globalization;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Heroes;
using Bramble.Game.Tests.Net.Http;
using Bramble.LocalServer.Game;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Screens.Heroes;

/// <summary>
/// The per-hero level and grade increments, row by row as the design table writes them ("-" for none), with the
/// level columns the battle formulas give (the Sniper's and LittleNinja's speed, AncientMummy's and WindKnight's first
/// skill), and what a level brings on the real local game server.
/// </summary>
public sealed class HeroIncrementTableTests : IClassFixture<HttpClientFixture>
{
    private readonly HttpClientFixture fixture;

    public HeroIncrementTableTests(HttpClientFixture fixture) => this.fixture = fixture;

    [Theory]
    [InlineData("| 1 CaptainAlpha | +5 | +50 | - | - | - | - | +0.2s | - | - |")]
    [InlineData("| 2 Sniper | +3 | +15 | -0.009 | +10% | +2% | - | - | - | - |")]
    [InlineData("| 3 Master | +3 | +30 | -0.02 | - | +0.5% | +2% | - | - | - |")]
    [InlineData("| 4 Priest | +10 | +10 | - | - | - | - | - | - | - |")]
    [InlineData("| 5 DesertTiger | +2 | +10 | - | - | +5 | +50 | - | - | - |")]
    [InlineData("| 6 SpiritDork | +10 | +50 | - | - | - | - | - | - | - |")]
    [InlineData("| 7 AncientMummy | +6 | +40 | -0.01 | - | - | +2% | +0.2s | +0.5s | - |")]
    [InlineData("| 8 SanqingHeavenlyMaster | +10 | +10 | - | - | - | - | - | - | - |")]
    [InlineData("| 9 Pastor | +10 | +10 | - | - | - | - | +10% | - | - |")]
    [InlineData("| 10 Bomberman | +5 | +30 | -0.01 | - | - | - | - | - | - |")]
    [InlineData("| 11 IceWizard | +10 | +80 | - | - | +0.5% | +1% | - | - | - |")]
    [InlineData("| 12 SilverCoinMiner | - | - | - | - | - | +5 | -0.4s | - | - |")]
    [InlineData("| 14 Demolitions | +50 | +250 | -0.05 | - | +0.25% | +0.5% | +0.5% | +5% | - |")]
    [InlineData("| 15 LittleNinja | +5 | +30 | -0.03 | - | +5 | +30 | - | - | - |")]
    [InlineData("| 17 Rogue | +2 | - | - | - | - | +1 | -0.05s | -0.05s | - |")]
    [InlineData("| 18 Magician | +6 | +60 | -0.02 | - | +0.3% | +1% | - | - | - |")]
    [InlineData("| 20 PyroblastKnight | +20 | +100 | -0.01 | - | +10 | - | - | - | - |")]
    [InlineData("| 22 HadesKing | - | - | - | - | +0.1% | +0.2% | +3 | +6 | - |")]
    [InlineData("| 25 FacelessKnight | +5 | +10 | - | - | - | - | - | - | - |")]
    [InlineData("| 27 Nun | - | - | - | - | +0.4% | +8% | - | - | - |")]
    [InlineData("| 28 ChargingTycoon | +10 | +20 | - | - | +0.5% | +2% | - | - | - |")]
    [InlineData("| 29 VoodooSorcerer | - | - | -0.02 | - | +5 | +100 | +0.2 | - | - |")]
    [InlineData("| 30 WindKnight | +3 | +30 | - | - | +0.3s | +0.3s | - | - | - |")]
    [InlineData("| 31 SnowMountainKnight | +5 | +60 | - | - | +15% | - | +1% | - | - |")]
    [InlineData("| 36 GoldChef | +5 | +10 | - | - | +1.5% | - | - | - | - |")]
    [InlineData("| 37 Kayle | +40 | +160 | - | - | +0.5% | +2% | - | - | - |")]
    [InlineData("| 38 Explorer | +10 | +20 | -0.02 | - | - | - | - | - | - |")]
    [InlineData("| 40 Joker | +5 | +10 | - | - | +5% | - | - | - | - |")]
    [InlineData("| 42 Paladin | +30 | +120 | - | - | +100 | +200 | +50 | +110 | +0.5% |")]
    [InlineData("| 51 ShadowAssassin | +5 | +10 | - | - | +1% | - | - | - | - |")]
    public void Each_hero_s_increments_are_the_table_s(string row)
    {
        string[] cells = [.. row.Trim('|').Split('|').Select(c => c.Trim())];
        string[] idAndName = cells[0].Split(' ');
        var hero = (TowerType)int.Parse(idAndName[0], CultureInfo.InvariantCulture);
        Assert.Equal(idAndName[1], hero.ToString());
        string[] expected = [.. cells.Skip(1).Select(c => c == "-" ? string.Empty : c)];

        HeroIncrementTable.Row increments = HeroIncrementTable.Of(hero);
        Assert.Equal<string>(
            expected,
            [increments.AtkPowerUP, increments.OneAtkPowerUP, increments.AtkSpeedUP, increments.OneAtkSpeedUP, increments.effectAUP,
             increments.OneeffectAUP, increments.effectBUP, increments.OneeffectBUP, increments.effectCUP]);
    }

    [Fact]
    public void Every_hero_has_a_row_and_an_id_outside_the_roster_has_no_increments()
    {
        Assert.Equal<TowerType>(Enum.GetValues<TowerType>().Where(t => t != TowerType.Unknown).Order(), HeroIncrementTable.Heroes.Order());
        HeroIncrementTable.Row none = HeroIncrementTable.Of((TowerType)13);
        Assert.All(new[] { none.AtkPowerUP, none.OneAtkPowerUP, none.AtkSpeedUP, none.effectCUP }, Assert.Empty);
        Assert.Equal(none, HeroIncrementTable.Of(TowerType.Unknown));
    }

    /// <summary>
    /// What the level-up pop-up and the details promise for a level is what the hero's attributes on the server then
    /// show, for every hero at every level: attack, speed and each skill move by the row's figure, in its unit, and a
    /// figure the row leaves empty does not move.
    /// </summary>
    [Fact]
    public async Task Every_level_of_every_hero_brings_on_the_server_what_its_row_promises()
    {
        await fixture.LogInAsync();
        var faults = new List<string>();
        foreach (TowerType hero in HeroIncrementTable.Heroes)
        {
            HeroIncrementTable.Row row = HeroIncrementTable.Of(hero);
            string[] promised = [row.AtkPowerUP, row.AtkSpeedUP, row.effectAUP, row.effectBUP, row.effectCUP];
            HeroDetailsmation before = await NetworkClient.HeroDetailsInfo((int)hero, 1);
            for (int level = 2; level <= HeroCatalogue.MaxLevel; level++)
            {
                HeroDetailsmation after = await NetworkClient.HeroDetailsInfo((int)hero, level);
                string?[] from = [before.attackPower, before.attackSpeed, before.effectA, before.effectB, before.effectC];
                string?[] to = [after.attackPower, after.attackSpeed, after.effectA, after.effectB, after.effectC];
                for (int i = 0; i < promised.Length; i++)
                {
                    (double change, string unit) = Figure(promised[i]);
                    (double a, string unitA) = Figure(from[i]);
                    (double b, string unitB) = Figure(to[i]);
                    // The speed's increments are written without the seconds its values show.
                    bool unitsAgree = promised[i].Length == 0 || i == 1 || (unit == unitA && unit == unitB);
                    if (Math.Abs(b - a - change) > 1e-3 || !unitsAgree)
                    {
                        faults.Add($"{hero} level {level - 1} to {level}, figure {i}: {from[i]} to {to[i]}, promised \"{promised[i]}\"");
                    }
                }

                before = after;
            }
        }

        Assert.Empty(faults);
    }

    // A shown figure or increment as its number and unit ("+0.25%" is 0.25 and "%"); none, or a skill the hero
    // lacks, is 0 without a unit.
    private static (double Value, string Unit) Figure(string? text)
    {
        if (string.IsNullOrEmpty(text) || text == HeroStats.NoSkill)
        {
            return (0d, string.Empty);
        }

        string unit = text.EndsWith('%') ? "%" : text.EndsWith('s') ? "s" : string.Empty;
        return (double.Parse(text[..^unit.Length], NumberStyles.Float, CultureInfo.InvariantCulture), unit);
    }
}
