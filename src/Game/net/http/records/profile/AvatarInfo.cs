/*
 * Carries one avatar entry as raw values; a missing number stays 0 and a missing name null, with
 * no check here.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One entry of the avatar list.</summary>
public sealed class AvatarInfo
{
    [JsonPropertyName("avatarId")]
    public int avatarId;

    [JsonPropertyName("type")]
    public int type;

    [JsonPropertyName("level")]
    public int Level;

    [JsonPropertyName("name")]
    public string? name;

    [JsonPropertyName("isHave")]
    public int IsHave;
}
