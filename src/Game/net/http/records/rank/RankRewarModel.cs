namespace Bramble.Game.Net.Http.Records;

/// <summary>One rank-road cell as the screen builds it.</summary>
public sealed class RankRewarModel
{
    public int rankId;

    public int levelId;

    public int cups;

    public int type;

    public int reward;

    public int cnt;

    public int status;

    public bool isFirts;

    public bool isMax;
}
