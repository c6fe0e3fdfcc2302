using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Game;

/// <summary>What an operation works with: the request, its transaction, the authorised player and the time.</summary>
public sealed record OperationContext(GameRequest Request, StoreSession Session, PlayerRow? Caller, long NowMs, LocalServerOptions Options)
{
    /// <summary>The authorised player; operations open to anyone have none.</summary>
    public PlayerRow Player => Caller ?? throw new RefusedException(ServerCode.NotAuthorised, "No account");
}
