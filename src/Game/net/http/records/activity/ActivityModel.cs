using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One match activity: its days and hours, its run and its reward steps.</summary>
public sealed class ActivityModel
{
    /// <summary>First day, year-month-day.</summary>
    [JsonPropertyName("activityStartTime")]
    public string? activityStartTime;

    [JsonPropertyName("activityEndTime")]
    public string? activityEndTime;

    /// <summary>Daily opening time, beginning "HH:mm".</summary>
    [JsonPropertyName("startTime")]
    public string? startTime;

    [JsonPropertyName("endTime")]
    public string? endTime;

    [JsonPropertyName("winCount")]
    public int winCount;

    [JsonPropertyName("loseCount")]
    public int loseCount;

    /// <summary>1 thrice-coin, 2 mirror-image, 3 legends-random.</summary>
    [JsonPropertyName("type")]
    public int type;

    [JsonPropertyName("isEnter")]
    public int isEnter;

    [JsonPropertyName("totalAdvert")]
    public int totalAdvert;

    [JsonPropertyName("ticketType")]
    public int ticketType;

    [JsonPropertyName("ticket")]
    public int ticket;

    [JsonPropertyName("rewardList")]
    public List<ActivityRewardModel> rewardList = [];

    public string[]? startDayTime => SplitTime(activityStartTime is { Length: > 5 } day ? day[5..] : null, 1);

    public string[]? endDayTime => SplitTime(activityEndTime is { Length: > 5 } day ? day[5..] : null, 1);

    public string[]? startSecondsTime => SplitTime(startTime is { Length: >= 5 } time ? time[..5] : null, 2);

    public string[]? endSecondsTime => SplitTime(endTime is { Length: >= 5 } time ? time[..5] : null, 2);

    /// <summary>Wins needed for the last reward step; 12 without steps.</summary>
    public int maxWinCount => GetMaxWinCount();

    /// <summary>Kind 2 splits a time at ":", kind 1 a date at "-"; any other kind, or no text, gives null.</summary>
    public static string[]? SplitTime(string? text, int kind) => text is null ? null : kind switch
    {
        2 => text.Split(':'),
        1 => text.Split('-'),
        _ => null,
    };

    public int GetMaxWinCount() => rewardList is { Count: > 0 } ? rewardList[^1].needWinCount : 12;
}
