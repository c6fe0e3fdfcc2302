using Bramble.Rules.Net;

namespace Bramble.LocalServer.Match;

/// <summary>A play-together room waiting for the creator's friend: its code, its kind ("744" versus, "747" co-op) and its creator.</summary>
internal sealed record OpenRoom(string Code, string Kind, MatchPlayer Creator)
{
    /// <summary>The matching code the match found carries, which tells the clients the mode.</summary>
    public string MatchingCode => Kind == PlayTogetherRooms.CooperateKind ? SocketConstants.CooperateMatching : SocketConstants.Matching;
}
