using System.Text.Json.Serialization;

namespace Bramble.Rules.Battle;

/// <summary>One reward item: its kind, the chest type when it is a chest, and the count.</summary>
public sealed class RewardModel
{
    [JsonPropertyName("id")]
    public int Id;

    [JsonPropertyName("type")]
    public int? BoxId;

    [JsonPropertyName("count")]
    public int Count;

    [JsonIgnore]
    public RewardType RewardType => (RewardType)Id;
}
