namespace Bramble.Game.Net.Http.Records;

/// <summary>One hero card of a card list: the hero, its icon, level and upgrade progress.</summary>
public sealed class HeroItemData
{
    public int id;
    public int iconID;
    public int level;
    public int curUpgradeProgress;
    public int maxUpgradeProgress;
}
