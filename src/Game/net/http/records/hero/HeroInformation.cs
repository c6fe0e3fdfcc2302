using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>An owned hero in the older collection form: its type, fragments, level and the next level's costs.</summary>
public sealed class HeroInformation
{
    [JsonPropertyName("TypeId")]
    public int TypeId;

    [JsonPropertyName("FragCnt")]
    public int FragCnt;

    [JsonPropertyName("Level")]
    public int Level;

    [JsonPropertyName("NeedConis")]
    public int NeedConis;

    [JsonPropertyName("NeedFragCnt")]
    public int NeedFragCnt;

    public override string ToString() => RecordText.Of(this);
}
