using Bramble.Rules.Battle;
using Bramble.Rules.Net;

namespace Bramble.Game.Net.Match;

public static class GameTypeMatchingExtension
{
    /// <summary>The code the matching request carries; empty for a number that names no mode.</summary>
    public static string GetMatchingCode(this GameType type) => type switch
    {
        GameType.Normal => SocketConstants.Matching,
        GameType.ThriceCoin => SocketConstants.ThriceCionActivityPVPInfo,
        GameType.MirrorImage => SocketConstants.MirrorImageActivityPVPInfo,
        GameType.Cooperate => SocketConstants.CooperateMatching,
        GameType.LegendsRandom => SocketConstants.LegendsRandomActivityPVPInfo,
        _ => string.Empty,
    };

    /// <summary>The code is a matching request's, of any mode.</summary>
    public static bool IsMatchingCode(string? code) => code is SocketConstants.Matching or SocketConstants.ThriceCionActivityPVPInfo
        or SocketConstants.MirrorImageActivityPVPInfo or SocketConstants.CooperateMatching or SocketConstants.LegendsRandomActivityPVPInfo;
}
