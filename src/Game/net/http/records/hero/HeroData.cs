namespace Bramble.Game.Net.Http.Records;

/// <summary>A packed list of hero cards, read from the game's resources as JSON.</summary>
public sealed class HeroData
{
    public List<HeroItemData> heroItemDataList = [];
}
