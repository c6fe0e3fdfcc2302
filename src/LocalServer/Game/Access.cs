namespace Bramble.LocalServer.Game;

/// <summary>Who may call an operation. Every operation but the unsigned public reads is signed; the signature alone never names the account.</summary>
public enum Access
{
    /// <summary>The identity's uid must be a player this device is linked to.</summary>
    Account,

    /// <summary>A log-in: the operation finds or makes the account itself.</summary>
    LogIn,

    /// <summary>No account is needed (the version check before log-in).</summary>
    Anyone,

    /// <summary>An account, and the server must run in the Debug environment.</summary>
    Developer,

    /// <summary>Public data the client asks for without a signature; no account is needed.</summary>
    Unsigned,

    /// <summary>Read without a signature, for the caller's own account: the identity's uid must be a player this device is linked to.</summary>
    UnsignedAccount,
}
