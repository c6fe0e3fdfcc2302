using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>A hero not owned, in the older collection form.</summary>
public sealed class UnHeroInformation
{
    [JsonPropertyName("TypeId")]
    public int TypeId;

    [JsonPropertyName("Level")]
    public int Level;

    [JsonPropertyName("description")]
    public int description;

    public override string ToString() => RecordText.Of(this);
}
