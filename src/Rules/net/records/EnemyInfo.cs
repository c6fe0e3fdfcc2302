using System.Text.Json.Serialization;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;

namespace Bramble.Rules.Net.Records;

/// <summary>An enemy by its match-wide id: created, killed or with new health.</summary>
public sealed class EnemyInfo
{
    [JsonPropertyName("monsterId")]
    public string? SeverEnemyId;

    [JsonPropertyName("monsterType")]
    public int TypeId;

    [JsonPropertyName("maxBlood")]
    public int MaxBlood;

    [JsonPropertyName("blood")]
    public int Blood;

    [JsonPropertyName("isMe")]
    public int IsMe;

    [JsonPropertyName("uploadTime")]
    public long UploadTime;

    [JsonPropertyName("dbs")]
    public int Dbs;

    /// <summary>The header of the message the record came with; never written.</summary>
    [JsonIgnore]
    public SocketHeaderInfo? SocketHeaderInfo;

    /// <summary>When the message reached this device (Unix ms, this device's clock); never written.</summary>
    [JsonIgnore]
    public long ReceivedAtMs;

    [JsonIgnore]
    public EnemyType EnemyType => (EnemyType)TypeId;
}
