using System.Text.Json.Serialization;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;

namespace Bramble.Rules.Net.Records;

/// <summary>An enemy got through: the hearts that side has left.</summary>
public sealed class AttackPlayerInfo
{
    [JsonPropertyName("playerBlood")]
    public int PlayerBlood;

    [JsonPropertyName("monsterId")]
    public string? SeverEnemyId;

    [JsonPropertyName("monsterType")]
    public int TypeId;

    [JsonPropertyName("isMe")]
    public int IsMe;

    /// <summary>The header of the message the record came with; never written.</summary>
    [JsonIgnore]
    public SocketHeaderInfo? SocketHeaderInfo;

    [JsonIgnore]
    public EnemyType EnemyType => (EnemyType)TypeId;
}
