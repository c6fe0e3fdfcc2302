/*
 * Wraps the co-op rows, leaving an empty list when the key is absent.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>A co-op ranking list.</summary>
public sealed class CooperateRankUpListInfo
{
    [JsonPropertyName("rankList")]
    public List<LeaderBoardCooperationModel> RankList = [];
}
