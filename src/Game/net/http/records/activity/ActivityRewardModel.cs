/*
 * Holds one step of ActivityModel's reward list as plain JSON-named fields, plus a typed view of
 * the chest number.
 */
using System.Text.Json.Serialization;
using Bramble.Rules.Battle;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One reward step of an activity.</summary>
public sealed class ActivityRewardModel
{
    [JsonPropertyName("activityId")]
    public int activityId;

    [JsonPropertyName("type")]
    public int type;

    [JsonPropertyName("itemId")]
    public int itemId;

    [JsonPropertyName("count")]
    public int count;

    /// <summary>
    /// ActivityModel takes its maximum from the last list entry's value, so the steps must arrive
    /// in ascending order.
    /// </summary>
    [JsonPropertyName("needWinCount")]
    public int needWinCount;

    /// <summary>0 not claimed, 1 claimed.</summary>
    [JsonPropertyName("status")]
    public int status;

    [JsonPropertyName("boxType")]
    public int boxType;

    [JsonPropertyName("functionType")]
    public int functionType;

    /// <summary>
    /// The cast is unchecked: a number without an enum member passes through unchanged.
    /// </summary>
    public BoxTypeEnum _boxType => (BoxTypeEnum)boxType;
}
