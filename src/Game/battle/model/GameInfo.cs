namespace Bramble.Game.Battle.Model;

/// <summary>The envelope of the reconnect snapshot.</summary>
public sealed class GameInfo
{
    public int Round = 1;
    public int GameTime;
    public int CurrentBossType;
    public int BossDeathCount;
    public bool AttackingBoss;
    public GameInfoPlayer? OffLineTeamInfo;
    public GameInfoPlayer? OnLineTeamInfo;
}
