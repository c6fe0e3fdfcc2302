using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One chest of a courage pass track.</summary>
public sealed class CourageBoxRewardInfoModel
{
    [JsonPropertyName("cnt")]
    public int cnt;

    [JsonPropertyName("courageType")]
    public int courageType;

    /// <summary>0 not claimed.</summary>
    [JsonPropertyName("status")]
    public int status;

    [JsonPropertyName("id")]
    public int id;

    /// <summary>Minutes until the chest unlocks.</summary>
    [JsonPropertyName("dueTime")]
    public int dueTime;

    [JsonPropertyName("boxType")]
    public int boxType;

    [JsonPropertyName("functionType")]
    public int functionType;

    /// <summary>The pass level from which the chest can be claimed.</summary>
    [JsonPropertyName("courageLevel")]
    public int courageLevel;

    public int _hour => dueTime / 60;

    public int _minute => dueTime % 60;

    public override string ToString() => RecordText.Of(this);
}
