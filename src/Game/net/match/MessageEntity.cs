namespace Bramble.Game.Net.Match;

/// <summary>One decoded text of the match socket with the moment its bytes arrived (Unix ms, for the receive log).</summary>
public sealed record MessageEntity(string Message, long Time);
