/*
 * Carries another player's identity, trophies, place, avatar and match counts as received, with
 * nothing derived or checked here.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>Another player's profile card.</summary>
public sealed class UserOtherModel
{
    [JsonPropertyName("playerId")]
    public int playerId;

    [JsonPropertyName("uuid")]
    public string? uuid;

    [JsonPropertyName("playerName")]
    public string? playerName;

    [JsonPropertyName("cupsCntCur")]
    public int cupsCntCur;

    [JsonPropertyName("cupsCntMax")]
    public int cupsCntMax;

    /// <summary>
    /// A plain number, so a missing place reads as 0 and can't be told from a sent 0; the counts
    /// around it behave alike.
    /// </summary>
    [JsonPropertyName("rank")]
    public int rank;

    [JsonPropertyName("avatarId")]
    public int avatarId;

    [JsonPropertyName("avatarFrameId")]
    public int avatarFrameId;

    [JsonPropertyName("winCnt")]
    public int winCnt;

    [JsonPropertyName("losCnt")]
    public int losCnt;
}
