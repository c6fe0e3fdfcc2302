using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>Answer of the version check; an absent update flag counts as false.</summary>
public sealed class VersionFormation
{
    [JsonPropertyName("master")]
    public string? master;

    [JsonPropertyName("support")]
    public List<string>? support;

    [JsonPropertyName("requiredUpdate")]
    public bool? requiredUpdate;

    [JsonPropertyName("optionalUpdate")]
    public bool? optionalUpdate;
}
