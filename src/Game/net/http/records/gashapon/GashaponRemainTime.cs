using System.Text.Json.Serialization;
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One machine's counter: the draws remaining until its critical draw.</summary>
public sealed class GashaponRemainTime
{
    [JsonPropertyName("type")]
    public int Type;

    [JsonPropertyName("count")]
    public int Count;

    /// <summary>Filled on the device with the day's draws left; 999 while nothing is known.</summary>
    [JsonIgnore]
    public int TodayCanCount = 999;

    public GashaponType GashaponType => (GashaponType)Type;
}
