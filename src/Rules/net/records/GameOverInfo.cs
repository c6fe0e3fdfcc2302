using System.Text.Json.Serialization;
using Bramble.Rules.Net;

namespace Bramble.Rules.Net.Records;

/// <summary>The server's verdict on a versus match.</summary>
public sealed class GameOverInfo
{
    [JsonPropertyName("battleState")]
    public int BattleState;

    /// <summary>The header of the message the record came with; never written.</summary>
    [JsonIgnore]
    public SocketHeaderInfo? SocketHeaderInfo;

    [JsonIgnore]
    public bool WinnerIsMe => BattleState == 1;
}
