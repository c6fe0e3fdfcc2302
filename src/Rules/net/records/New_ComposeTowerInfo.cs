using System.Text.Json.Serialization;
using Bramble.Rules.Net;

namespace Bramble.Rules.Net.Records;

/// <summary>A merge as the server decided it: both seats, both heroes, and the merged tower.</summary>
public sealed class New_ComposeTowerInfo
{
    [JsonPropertyName("targetSeatId")]
    public int TargetSeatId;

    [JsonPropertyName("targetHeroId")]
    public int TargetHeroId;

    [JsonPropertyName("moveSeatId")]
    public int MoveSeatId;

    [JsonPropertyName("moveHeroId")]
    public int MoveHeroId;

    [JsonPropertyName("heroId")]
    public int TowerId;

    [JsonPropertyName("heroLevel")]
    public int TowerGrade;

    /// <summary>The header of the message the record came with; never written.</summary>
    [JsonIgnore]
    public SocketHeaderInfo? SocketHeaderInfo;
}
