using System.Text.Json.Serialization;

namespace Bramble.Rules.Net.Records;

/// <summary>The after-match ad progress the match-found message carries; <see cref="IsWin"/> is set here at game over.</summary>
public sealed class GameResultAdData
{
    [JsonPropertyName("winAdProgress")]
    public int WinAdProgress;

    [JsonPropertyName("loseAdProgress")]
    public int LoseAdProgress;

    [JsonPropertyName("loseCupCount")]
    public int LoseCupCount;

    [JsonIgnore]
    public bool IsWin;
}
