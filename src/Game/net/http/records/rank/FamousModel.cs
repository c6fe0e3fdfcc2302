/*
 * Pairs each leaderboard's like count with its top row.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The top players of both leaderboards and their likes.</summary>
public sealed class FamousModel
{
    [JsonPropertyName("cupRankLikes")]
    public int cupRankLikes;

    [JsonPropertyName("cooperateRankLikes")]
    public int cooperateRankLikes;

    /// <summary>
    /// Null when the answer has no such row, so check it before reading; the co-op row below is the
    /// same.
    /// </summary>
    [JsonPropertyName("cupRankVO")]
    public LeaderBoardModel? cupRankVO;

    [JsonPropertyName("cooperateRankVO")]
    public LeaderBoardCooperationModel? cooperateRankVO;
}
