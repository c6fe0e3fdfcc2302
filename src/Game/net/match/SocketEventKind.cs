namespace Bramble.Game.Net.Match;

/// <summary>What the transport's threads report to the main thread.</summary>
public enum SocketEventKind
{
    Connected,
    Data,
    Disconnected,
}
