namespace Bramble.LocalServer.Match;

/// <summary>A friend has joined a room: the match to start between the creator and the friend, under its matching code.</summary>
internal sealed record RoomMatch(string MatchingCode, MatchPlayer[] Players);
