using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>A page of the trophy leaderboard.</summary>
public sealed class LeaderBoardListModel
{
    [JsonPropertyName("rankList")]
    public List<LeaderBoardModel> rankList = [];

    /// <summary>The server's date of the ranking.</summary>
    [JsonPropertyName("nowDate")]
    public string? nowDate;
}
