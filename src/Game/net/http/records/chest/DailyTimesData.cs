namespace Bramble.Game.Net.Http.Records;

/// <summary>A daily counter: how often a thing may be used a day, how often it was, and when last.</summary>
public sealed class DailyTimesData
{
    public int id;
    public long lastTime;
    public int dailyNum;
    public int useNum;

    public override string ToString() => RecordText.Of(this);
}
