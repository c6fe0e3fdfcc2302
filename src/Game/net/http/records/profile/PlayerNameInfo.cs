using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>Answer of a rename: the name as the server stores it.</summary>
public sealed class PlayerNameInfo
{
    [JsonPropertyName("playerName")]
    public string? name;
}
