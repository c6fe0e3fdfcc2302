namespace Bramble.LocalServer.Game;

/// <summary>Who may call an operation. Every operation but catalogue reads is signed; the signature alone never names the account.</summary>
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

    /// <summary>Catalogue data, the same for every player: sent without a signature, and no account is needed.</summary>
    Unsigned,
}
