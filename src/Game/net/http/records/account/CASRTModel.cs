using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The account service's request-token answer, in its own envelope.</summary>
public sealed class CASRTModel
{
    [JsonPropertyName("code")]
    public string? code;

    [JsonPropertyName("msg")]
    public string? msg;

    [JsonPropertyName("data")]
    public RTData? data;
}
