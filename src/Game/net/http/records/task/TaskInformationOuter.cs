using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The sign-in track: its kind and one entry per day.</summary>
public sealed class TaskInformationOuter
{
    [JsonPropertyName("signInList")]
    public List<TaskInformation> signInList = [];

    /// <summary>Which sign-in track this is; 1 is the newcomer track.</summary>
    [JsonPropertyName("signInfoType")]
    public int signInfoType;

    public override string ToString() => RecordText.Of(this);
}
