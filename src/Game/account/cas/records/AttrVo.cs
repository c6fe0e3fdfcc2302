using System.Text.Json.Serialization;

namespace Bramble.Game.Account;

/// <summary>The account holder's name as the provider gave it.</summary>
public sealed class AttrVo
{
    [JsonPropertyName("lastName")]
    public string? LastName { get; set; }

    [JsonPropertyName("firstName")]
    public string? FirstName { get; set; }
}
