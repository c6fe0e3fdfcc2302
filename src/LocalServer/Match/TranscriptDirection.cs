namespace Bramble.LocalServer.Match;

public enum TranscriptDirection
{
    /// <summary>From a client to the server.</summary>
    In,

    /// <summary>From the server to a client.</summary>
    Out,
}
