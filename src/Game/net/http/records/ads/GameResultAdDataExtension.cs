using Bramble.Game.Meta;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Net.Http.Records;

/// <summary>Which after-match offer a result's ad counters leave open on this client.</summary>
public static class GameResultAdDataExtension
{
    /// <summary>The offer that applies: the win bonus or the cup protection while its counter is below its limit.</summary>
    public static AdProgressType GetAdProgressType(this GameResultAdData data)
    {
        if (data.IsWin)
        {
            return data.WinAdProgress < AdProgressType.Win.MaxCount() ? AdProgressType.Win : AdProgressType.None;
        }

        return data.LoseAdProgress < AdProgressType.Lose.MaxCount() ? AdProgressType.Lose : AdProgressType.None;
    }
}
