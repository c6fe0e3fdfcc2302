namespace Bramble.Game.Net.Http.Records;

/// <summary>A price of the older coin shop, in diamonds.</summary>
public sealed class CurrencyMapInfo
{
    public int diamond;
}
