using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The gashapon state: tickets per machine, critical counters per machine and the draws left today.</summary>
public sealed class GashaponList
{
    [JsonPropertyName("vouchers")]
    public List<GashaponModel> vouchers = [];

    [JsonPropertyName("criticals")]
    public List<GashaponRemainTime> criticals = [];

    [JsonPropertyName("todayCanCount")]
    public int todayCanCount;
}
