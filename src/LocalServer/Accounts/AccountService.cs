/*
 * Serves the account endpoints: Map registers each route through Post, and Answer wraps every
 * call, applying the test faults, reading the parameters and turning reading failures into answers
 * before a handler runs. Routes that act for a logged-in account also pass through WithAccount,
 * which resolves the access token to an openid and hands it on. A visitor needs two calls in
 * order, /api/rt for a request token and then /login/third, which spends it; a refused binding
 * likewise hands out the token that /api/third/force_binding takes. Accounts, bindings and tokens
 * live in the store's cas_ tables, so the only state that changes in memory is Switches.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Accounts;

/// <summary>
/// The account service, in its own envelope {"code", "msg", "data"} (token answers carry their keys at the top
/// level): request tokens, visitor and provider log-in, user info, binding, token refresh, logout and account
/// deletion. A visitor is its device; a provider account is known by the provider's token, of which only the desktop
/// development token is accepted, in the Debug environment only. Faults for tests come from <see cref="Switches"/>.
/// </summary>
public sealed class AccountService
{
    public const string Ok = "0";
    /// <summary>
    /// Answered for an access token that is known but past its expiry, unlike TokenInvalid, which
    /// covers unknown tokens and refused log-ins.
    /// </summary>
    public const string RefreshToken = "10402";
    public const string TokenInvalid = "10404";
    /// <summary>
    /// The one failure here that carries data: the request token that ForceBind accepts.
    /// </summary>
    public const string AlreadyBound = "10421";

    /// <summary>The client id, its secret or the request's signature is wrong.</summary>
    public const string BadClient = "10401";

    /// <summary>A parameter is missing or not accepted.</summary>
    public const string BadRequest = "10400";

    /// <summary>How long an access token lives; the refresh token renews it.</summary>
    public static readonly TimeSpan AccessLifetime = TimeSpan.FromHours(2);

    /// <summary>
    /// Applies to visitor log-in tokens and to forced-binding tokens alike, as IssueRequestToken
    /// makes both.
    /// </summary>
    private static readonly TimeSpan RequestTokenLifetime = TimeSpan.FromMinutes(5);

    private readonly LocalServerOptions options;
    private readonly IGameStore store;
    private readonly CredentialHashes credentials;

    /// <param name="credentials">How tokens and device ids are stored: as hashes, looked up by the hash of what a client sends.</param>
    public AccountService(LocalServerOptions options, IGameStore store, CredentialHashes credentials)
    {
        this.options = options;
        this.store = store;
        this.credentials = credentials;
    }

    public AccountSwitches Switches { get; } = new();

    /// <summary>Every answer with this code and no data, as the real service does on its failures.</summary>
    public string? ForcedCode
    {
        get => Switches.ForcedCode;
        set => Switches.ForcedCode = value;
    }

    /// <summary>
    /// Handlers passed directly check the client themselves; those wrapped in WithAccount run only
    /// with a live access token and its matching openid. The group's empty prefix leaves the paths
    /// as written.
    /// </summary>
    public void Map(IEndpointRouteBuilder routes)
    {
        RouteGroupBuilder group = routes.MapGroup(string.Empty);
        Post(group, "/api/rt", RequestToken);
        Post(group, "/login/third", LogIn);
        Post(group, "/api/user_info", request => WithAccount(request, UserInfo));
        Post(group, "/api/update_user", request => WithAccount(request, UpdateUser));
        Post(group, "/api/third/binding", request => WithAccount(request, Bind));
        Post(group, "/api/third/force_binding", request => WithAccount(request, ForceBind));
        Post(group, "/api/third/unbinding", request => WithAccount(request, UnBind));
        Post(group, "/oauth/token", Refresh);
        Post(group, "/api/logout", request => WithAccount(request, (r, account) => Logout(r)));
        Post(group, "/api/destroy", request => WithAccount(request, Destroy));
    }

    /// <summary>
    /// The cast selects the MapPost overload that takes a Delegate. Without it the lambda would
    /// also fit RequestDelegate, whose caller awaits the task but discards the IResult, leaving the
    /// response empty.
    /// </summary>
    private void Post(RouteGroupBuilder group, string path, Func<AccountRequest, IResult> run) =>
        group.MapPost(path, (Func<HttpContext, Task<IResult>>)(http => Answer(http, run)));

    /// <summary>
    /// Runs one request. Both faults are tested before the body is read, so a faulted request
    /// changes nothing in the store.
    /// </summary>
    private async Task<IResult> Answer(HttpContext http, Func<AccountRequest, IResult> run)
    {
        // Taking the switch clears it, so exactly one request gets the 201, even when a forced
        // code is set as well.
        if (Switches.TakeCreated())
        {
            return Results.StatusCode(StatusCodes.Status201Created);
        }

        if (ForcedCode is { } code)
        {
            return Failure(code, "Forced answer");
        }

        // The handler runs inside this try too, because a value can fail as late as when Text
        // reads it from the deciphered log-in.
        try
        {
            return await AccountRequest.ReadAsync(http.Request).ConfigureAwait(false) is { } request
                ? run(request)
                : Failure(BadRequest, "Body is not a JSON object");
        }
        catch (InvalidOperationException)
        {
            // A lone surrogate escape surfaces only when its text is read.
            return Failure(BadClient, "Body holds text that is no valid Unicode");
        }
        catch (BadHttpRequestException e)
        {
            // Thrown by the server while the body is read, for example when it is too large; the
            // exception already holds the fitting HTTP status.
            return Results.StatusCode(e.StatusCode);
        }
    }

    /// <summary>
    /// First step of a visitor log-in. The signature is the lower-case hex MD5 of clientId, secret,
    /// the word device and the timestamp, joined by underscores: client "c", secret "s" and
    /// timestamp "5" give the MD5 of "c_s_device_5".
    /// </summary>
    private IResult RequestToken(AccountRequest request)
    {
        string clientId = request["clientId"];
        string expected = Md5(clientId + "_" + options.ClientSecret + "_device_" + request["timestamp"]);
        if (!Same(clientId, options.ClientId) || request["action"] != "device" || !Same(request["sign"], expected))
        {
            return Failure(BadClient, "Client or signature not accepted");
        }

        // A null binding marks the token as a log-in token, the only kind TakeToken accepts.
        return Envelope(Ok, "ok", new Dictionary<string, object?> { ["requestToken"] = IssueRequestToken(null) });
    }

    /// <summary>A visitor ("device", with its enciphered visitor code) or a provider's account; answers a new token.</summary>
    private IResult LogIn(AccountRequest request)
    {
        if (!Same(request["client_id"], options.ClientId))
        {
            return Failure(BadClient, "Client not accepted");
        }

        string provider = request["provider"];
        // Both paths return null for a refusal, whatever the cause, so the client sees the same
        // TokenInvalid answer. The success answer goes out through Json without the envelope,
        // since token keys belong at the top level.
        string? openid = provider == "device" ? VisitorOpenId(request) : ProviderOpenId(provider, request["code"]);
        return openid is null ? Failure(TokenInvalid, "Login not accepted") : Json(Issue(openid));
    }

    private string? VisitorOpenId(AccountRequest request)
    {
        // The order matters: a code that cannot be deciphered spends no token, but once TakeToken
        // succeeds the token is gone, even if the device check below then refuses the log-in.
        if (Decipher(request["code"]) is not { } login || !TakeToken(Text(login, "requestToken")))
        {
            return null;
        }

        // The device id travels twice, inside the cipher and as a plain parameter, and both must
        // agree. A missing one reads as empty on either side.
        string sent = Text(login, "deviceId");
        if (sent != request["deviceId"])
        {
            return null;
        }

        // The client sends its uid here, empty on a first start: every fresh install is a visitor of its own.
        if (sent.Length == 0)
        {
            // No cas_visitors row is written for this openid, so a later log-in cannot find it by
            // device; it stays reachable through its tokens or a binding made with them.
            return Guid.NewGuid().ToString("N");
        }

        string deviceId = credentials.Device(sent);
        // Lookup and insert share one transaction, so that a device gets its openid once and later
        // log-ins return the same one.
        return store.Transact(session =>
        {
            if (session.Scalar("SELECT openid FROM cas_visitors WHERE device_id = @device", ("@device", deviceId)) is string known)
            {
                return known;
            }

            string created = Guid.NewGuid().ToString("N");
            session.Execute("INSERT INTO cas_visitors (device_id, openid) VALUES (@device, @openid)", ("@device", deviceId), ("@openid", created));
            return created;
        });
    }

    /// <summary>
    /// Finds the account a provider identity is bound to, or creates one on the first log-in by
    /// writing its binding. With the development token, provider "google" gives the external id
    /// "development:google", so such log-ins share one account until the binding is moved or
    /// removed.
    /// </summary>
    private string? ProviderOpenId(string provider, string code)
    {
        if (ExternalId(provider, code) is not { } external)
        {
            return null;
        }

        return store.Transact(session =>
        {
            if (BoundOpenId(session, provider, external) is { } known)
            {
                return known;
            }

            string created = Guid.NewGuid().ToString("N");
            session.Execute(
                "INSERT INTO cas_bindings (provider, external_id, openid) VALUES (@provider, @external, @openid)",
                ("@provider", provider), ("@external", external), ("@openid", created));
            return created;
        });
    }

    /// <summary>
    /// Guards the account routes: the token must exist, belong to the openid sent, and be
    /// unexpired, in that order. The handler gets the openid from the store's row, not the
    /// parameter.
    /// </summary>
    private IResult WithAccount(AccountRequest request, Func<AccountRequest, string, IResult> run)
    {
        string access = request["access_token"];
        // When no row matches, FirstOrDefault yields the default tuple, whose OpenId is null; the
        // next check relies on that.
        var account = store.Transact(session => session.Query(
            "SELECT openid, expires_ms FROM cas_tokens WHERE access_token = @access",
            r => (OpenId: r.GetString(0), ExpiresMs: r.GetInt64(1)),
            ("@access", credentials.Token(access))).FirstOrDefault());
        if (account.OpenId is null || !Same(account.OpenId, request["openid"]))
        {
            return Failure(TokenInvalid, "Token not accepted");
        }

        // The one-time expiry is taken only after the token was accepted, so a request with a
        // wrong token does not use it up. The row is kept on expiry because Refresh still needs
        // its refresh token. A token is still good in the very millisecond of its expiry.
        if (Switches.TakeExpiry() || account.ExpiresMs < Now.ToUnixTimeMilliseconds())
        {
            return Failure(RefreshToken, "Token expired");
        }

        return run(request, account.OpenId);
    }

    private IResult UserInfo(AccountRequest request, string openid)
    {
        var bindings = store.Transact(session => session.Query(
            "SELECT provider FROM cas_bindings WHERE openid = @openid", r => r.GetString(0), ("@openid", openid)));
        // Keyed by provider, so several bindings to the same provider would show as one entry. An
        // account without bindings gets an empty map and is reported as "device" below.
        var bindMap = new Dictionary<string, object?>();
        foreach (string provider in bindings)
        {
            bindMap[provider] = new Dictionary<string, object?> { ["provider"] = provider, ["openid"] = openid, ["name"] = string.Empty };
        }

        return Envelope(Ok, "ok", new Dictionary<string, object?>
        {
            ["openid"] = openid,
            ["unionid"] = openid,
            ["provider"] = bindings.FirstOrDefault() ?? "device",
            ["bindVoMap"] = bindMap,
            ["status"] = 0,
        });
    }

    private IResult UpdateUser(AccountRequest request, string openid) =>
        request["nickName"].Length == 0 && request["userAvatar"].Length == 0
            ? Failure(BadRequest, "Nothing to update")
            : Envelope(Ok, "ok", null);

    /// <summary>Binds a provider's account; one bound to another account answers 10421 with a request token to force it.</summary>
    private IResult Bind(AccountRequest request, string openid)
    {
        if (!ClientAndSecret(request))
        {
            return Failure(BadClient, "Client not accepted");
        }

        string provider = request["provider"];
        if (ExternalId(provider, request["code"]) is not { } external)
        {
            return Failure(BadRequest, "Sign-in token not accepted");
        }

        string? owner = store.Transact(session => BoundOpenId(session, provider, external));
        // Only a different owner is a conflict; an unbound identity, or one already bound to the
        // caller, goes on to the write below.
        if (owner is not null && owner != openid)
        {
            // The token records the caller's openid together with the contested identity, so
            // ForceBind needs no provider or code from the client.
            string token = IssueRequestToken((openid, provider, external));
            return Envelope(AlreadyBound, "Already bound to another account", new Dictionary<string, object?> { ["requestToken"] = token });
        }

        // Deleting first keeps one row per provider identity, so binding the same one again
        // succeeds without leaving a duplicate.
        store.Transact(session =>
        {
            session.Execute(
                "DELETE FROM cas_bindings WHERE provider = @provider AND external_id = @external", ("@provider", provider), ("@external", external));
            return session.Execute(
                "INSERT INTO cas_bindings (provider, external_id, openid) VALUES (@provider, @external, @openid)",
                ("@provider", provider), ("@external", external), ("@openid", openid));
        });
        return Envelope(Ok, "ok", null);
    }

    private IResult ForceBind(AccountRequest request, string openid)
    {
        if (!Same(request["client_id"], options.ClientId))
        {
            return Failure(BadClient, "Client not accepted");
        }

        // The token was handed to the account whose binding was refused; no other account may take the binding with
        // it, nor spend it: it is used up only by its own account.
        string token = credentials.Token(request["request_token"]);
        long now = Now.ToUnixTimeMilliseconds();
        bool bound = store.Transact(session =>
        {
            // A log-in token never matches here, because its openid is NULL and SQL equality with
            // NULL is not true.
            var pending = session.Query(
                "SELECT provider, external_id, expires_ms FROM cas_request_tokens WHERE token = @token AND openid = @openid",
                r => (Provider: r.GetString(0), ExternalId: r.GetString(1), ExpiresMs: r.GetInt64(2)),
                ("@token", token),
                ("@openid", openid));
            if (pending is not [var taken])
            {
                return false;
            }

            // Deleted before the expiry is looked at, so an expired token is removed along with a
            // used one.
            session.Execute("DELETE FROM cas_request_tokens WHERE token = @token", ("@token", token));
            if (taken.ExpiresMs <= now)
            {
                return false;
            }

            // Moves the existing row to the caller; the previous owner loses this identity but
            // keeps its tokens and other bindings.
            session.Execute(
                "UPDATE cas_bindings SET openid = @openid WHERE provider = @provider AND external_id = @external",
                ("@openid", openid), ("@provider", taken.Provider), ("@external", taken.ExternalId));
            return true;
        });
        return bound ? Envelope(Ok, "ok", null) : Failure(BadRequest, "Request token not accepted");
    }

    private IResult UnBind(AccountRequest request, string openid)
    {
        if (!ClientAndSecret(request))
        {
            return Failure(BadClient, "Client not accepted");
        }

        // Deletes by the caller's openid, so another account's binding stays untouched. Removing a
        // binding that does not exist also answers Ok.
        store.Transact(session => session.Execute(
            "DELETE FROM cas_bindings WHERE openid = @openid AND provider = @provider", ("@openid", openid), ("@provider", request["provider"])));
        return Envelope(Ok, "ok", null);
    }

    /// <summary>
    /// Trades a refresh token for a new pair. It needs no access token, hence no WithAccount, and
    /// the row's expires_ms is not consulted because it belongs to the access token.
    /// </summary>
    private IResult Refresh(AccountRequest request)
    {
        if (!ClientAndSecret(request) || request["grant_type"] != "refresh_token")
        {
            return Failure(BadClient, "Client not accepted");
        }

        string refresh = credentials.Token(request["refresh_token"]);
        // Reading and deleting in one transaction makes the refresh token single-use. The old
        // access token sits in the same row and stops working with it.
        string? openid = store.Transact(session =>
        {
            string? known = session.Scalar("SELECT openid FROM cas_tokens WHERE refresh_token = @refresh", ("@refresh", refresh)) as string;
            session.Execute("DELETE FROM cas_tokens WHERE refresh_token = @refresh", ("@refresh", refresh));
            return known;
        });
        return openid is null ? Failure(TokenInvalid, "Refresh token not accepted") : Json(Issue(openid));
    }

    /// <summary>
    /// Ends only the session of the access token sent; its refresh token goes too, being in the
    /// same row, while the account's other sessions remain.
    /// </summary>
    private IResult Logout(AccountRequest request)
    {
        store.Transact(session => session.Execute(
            "DELETE FROM cas_tokens WHERE access_token = @access", ("@access", credentials.Token(request["access_token"]))));
        return Envelope(Ok, "ok", null);
    }

    private IResult Destroy(AccountRequest request, string openid)
    {
        // The signed text ends with a comma after the access token, which must stay for the hashes
        // to match: "clientId:c,clientSecret:s,accessToken:a,".
        string expected = Md5("clientId:" + options.ClientId + ",clientSecret:" + options.ClientSecret + ",accessToken:" + request["access_token"] + ",");
        if (!Same(request["client_id"], options.ClientId) || !Same(request["sign"], expected))
        {
            return Failure(BadClient, "Client or signature not accepted");
        }

        // One transaction covers the three tables, so sessions, bindings and the device link go
        // together. A later log-in from the same device then gets a new openid.
        store.Transact(session =>
        {
            foreach (string table in (string[])["cas_tokens", "cas_bindings", "cas_visitors"])
            {
                // The table names are this list's own constants; only the id is a value.
                session.Execute("DELETE FROM " + table + " WHERE openid = @openid", ("@openid", openid));
            }

            return 0;
        });
        return Envelope(Ok, "ok", null);
    }

    /// <summary>
    /// Creates a token pair for the account and stores only the hashes; the plain values exist just
    /// in this answer. Rows already there for the openid are kept, so an account can hold several
    /// sessions. With the two-hour lifetime, expires_in is the text "7200", not a number.
    /// </summary>
    private Dictionary<string, object?> Issue(string openid)
    {
        string access = Random(24);
        string refresh = Random(24);
        store.Transact(session => session.Execute(
            "INSERT INTO cas_tokens (access_token, refresh_token, openid, expires_ms) VALUES (@access, @refresh, @openid, @expires)",
            ("@access", credentials.Token(access)), ("@refresh", credentials.Token(refresh)), ("@openid", openid),
            ("@expires", (Now + AccessLifetime).ToUnixTimeMilliseconds())));
        return new Dictionary<string, object?>
        {
            ["access_token"] = access,
            ["refresh_token"] = refresh,
            ["openid"] = openid,
            ["scope"] = "userinfo_full",
            ["token_type"] = "bearer",
            ["expires_in"] = ((int)AccessLifetime.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
    }

    // Only the desktop development token can be checked here, and only in the Debug environment.
    private string? ExternalId(string provider, string code) =>
        options.IsDebug && provider is "google" or "facebook" or "apple" && Same(code, options.DevelopmentToken)
            ? "development:" + provider
            : null;

    /// <summary>
    /// Returns null when nobody holds the identity; callers treat that as free to bind.
    /// </summary>
    private static string? BoundOpenId(StoreSession session, string provider, string external) =>
        session.Scalar(
            "SELECT openid FROM cas_bindings WHERE provider = @provider AND external_id = @external",
            ("@provider", provider), ("@external", external)) as string;

    private bool ClientAndSecret(AccountRequest request) =>
        Same(request["client_id"], options.ClientId) && Same(request["client_secret"], options.ClientSecret);

    /// <summary>
    /// Expiries are set and compared through this one clock, so a replaced options.Clock shifts
    /// them together.
    /// </summary>
    private DateTimeOffset Now => options.Clock.GetUtcNow();

    /// <summary>
    /// A one-time token, stored as its hash with its expiry where every process on the database finds it: a visitor
    /// login's, or one that lets the account <paramref name="binding"/> names take that provider account over.
    /// </summary>
    private string IssueRequestToken((string OpenId, string Provider, string ExternalId)? binding)
    {
        string token = Random(16);
        long now = Now.ToUnixTimeMilliseconds();
        store.Transact(session =>
        {
            // Each issue first clears out expired tokens, which keeps abandoned ones from piling
            // up. The bound matches TakeToken and ForceBind: a token whose expiry equals now is
            // already dead.
            session.Execute("DELETE FROM cas_request_tokens WHERE expires_ms <= @now", ("@now", now));
            return session.Execute(
                "INSERT INTO cas_request_tokens (token, openid, provider, external_id, expires_ms) VALUES (@token, @openid, @provider, @external, @expires)",
                ("@token", credentials.Token(token)),
                ("@openid", binding?.OpenId),
                ("@provider", binding?.Provider),
                ("@external", binding?.ExternalId),
                ("@expires", now + (long)RequestTokenLifetime.TotalMilliseconds));
        });
        return token;
    }

    /// <summary>
    /// Checks and spends a log-in token in a single DELETE: one deleted row means it was valid, and
    /// a second try finds none. The openid IS NULL condition keeps forced-binding tokens from
    /// serving as a log-in.
    /// </summary>
    private bool TakeToken(string token)
    {
        long now = Now.ToUnixTimeMilliseconds();
        return store.Transact(session => session.Execute(
            "DELETE FROM cas_request_tokens WHERE token = @token AND openid IS NULL AND expires_ms > @now",
            ("@token", credentials.Token(token)),
            ("@now", now))) == 1;
    }

    /// <summary>
    /// Opens the visitor code: Base64, then AES in ECB mode, then a JSON object. Text that fails
    /// any of these steps, or JSON of another kind, gives null.
    /// </summary>
    private JsonElement? Decipher(string code)
    {
        try
        {
            using var aes = Aes.Create();
            // The key is characters 8 to 23 of the client secret, so the secret needs at least 24
            // characters; a shorter one makes Substring throw an exception the filter below does
            // not catch.
            aes.Key = Encoding.UTF8.GetBytes(options.ClientSecret.Substring(8, 16));
            byte[] plain = aes.DecryptEcb(Convert.FromBase64String(code), PaddingMode.PKCS7);
            using JsonDocument login = JsonDocument.Parse(plain);
            // Clone detaches the element from the document, which is disposed on return; without
            // it the caller would read from a disposed document.
            return login.RootElement.ValueKind == JsonValueKind.Object ? login.RootElement.Clone() : null;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// The text is twice as long as the byte count: 16 bytes give 32 hex digits, 24 give 48.
    /// </summary>
    private static string Random(int bytes) => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(bytes));

    /// <summary>
    /// Needs an object node, as Decipher guarantees, since TryGetProperty throws on other kinds. A
    /// missing key or a value that is no string reads as empty.
    /// </summary>
    private static string Text(JsonElement node, string key) =>
        node.TryGetProperty(key, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : string.Empty;

    /// <summary>
    /// Compares without stopping at the first differing byte, so the time taken does not show how
    /// much of a secret matched. Texts of different lengths are unequal at once.
    /// </summary>
    private static bool Same(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));

    /// <summary>
    /// Gives lower-case hex, and Same is case-sensitive, so a client's signature must be lower case
    /// as well.
    /// </summary>
    private static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    private static IResult Failure(string code, string message) => Envelope(code, message, null);

    private static IResult Envelope(string code, string message, object? data) =>
        Json(new Dictionary<string, object?> { ["code"] = code, ["msg"] = message, ["data"] = data });

    private static IResult Json(object value) => Results.Text(JsonSerializer.Serialize(value), "application/json");
}
