using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Game;

/// <summary>
/// The game server's routes and the one pipeline every operation passes: read the request, check its signature,
/// authorise the account, then run the operation in one transaction and answer in the envelope.
/// </summary>
public sealed class GameServer
{
    private readonly LocalServerOptions options;
    private readonly IGameStore store;
    private readonly CredentialHashes credentials;

    private readonly SignedRequestWindow signatures;

    public GameServer(LocalServerOptions options, IGameStore store, CredentialHashes credentials)
    {
        this.options = options;
        this.store = store;
        this.credentials = credentials;
        signatures = new SignedRequestWindow(options.SignatureWindow, options.RequestClock, store.SpansProcesses ? store : null);
    }

    /// <summary>The port the match server beside this server listens on, once it runs.</summary>
    public int? MatchPort { get; set; }

    public void Map(IEndpointRouteBuilder routes)
    {
        LoginOperations.Map(this, routes);
        PlayerOperations.Map(this, routes);
        PurchaseOperations.Map(this, routes);
        ShopOperations.Map(this, routes);
        DeveloperOperations.Map(this, routes);
        HeroOperations.Map(this, routes);
        ChestOperations.Map(this, routes);
        AdOperations.Map(this, routes);
        GashaponOperations.Map(this, routes);
        MailOperations.Map(this, routes);
        TaskOperations.Map(this, routes);
        CourageOperations.Map(this, routes);
        RankOperations.Map(this, routes);
        HeroFundOperations.Map(this, routes);
        LeaderboardOperations.Map(this, routes);
        MatchLookupOperations.Map(this, routes);
        ActivityOperations.Map(this, routes);
        EventOperations.Map(this, routes);
        WishFountainOperations.Map(this, routes);
    }

    /// <summary>Maps an operation at "/bramble/" + area + "/v&lt;version&gt;/" + operation ("/bramble/v&lt;version&gt;/" without an area).</summary>
    public void Operation(IEndpointRouteBuilder routes, string method, string area, string operation, Access access, Func<OperationContext, object?> run)
    {
        string path = "/bramble/" + (area.Length == 0 ? string.Empty : area + "/") + "{version}/" + operation;
        Route(routes, method, path, access, run);
    }

    public void Route(IEndpointRouteBuilder routes, string method, string path, Access access, Func<OperationContext, object?> run) =>
        routes.MapMethods(path, [method], (Func<HttpContext, Task<IResult>>)(http => HandleAsync(http, access, run)));

    /// <summary>Unknown addresses under the game server's prefix answer in the envelope too.</summary>
    public static IResult Unknown() => Envelope.Failure(ServerCode.UnknownOperation, "Unknown operation");

    private async Task<IResult> HandleAsync(HttpContext http, Access access, Func<OperationContext, object?> run)
    {
        try
        {
            if (http.Request.RouteValues["version"] is string version && !version.StartsWith('v'))
            {
                return Unknown();
            }

            if (access == Access.Developer && !options.ServesDeveloperOperations)
            {
                return Envelope.Failure(ServerCode.UnknownOperation, "Developer operations are not served by this server");
            }

            GameRequest request = await GameRequest.ReadAsync(http.Request).ConfigureAwait(false);
            request.StoredDid = credentials.Device(request.Did);
            // A signature is checked before it is remembered, so nobody can spend another's by guessing it first.
            if (access is not (Access.Unsigned or Access.UnsignedAccount)
                && !(RequestSignature.IsValid(request, options.SignKey) && signatures.Take(request, http.Request.Path)))
            {
                return Envelope.Failure(ServerCode.SignFailed, "Sign failed");
            }

            long now = options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
            // A read of the account (a GET) writes only on the first request of a server day.
            object? data = await store.TransactAsync(session =>
            {
                PlayerRow? caller = access is Access.Account or Access.Developer or Access.UnsignedAccount ? Authorise(session, request, now) : null;
                return run(new OperationContext(request, session, caller, now, options));
            }, mostlyReads: HttpMethods.IsGet(http.Request.Method)).ConfigureAwait(false);
            return Envelope.Ok(data);
        }
        catch (RefusedException failure)
        {
            return Envelope.Failure(failure.Code, failure.Message);
        }
        catch (BadHttpRequestException e)
        {
            return Results.StatusCode(e.StatusCode);
        }
    }

    private static PlayerRow Authorise(StoreSession session, GameRequest request, long now)
    {
        if (request.Uid.Length == 0 || request.Did.Length == 0 || Players.Authorised(session, request.Uid, request.StoredDid) is not ({ } player, var day))
        {
            throw new RefusedException(ServerCode.NotAuthorised, "This device may not act for that account");
        }

        // The once-a-day flags are put right before anything reads them on a new server day.
        return DailyReset.Apply(session, player.PlayerId, day, PurchaseState.Day(now)) ? Players.ByUid(session, player.Uid)! : player;
    }
}
