namespace Bramble.Desktop.Tests.Match;

/// <summary>
/// The tests that run whole game processes against a match server, one class after another: each starts two or more
/// game processes that play at up to ten times real time, and side by side they would load the machine with what
/// several matches need at once.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameProcessCollection
{
    public const string Name = "Game processes";
}
