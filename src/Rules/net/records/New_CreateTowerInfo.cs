using System.Text.Json.Serialization;
using Bramble.Rules.Net;

namespace Bramble.Rules.Net.Records;

/// <summary>A hero placed on a seat as the server decided it; also the seat entries of the Hydra skill and the seat sync.</summary>
public sealed class New_CreateTowerInfo
{
    [JsonPropertyName("targetSeatId")]
    public int TargetSeatId;

    [JsonPropertyName("heroId")]
    public int TowerId;

    [JsonPropertyName("moveSeatHeroId")]
    public int MoveTowerType;

    [JsonPropertyName("heroLevel")]
    public int TowerGrade = 1;

    [JsonPropertyName("nextCoin")]
    public int NextCoin = 10;

    /// <summary>The header of the message the record came with; never written.</summary>
    [JsonIgnore]
    public SocketHeaderInfo? SocketHeaderInfo;
}
