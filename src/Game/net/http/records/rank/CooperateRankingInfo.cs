using System.Text.Json.Serialization;
using Bramble.Game.Account;

namespace Bramble.Game.Net.Http.Records;

/// <summary>A co-op ranking entry: the player, the best round, the avatar and the place.</summary>
public sealed class CooperateRankingInfo
{
    [JsonPropertyName("uid")]
    public string? Uid;

    [JsonPropertyName("round")]
    public int Round = 1;

    [JsonPropertyName("avatarID")]
    public int AvatarID = 1;

    [JsonPropertyName("ranking")]
    public int Ranking;

    [JsonPropertyName("name")]
    public string? Name;

    /// <summary>The entry is the player's own.</summary>
    public bool IsMe => Uid is not null && UserManager.Instance.IsMe(Uid);
}
