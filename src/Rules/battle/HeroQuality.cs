namespace Bramble.Rules.Battle;

/// <summary>
/// Each hero's quality and positioning: the hero screens and the battle's hero card label a hero by them, and the game
/// server answers them in a hero's details and deals its draws and chests by quality, so one table serves them all.
/// </summary>
public static class HeroQuality
{
    /// <summary>1 Ordinary, 2 Rare, 3 Elite, 4 Legend; 0 for a number that names no hero.</summary>
    public static int GetHeroQuality(this TowerType type) => type switch
    {
        TowerType.Sniper or TowerType.Master or TowerType.DesertTiger or TowerType.SpiritDork
            or TowerType.Bomberman or TowerType.SilverCoinMiner => 1,
        TowerType.Priest or TowerType.AncientMummy or TowerType.LittleNinja or TowerType.Nun
            or TowerType.ChargingTycoon => 2,
        TowerType.SanqingHeavenlyMaster or TowerType.Rogue or TowerType.Magician or TowerType.FacelessKnight
            or TowerType.VoodooSorcerer or TowerType.WindKnight or TowerType.Explorer => 3,
        TowerType.CaptainAlpha or TowerType.Pastor or TowerType.IceWizard or TowerType.Demolitions
            or TowerType.PyroblastKnight or TowerType.HadesKing or TowerType.SnowMountainKnight
            or TowerType.GoldChef or TowerType.Kayle or TowerType.Joker or TowerType.Paladin
            or TowerType.ShadowAssassin => 4,
        _ => 0,
    };

    /// <summary>1 attack, 2 assisted, 3 economy, 4 special; 0 for a number that names no hero.</summary>
    public static int GetHeroPositioning(this TowerType type) => type switch
    {
        TowerType.CaptainAlpha or TowerType.Sniper or TowerType.SpiritDork or TowerType.Bomberman
            or TowerType.LittleNinja or TowerType.WindKnight or TowerType.SnowMountainKnight
            or TowerType.Kayle or TowerType.Paladin => 1,
        TowerType.Master or TowerType.AncientMummy or TowerType.Pastor or TowerType.IceWizard
            or TowerType.Magician or TowerType.HadesKing or TowerType.Nun => 2,
        TowerType.Priest or TowerType.SanqingHeavenlyMaster or TowerType.SilverCoinMiner or TowerType.Rogue
            or TowerType.FacelessKnight or TowerType.GoldChef or TowerType.Joker => 3,
        TowerType.DesertTiger or TowerType.Demolitions or TowerType.PyroblastKnight or TowerType.ChargingTycoon
            or TowerType.VoodooSorcerer or TowerType.Explorer or TowerType.ShadowAssassin => 4,
        _ => 0,
    };
}
