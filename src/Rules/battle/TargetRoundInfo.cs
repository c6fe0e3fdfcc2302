using System.Text.Json.Serialization;

namespace Bramble.Rules.Battle;

/// <summary>Co-op: a round another player reached, shown as the next target.</summary>
public sealed class TargetRoundInfo
{
    [JsonPropertyName("round")]
    public int Round;

    [JsonPropertyName("playerName")]
    public string? Name;

    [JsonPropertyName("avatarId")]
    public int AvatarId;
}
