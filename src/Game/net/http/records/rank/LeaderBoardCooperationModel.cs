using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One co-op leaderboard row: a pair of players.</summary>
public sealed class LeaderBoardCooperationModel
{
    [JsonPropertyName("round")]
    public int? round;

    /// <summary>Place, counted from 0.</summary>
    [JsonPropertyName("rank")]
    public int? rank;

    [JsonPropertyName("playerList")]
    public List<LeaderBoardCooperationUserInfoModel>? playerList = [];

    public LeaderBoardCooperationUserInfoModel? PlayerInfo => playerList is { Count: > 0 } ? playerList[0] : null;

    /// <summary>The player is one of the team, first or second.</summary>
    public bool IsMe => playerList?.Exists(p => p is not null && Account.UserManager.Instance.IsMe(p.uuid ?? string.Empty)) == true;

    /// <summary>The place as shown, from 1; 0 without one, and for a place no board has (negative, or past the last int).</summary>
    public int Rank => rank is >= 0 and < int.MaxValue ? rank.Value + 1 : 0;
}
