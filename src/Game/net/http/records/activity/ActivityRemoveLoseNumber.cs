using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>An activity run after an ad removed a loss.</summary>
public sealed class ActivityRemoveLoseNumber
{
    [JsonPropertyName("winCount")]
    public int winCount;

    [JsonPropertyName("loseCount")]
    public int loseCount;

    [JsonPropertyName("type")]
    public int type;

    /// <summary>The player's new ad counter.</summary>
    [JsonPropertyName("totalAdvert")]
    public int? totalAdvert;
}
