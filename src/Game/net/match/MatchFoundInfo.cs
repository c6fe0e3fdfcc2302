using Bramble.Rules.Battle;

namespace Bramble.Game.Net.Match;

/// <summary>A match-found message: the mode it was found in and its match data, none when the body did not read.</summary>
public sealed record MatchFoundInfo(GameType Type, PlayerGameInfo? Info);
