using System.Text.Json.Serialization;
using Bramble.Rules.Net;

namespace Bramble.Rules.Net.Records;

/// <summary>A match state change; state 0 is the start after every side is ready.</summary>
public sealed class GameStateInfo
{
    [JsonPropertyName("state")]
    public int State;

    [JsonPropertyName("term")]
    public int Round;

    /// <summary>The header of the message the record came with; never written.</summary>
    [JsonIgnore]
    public SocketHeaderInfo? SocketHeaderInfo;

    [JsonIgnore]
    public bool IsLoading => State == 0;
}
