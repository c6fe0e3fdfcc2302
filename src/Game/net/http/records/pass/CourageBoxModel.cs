using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The courage pass tracks of the season.</summary>
public sealed class CourageBoxModel
{
    [JsonPropertyName("courageBoxFreelList")]
    public List<CourageBoxRewardInfoModel> courageBoxFreelList = [];

    [JsonPropertyName("courageBoxSVipList")]
    public List<CourageBoxRewardInfoModel> courageBoxSVipList = [];

    [JsonPropertyName("courageBoxVipList")]
    public List<CourageBoxRewardInfoModel> courageBoxVipList = [];

    [JsonPropertyName("cycle")]
    public int cycle;

    /// <summary>Hours until the season ends; negative once it has ended.</summary>
    [JsonPropertyName("endTime")]
    public int endTime;

    public override string ToString() => RecordText.Of(this);
}
