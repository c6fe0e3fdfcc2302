namespace Bramble.Rules.Meta;

/// <summary>What the gashapon tab shows and the game server holds a player to alike.</summary>
public static class GashaponRules
{
    /// <summary>Draws a player may make in a day over all machines: the server counts them, the tab shows what is left of them.</summary>
    public const int DailyDraws = 50;
}
