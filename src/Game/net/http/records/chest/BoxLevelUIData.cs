namespace Bramble.Game.Net.Http.Records;

/// <summary>What a chest-level upgrade panel shows: this level and the next, the upgrade's progress, cost and ad speed-ups.</summary>
public sealed class BoxLevelUIData
{
    public int CurLevel;
    public List<float> CurLevelRarityList = [];
    public int NextLevel;
    public List<float> NextLevelRarityList = [];
    public string UpgradeStateDesc = string.Empty;
    public BoxUpgradeState UpgradeState;
    public int ReqProgress = 1;
    public int CurProgress;
    public long UpgradeTime;
    public int UpgradeCostGold;
    public int Countdown;
    public int ADSpeedupDailyNum;
    public int ADSpeedupUsedTimes;
    public long ADSpeedupLastTime;

    public override string ToString() => RecordText.Of(this);
}
