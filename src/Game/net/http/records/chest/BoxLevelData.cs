namespace Bramble.Game.Net.Http.Records;

/// <summary>A chest level of the client's model: its upgrade time, cost, step and the chance of each rarity.</summary>
public sealed class BoxLevelData
{
    public long upgradePeriods;
    public int coin;
    public int step;
    public int level;
    public List<float> levelRarityList = [];

    public override string ToString() => RecordText.Of(this);
}
