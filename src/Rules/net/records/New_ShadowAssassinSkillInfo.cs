using System.Text.Json.Serialization;
using Bramble.Rules.Net;

namespace Bramble.Rules.Net.Records;

/// <summary>The Shadow Assassin's two seats and whether the hit was critical.</summary>
public sealed class New_ShadowAssassinSkillInfo
{
    [JsonPropertyName("mySeatId")]
    public int MyTargetSeatId;

    [JsonPropertyName("rivalSeatId")]
    public int RivalSkillTargetSeatId;

    [JsonPropertyName("critical")]
    public int SkillCritical;

    /// <summary>The header of the message the record came with; never written.</summary>
    [JsonIgnore]
    public SocketHeaderInfo? SocketHeaderInfo;
}
