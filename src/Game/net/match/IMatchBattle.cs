namespace Bramble.Game.Net.Match;

/// <summary>
/// What the socket layer reads of the battle it carries: the round its headers are stamped with, whether messages
/// are held back, who the other side is, and the end reports. The battle implements it and registers it at start
/// (<see cref="MatchBattle"/>), so the connection never names a board.
/// </summary>
public interface IMatchBattle
{
    /// <summary>This client's round, the "term" of every header; a sync message of a later round moves it on.</summary>
    int Round { get; set; }

    /// <summary>The app is in the background: battle messages are dropped until it comes back.</summary>
    bool Paused { get; }

    /// <summary>The other side is the computer, played on this device.</summary>
    bool AgainstComputer { get; }

    bool IsCooperate { get; }

    /// <summary>The match has its verdict.</summary>
    bool IsOver { get; }

    /// <summary>One side's end report as the wire carries it, with <paramref name="result"/> 1 for a win.</summary>
    Dictionary<string, object?> ResultReport(bool mine, int result);
}
