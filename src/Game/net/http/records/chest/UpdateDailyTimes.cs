namespace Bramble.Game.Net.Http.Records;

/// <summary>The answer of using a daily counter: the diamonds after it and whether the benefit was granted.</summary>
public sealed class UpdateDailyTimes
{
    public int userDiamond;
    public bool benefitsResult;
}
