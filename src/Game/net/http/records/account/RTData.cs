using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The payload of the request-token answer.</summary>
public sealed class RTData
{
    [JsonPropertyName("requestToken")]
    public string? requestToken;
}
