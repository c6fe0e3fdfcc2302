using System.Text.Json.Serialization;
using Bramble.Rules.Net;

namespace Bramble.Rules.Net.Records;

/// <summary>The Rogue's theft: the robbed enemy, the tower's seat and the coins.</summary>
public sealed class New_RogueSkillInfo
{
    [JsonPropertyName("monsterId")]
    public string? AttackMonsterId;

    [JsonPropertyName("seatId")]
    public int SeatId;

    [JsonPropertyName("coins")]
    public int stolenCoin;

    /// <summary>The header of the message the record came with; never written.</summary>
    [JsonIgnore]
    public SocketHeaderInfo? SocketHeaderInfo;
}
