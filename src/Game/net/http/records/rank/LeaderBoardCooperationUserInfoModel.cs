/*
 * Describes one member of a co-op row's player list, with the line-up shown for that player.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One player of a co-op pair.</summary>
public sealed class LeaderBoardCooperationUserInfoModel
{
    [JsonPropertyName("playerId")]
    public int playerId;

    /// <summary>
    /// The row's IsMe compares this with the local player; null is passed there as an empty string.
    /// </summary>
    [JsonPropertyName("uuid")]
    public string? uuid;

    [JsonPropertyName("playerName")]
    public string? playerName;

    [JsonPropertyName("avatarId")]
    public int avatarId;

    [JsonPropertyName("avatarFrameId")]
    public int avatarFrameId;

    [JsonPropertyName("ePlayerHeroes")]
    public List<EPlayerGroup> ePlayerGroup = [];
}
