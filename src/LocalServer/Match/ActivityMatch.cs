using Bramble.Rules.Net;

namespace Bramble.LocalServer.Match;

/// <summary>
/// The rules the activity modes add to a versus match: which activity a matching code belongs to, the thrice-coin
/// mode's threefold kill coins, and the mirror image's rival fighting with the player's own heroes.
/// </summary>
public static class ActivityMatch
{
    public const int ThriceCoin = 1;
    public const int MirrorImage = 2;
    public const int LegendsRandom = 3;
    public const float ThriceCoinRate = 3f;

    /// <summary>The activity of a matching code (1 thrice coin, 2 mirror image, 3 legends random), or null.</summary>
    public static int? TypeOf(string code) => code switch
    {
        SocketConstants.ThriceCionActivityPVPInfo => ThriceCoin,
        SocketConstants.MirrorImageActivityPVPInfo => MirrorImage,
        SocketConstants.LegendsRandomActivityPVPInfo => LegendsRandom,
        _ => null,
    };

    public static float CoinRate(string code) => TypeOf(code) == ThriceCoin ? ThriceCoinRate : 1f;

    /// <summary>The computer of a mirror-image match fights with the player's heroes at the player's levels.</summary>
    public static bool MirrorsPlayer(string code) => TypeOf(code) == MirrorImage;
}
