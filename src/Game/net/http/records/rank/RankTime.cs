/*
 * Holds the countdown split into units; the rank road creates one up front, so a missing countdown
 * reads as zeros.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>Time left in the season.</summary>
public sealed class RankTime
{
    [JsonPropertyName("day")]
    public int day;

    [JsonPropertyName("hour")]
    public int hour;

    [JsonPropertyName("minute")]
    public int minute;

    [JsonPropertyName("second")]
    public int second;
}
