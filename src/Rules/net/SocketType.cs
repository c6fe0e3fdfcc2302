namespace Bramble.Rules.Net;

/// <summary>The header's "type": who sends and whether a receipt is involved.</summary>
public enum SocketType
{
    /// <summary>A client message.</summary>
    AppSend = 0,

    /// <summary>The server confirms client messages up to an app message id.</summary>
    ServerRecConfig = 1,

    /// <summary>A server message that expects a receipt.</summary>
    AppRec = 2,

    /// <summary>The client's receipt.</summary>
    AppRecConfig = 3,

    Unknown = 100000,
}
