using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The courage pass's second paid tier.</summary>
public sealed class CourageSVipInformation
{
    [JsonPropertyName("courageSvipDays")]
    public int courageSvipDays;

    public bool IsCourageSvip => courageSvipDays > 0;
}
