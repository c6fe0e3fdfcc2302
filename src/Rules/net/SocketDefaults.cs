namespace Bramble.Rules.Net;

/// <summary>
/// What the game and the local match server agree on before either reads a setting: the loopback port of the
/// development environment and the socket's DES key. Either side may be given other values; they must match.
/// </summary>
public static class SocketDefaults
{
    /// <summary>The match server's port on loopback when no command line or setting names another.</summary>
    public const int LocalPort = 9090;

    /// <summary>The 8-character DES key of the match socket, the same in every environment. Credential: never logged or shown.</summary>
    public const string CipherKey = "Br4mW4rd";
}
