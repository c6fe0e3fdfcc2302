using System.Text.Json.Nodes;

namespace Bramble.LocalServer.Match;

/// <summary>
/// The stored players behind the match server, when a game server shares its process. A uid the records do not
/// know is a stranger: dealt the match server's own values, settled nowhere.
/// </summary>
public interface IMatchRecords
{
    /// <summary>The stored player of <paramref name="uid"/>, or null for a stranger.</summary>
    MatchProfile? Profile(string uid);

    /// <summary>
    /// Settles an ordinary versus match the match server decided, and ends its record as a running match, in one
    /// transaction; a match already settled changes nothing.
    /// </summary>
    void SettleVersus(VersusSettlement settlement);

    /// <summary>
    /// The heroes with their levels a stored player fights a match of the activity with now, or null when the run
    /// allows no fight (not entered, this fight not paid, over, or its heroes not all chosen).
    /// </summary>
    IReadOnlyList<MatchHero>? ActivityLineUp(string uid, int activityType);

    /// <summary>Counts an activity match's verdict into each stored player's run, once per match.</summary>
    void SettleActivity(ActivitySettlement settlement);

    /// <summary>
    /// A versus match with stakes was found by the match server <paramref name="owner"/>: it stays recorded as running
    /// until it is settled or <see cref="Forget"/>.
    /// </summary>
    void Running(string matchId, IReadOnlyList<string> uids, string owner);

    /// <summary>A running match ended with nothing to settle (it never started).</summary>
    void Forget(string matchId);

    /// <summary>
    /// The match server <paramref name="owner"/> runs and keeps its running matches for <paramref name="lease"/> more:
    /// renewed well within it while it runs, its matches are never taken for a gone server's.
    /// </summary>
    void KeepAlive(string owner, TimeSpan lease);

    /// <summary>
    /// The matches recorded as running whose match server is gone: it stopped, or its lease ran out without renewal (a
    /// killed process), before their end. Each is voided, nothing of it settled; the answer names them with their
    /// players. <paramref name="owner"/>'s own matches, and those of every server whose lease runs, are left alone.
    /// </summary>
    IReadOnlyList<(string MatchId, string[] Uids)> VoidRunning(string owner);

    /// <summary>The match server <paramref name="owner"/> stops: what it leaves running is a gone server's at once.</summary>
    void Leave(string owner);

    /// <summary>
    /// Records a co-op end on the co-op board, pays its reward to the stored partners once, and answers the board's
    /// rows around the pair; null when no partner is stored (the match server then ranks the pair itself).
    /// </summary>
    JsonArray? SettleCooperate(CooperateSettlement settlement);
}

/// <summary>A versus verdict: the winning and the losing stored player with the stakes each was dealt; none for a stranger or the computer.</summary>
public sealed record VersusSettlement(string MatchId, VersusSettlement.Side? Winner, VersusSettlement.Side? Loser)
{
    public sealed record Side(string Uid, MatchStakes Stakes);
}

/// <summary>An activity match's verdict: the winner and the loser, none for the computer or a stranger.</summary>
public sealed record ActivitySettlement(string MatchId, int ActivityType, string? WinnerUid, string? LoserUid);

/// <summary>A co-op end: the partners and their round, and what the server's co-op result paid each of them.</summary>
public sealed record CooperateSettlement(string MatchId, CooperateOutcome Outcome, int Coins, int BoxType, int CourageMeals, int WishingCoins);
