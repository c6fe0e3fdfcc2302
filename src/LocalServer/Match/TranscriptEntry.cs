namespace Bramble.LocalServer.Match;

/// <summary>One decoded text on one connection, as the server read or wrote it.</summary>
public sealed record TranscriptEntry(int ConnectionId, TranscriptDirection Direction, string Text);
