using System.Text.Json.Serialization;
using Bramble.Rules.Battle;

namespace Bramble.Rules.Net.Records;

/// <summary>A star raised locally against the computer, for the line-up slot's animation.</summary>
public sealed class UpTowerStarInfo
{
    [JsonPropertyName("uid")]
    public string? Uid;

    [JsonPropertyName("typeId")]
    public int TypeId;

    [JsonPropertyName("starRating")]
    public int StarRating;

    [JsonPropertyName("needCoin")]
    public int NeedCoin;

    [JsonIgnore]
    public TowerType TowerType => (TowerType)TypeId;
}
