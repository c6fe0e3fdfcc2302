using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The answer of starting an unlock: 1 when the chest's timer started.</summary>
public sealed class UnlockBoxResult
{
    [JsonPropertyName("result")]
    public int success;
}
