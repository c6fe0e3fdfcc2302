using System.Text.Json.Serialization;
using Bramble.Game.Meta;

namespace Bramble.Game.Net.Http.Records;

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

    /// <summary>The offer that applies: the win bonus or the cup protection while its counter is below its limit.</summary>
    public AdProgressType GetAdProgressType()
    {
        if (IsWin)
        {
            return WinAdProgress < AdProgressType.Win.MaxCount() ? AdProgressType.Win : AdProgressType.None;
        }

        return LoseAdProgress < AdProgressType.Lose.MaxCount() ? AdProgressType.Lose : AdProgressType.None;
    }
}
