namespace Bramble.Rules.Battle;

/// <summary>One enemy of the co-op wave file: the second of its round it enters, its kind, its health and what its kill pays.</summary>
public sealed class CooperateWaveEntry
{
    public int CreateTime;
    public EnemyType EnemyType;

    /// <summary>The start health the file fixes; none for an entry the file does not name.</summary>
    public int? WaveHealth;

    /// <summary>The coins its kill pays; none for an entry the file does not name.</summary>
    public int? DeathCoin;
}
