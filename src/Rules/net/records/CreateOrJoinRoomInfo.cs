using System.Text.Json.Serialization;

namespace Bramble.Rules.Net.Records;

/// <summary>The answer to creating or joining a play-together room.</summary>
public sealed class CreateOrJoinRoomInfo
{
    [JsonPropertyName("operate")]
    public int Operate;

    [JsonPropertyName("code")]
    public string? Code;

    [JsonIgnore]
    public bool CreateSuccess => Operate == 0 && !string.IsNullOrEmpty(Code);
}
