namespace Bramble.Game.Net.Match;

/// <summary>One report of the transport; a data report carries one frame's payload and its receive time (Unix ms).</summary>
public readonly record struct SocketEvent(SocketEventKind Kind, byte[]? Payload, long Time);
