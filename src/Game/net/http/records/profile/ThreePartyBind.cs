using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>Answer of binding the account to an external login.</summary>
public sealed class ThreePartyBind
{
    [JsonPropertyName("uuid")]
    public string? uid;

    [JsonPropertyName("playerName")]
    public string? name;

    [JsonPropertyName("error")]
    public int error;
}
