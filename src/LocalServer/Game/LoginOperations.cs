/*
 * Handles log-in by device or external account, binding an external account, account deletion and
 * the client version check. A device reaches a player through the visitors table or through a
 * link: LogIn tries the sent uid first, then the visitor account, and creates a player last.
 * ExternalLogIn and Bind both get their external id from ExternalId, which throws on a token it
 * does not accept, so nothing is looked up or written before that check.
 */
namespace Bramble.LocalServer.Game;

/// <summary>Log-in, external accounts, account deletion and the version check.</summary>
public static class LoginOperations
{
    public static void Map(GameServer server, IEndpointRouteBuilder routes)
    {
        server.Operation(routes, "POST", "login", "login", Access.LogIn, LogIn);
        server.Operation(routes, "POST", "login", "firebase", Access.LogIn, ExternalLogIn);
        server.Operation(routes, "POST", "login", "firebase/bind", Access.Account, Bind);
        server.Operation(routes, "POST", "login", "cancellation", Access.Account, Delete);
        server.Operation(routes, "POST", "login", "checkClientVersion", Access.Anyone, CheckVersion);
    }

    /// <summary>
    /// The stored uid when this device may act for it; else the device's visitor account, made on its first log-in.
    /// A uid the server does not know (a database started afresh) falls back to the visitor account too.
    /// </summary>
    private static object LogIn(OperationContext context)
    {
        GameRequest request = context.Request;
        RequireDevice(request);
        if (request.Uid.Length > 0 && Players.ByUid(context.Session, request.Uid) is { } known)
        {
            // A known uid ends here either way: an unlinked device is refused and does not drop to
            // its visitor account.
            return Players.IsLinked(context.Session, known.PlayerId, request.StoredDid)
                ? DailyReset.Profile(context, known)
                : throw new RefusedException(ServerCode.NotAuthorised, "This device may not act for that account");
        }

        if (Players.VisitorOf(context.Session, request.StoredDid) is { } visitor)
        {
            return DailyReset.Profile(context, visitor);
        }

        PlayerRow created = Players.Create(context.Session, request.StoredDid, null, null, context.NowMs);
        // Ties the device to the new player; without this row VisitorOf would find nothing at the
        // next log-in and another player would be created.
        context.Session.Execute(
            "INSERT INTO visitors (device_id, player_id) VALUES (@device, @player)", ("@device", request.StoredDid), ("@player", created.PlayerId));
        return created.ToProfile();
    }

    private static object ExternalLogIn(OperationContext context)
    {
        RequireDevice(context.Request);
        string externalId = ExternalId(context);
        // The right side runs only when no player has this external id, so playerName is read from
        // the request only at the first log-in.
        PlayerRow player = Players.ByExternalId(context.Session, externalId)
            ?? Players.Create(context.Session, context.Request.StoredDid, context.Request.String("playerName"), externalId, context.NowMs);
        // Done at each external log-in, not just the first, so that a further device can
        // afterwards use LogIn with this player's uid.
        Players.Link(context.Session, player.PlayerId, context.Request.StoredDid);
        return DailyReset.Profile(context, player);
    }

    /// <summary>Error 1: the external account already belongs to another player; 2: this player has another one.</summary>
    private static object Bind(OperationContext context)
    {
        string externalId = ExternalId(context);
        PlayerRow player = context.Player;
        int error = 0;
        // An owner who is the caller is no conflict: binding the same id again reaches the update
        // and rewrites the same value. Both conflicts are reported in the reply's error field, not
        // thrown, and leave the player unchanged.
        if (Players.ByExternalId(context.Session, externalId) is { } owner && owner.PlayerId != player.PlayerId)
        {
            error = 1;
        }
        else if (player.ExternalId is { } bound && bound != externalId)
        {
            error = 2;
        }
        else
        {
            context.Session.Execute(
                "UPDATE players SET external_id = @external WHERE player_id = @player", ("@external", externalId), ("@player", player.PlayerId));
        }

        return new Dictionary<string, object?> { ["uuid"] = player.Uid, ["playerName"] = player.Name, ["error"] = error };
    }

    private static object? Delete(OperationContext context)
    {
        // The player comes from the context and no id is read from the request, so a caller can
        // only delete the account it is acting as.
        Players.Delete(context.Session, context.Player.PlayerId);
        return null;
    }

    private static object CheckVersion(OperationContext context)
    {
        // Version needs at least two numeric parts, so "2" is refused while "2.0" is read.
        if (!Version.TryParse(context.Request.AppVersion, out Version? version))
        {
            throw new RefusedException(ServerCode.AppVersionFailed, "Unreadable app version");
        }

        Version minimum = Version.Parse(context.Options.MinimumVersion);
        Version current = Version.Parse(context.Options.CurrentVersion);
        // Versions compare part by part as numbers, so 1.10 is above 1.9. A missing part ranks
        // below 0: a client sending 1.2 against a minimum of 1.2.0 is told to update. The support
        // list names just the minimum and current versions, once if they are equal.
        return new Dictionary<string, object?>
        {
            ["master"] = context.Options.CurrentVersion,
            ["support"] = new[] { context.Options.MinimumVersion, context.Options.CurrentVersion }.Distinct().ToArray(),
            ["requiredUpdate"] = version < minimum,
            ["optionalUpdate"] = version < current,
        };
    }

    /// <summary>The external id of the desktop development provider's account: the provider's name, never its token.</summary>
    public const string DevelopmentExternalId = "development";

    // Only the desktop development token can be checked here, and only in the Debug environment.
    private static string ExternalId(OperationContext context)
    {
        string token = context.Request.String("token");
        if (!context.Options.IsDebug || token != context.Options.DevelopmentToken)
        {
            throw new RefusedException(ServerCode.NotAuthorised, "Sign-in token not accepted");
        }

        // Each accepted token gives this same id, so external log-ins all lead to the one player
        // that holds it.
        return DevelopmentExternalId;
    }

    /// <summary>
    /// Throws when the device id is empty; both log-in methods call it first, before they look up
    /// or create a player.
    /// </summary>
    private static void RequireDevice(GameRequest request)
    {
        if (request.Did.Length == 0)
        {
            throw new RefusedException(ServerCode.NotAuthorised, "No device id");
        }
    }
}
