using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The courage pass's first paid tier.</summary>
public sealed class CourageVipInformation
{
    [JsonPropertyName("courageVipDays")]
    public int courageVipDays;

    public bool IsCourageVip => courageVipDays > 0;
}
