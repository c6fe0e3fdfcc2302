/*
 * Holds one player's row, used both in the leaderboard page and as the top trophy entry beside the
 * co-op one.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One trophy leaderboard row.</summary>
public sealed class LeaderBoardModel
{
    [JsonPropertyName("playerId")]
    public int playerId;

    [JsonPropertyName("uuid")]
    public string? uuid;

    [JsonPropertyName("playerName")]
    public string? playerName;

    [JsonPropertyName("cupsCntCur")]
    public int cupsCntCur;

    /// <summary>
    /// Kept as received, with 0 when absent; unlike the co-op row, nothing here adds 1 for display.
    /// </summary>
    [JsonPropertyName("rank")]
    public int rank;

    [JsonPropertyName("avatarId")]
    public int avatarId;

    [JsonPropertyName("avatarFrameId")]
    public int avatarFrameId;

    [JsonPropertyName("ePlayerHeroes")]
    public List<EPlayerGroup> ePlayerGroup = [];
}
