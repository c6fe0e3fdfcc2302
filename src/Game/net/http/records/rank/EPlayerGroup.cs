using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One hero of a shown line-up.</summary>
public sealed class EPlayerGroup
{
    [JsonPropertyName("heroId")]
    public int heroId;

    [JsonPropertyName("heroLevel")]
    public int heroLevel;
}
