using Bramble.Game.Account;
using Bramble.Rules.Net;

namespace Bramble.Game.Net.Match;

/// <summary>What a received header means on this client: whose message it is and whether it is of this round.</summary>
public static class SocketHeaderInfoExtension
{
    extension(SocketHeaderInfo header)
    {
        public bool IsMySendMessage => UserManager.Instance.IsMe(header.Uid ?? string.Empty);

        public bool IsCurrentRound() => header.Round == MatchBattle.Current.Round;
    }
}
