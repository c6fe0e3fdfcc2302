using System.Text.Json.Serialization;

namespace Bramble.Game.Battle.Model;

/// <summary>The envelope of the reconnect snapshot.</summary>
public sealed class GameInfo : IJsonOnDeserialized
{
    public int Round = 1;
    public int GameTime;
    public int CurrentBossType;
    public int BossDeathCount;
    public bool AttackingBoss;
    public GameInfoPlayer? OffLineTeamInfo;
    public GameInfoPlayer? OnLineTeamInfo;

    /// <summary>A snapshot from the other client must meet <see cref="SnapshotCheck"/>'s rules, or reading it fails.</summary>
    void IJsonOnDeserialized.OnDeserialized() => SnapshotCheck.Check(this);
}
