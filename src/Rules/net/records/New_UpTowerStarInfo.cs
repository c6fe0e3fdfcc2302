using System.Text.Json.Serialization;
using Bramble.Rules.Net;

namespace Bramble.Rules.Net.Records;

/// <summary>A hero's new star level as the server decided it, with the next star price.</summary>
public sealed class New_UpTowerStarInfo
{
    [JsonPropertyName("starLevel")]
    public int StarLevel;

    [JsonPropertyName("heroId")]
    public int TowerId;

    [JsonPropertyName("nextCoin")]
    public int NextCoin = 10;

    /// <summary>The header of the message the record came with; never written.</summary>
    [JsonIgnore]
    public SocketHeaderInfo? SocketHeaderInfo;
}
