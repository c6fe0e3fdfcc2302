using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>A hero reward row: hero type and fragment count.</summary>
public sealed class BoxRewardHeroItem
{
    [JsonPropertyName("typeId")]
    public int heroID;

    [JsonPropertyName("count")]
    public int count;
}
