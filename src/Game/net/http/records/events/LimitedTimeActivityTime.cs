/*
 * Carries one event's dates as unparsed text, with the remaining days and hours as separate
 * numbers.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One running limited-time event.</summary>
public sealed class LimitedTimeActivityTime
{
    /// <summary>
    /// Null when the key is absent, so check before parsing.
    /// </summary>
    [JsonPropertyName("activityStartTime")]
    public string? activityStartTime;

    [JsonPropertyName("activityEndTime")]
    public string? activityEndTime;

    /// <summary>A LimitedTimeActivityEnum value.</summary>
    [JsonPropertyName("type")]
    public int type;

    [JsonPropertyName("lastDays")]
    public int lastDays;

    [JsonPropertyName("lastHours")]
    public int lastHours;
}
