using System.Text.Json.Serialization;
using Bramble.Rules.Net;

namespace Bramble.Rules.Net.Records;

/// <summary>The seats the Divine Dragon's skill changed.</summary>
public sealed class New_DivineDragonSkillInfo
{
    [JsonPropertyName("skill")]
    public List<New_DivineDragonChangeTowerInfo>? TowersInfo;

    /// <summary>The header of the message the record came with; never written.</summary>
    [JsonIgnore]
    public SocketHeaderInfo? SocketHeaderInfo;
}
