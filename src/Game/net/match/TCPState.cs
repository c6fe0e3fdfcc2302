/*
 * Names three connection states; a variable left unset reads as Connected, its zero.
 */
namespace Bramble.Game.Net.Match;

public enum TCPState
{
    Connected = 0,
    Connecting = 1,
    Disconnected = 2,
}
