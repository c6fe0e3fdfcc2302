using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The player's courage pass level and experience.</summary>
public sealed class CourageBoxUserInfoModel
{
    [JsonPropertyName("pexp")]
    public int pexp;

    [JsonPropertyName("plevel")]
    public int plevel;

    /// <summary>1 when a pass reward can be claimed.</summary>
    [JsonPropertyName("isHav")]
    public int isHav;

    public override string ToString() => RecordText.Of(this);
}
