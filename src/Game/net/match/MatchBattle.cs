namespace Bramble.Game.Net.Match;

/// <summary>The battle the socket layer serves, registered once when the game's code loads.</summary>
public static class MatchBattle
{
    private static IMatchBattle? _current;

    public static IMatchBattle Current =>
        _current ?? throw new InvalidOperationException("No battle is registered with the socket layer.");

    public static void Register(IMatchBattle battle) => _current = battle;
}
