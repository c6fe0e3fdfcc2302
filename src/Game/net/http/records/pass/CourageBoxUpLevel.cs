using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The pass level and experience after a level bought with diamonds.</summary>
public sealed class CourageBoxUpLevel
{
    [JsonPropertyName("playerLevel")]
    public int playerLevel;

    [JsonPropertyName("playerExperience")]
    public int playerExperience;

    public override string ToString() => RecordText.Of(this);
}
