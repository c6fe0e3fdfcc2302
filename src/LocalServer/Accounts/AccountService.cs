using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Accounts;

/// <summary>
/// The account service's request token and visitor log-in, in its own envelope {"code", "msg", "data"}. A visitor is
/// its device: one account per device id, and a log-in without a device id is refused. Tests can make every answer
/// carry a chosen code through <see cref="ForcedCode"/>.
/// </summary>
public sealed class AccountService
{
    public const string Ok = "0";
    public const string RefreshToken = "10402";
    public const string TokenInvalid = "10404";
    public const string AlreadyBound = "10421";

    /// <summary>The client id or the request's signature is wrong.</summary>
    public const string BadClient = "10401";

    private static readonly TimeSpan TokenLifetime = TimeSpan.FromMinutes(5);

    private readonly LocalServerOptions options;
    private readonly IGameStore store;
    private readonly ConcurrentDictionary<string, DateTimeOffset> requestTokens = new(StringComparer.Ordinal);

    public AccountService(LocalServerOptions options, IGameStore store)
    {
        this.options = options;
        this.store = store;
    }

    /// <summary>When set, every answer carries this code and no data, as the real service does on its failures.</summary>
    public string? ForcedCode { get; set; }

    public void Map(IEndpointRouteBuilder routes)
    {
        RouteGroupBuilder group = routes.MapGroup(string.Empty);
        group.MapPost("/api/rt", (Func<HttpContext, Task<IResult>>)(http => Answer(http, RequestToken)));
        group.MapPost("/login/third", (Func<HttpContext, Task<IResult>>)(http => Answer(http, VisitorLogIn)));
    }

    private async Task<IResult> Answer(HttpContext http, Func<JsonElement, IResult> run)
    {
        if (ForcedCode is { } code)
        {
            return Failure(code, "Forced answer");
        }

        try
        {
            using JsonDocument body = await JsonDocument.ParseAsync(http.Request.Body).ConfigureAwait(false);
            return body.RootElement.ValueKind == JsonValueKind.Object ? run(body.RootElement) : Failure(BadClient, "Body is not a JSON object");
        }
        catch (JsonException)
        {
            return Failure(BadClient, "Body is not JSON");
        }
        catch (InvalidOperationException)
        {
            // A lone surrogate escape surfaces only when its text is read.
            return Failure(BadClient, "Body holds text that is no valid Unicode");
        }
        catch (BadHttpRequestException e)
        {
            return Results.StatusCode(e.StatusCode);
        }
    }

    private IResult RequestToken(JsonElement body)
    {
        string clientId = Text(body, "clientId");
        string timestamp = Text(body, "timestamp");
        string expected = Md5(clientId + "_" + options.ClientSecret + "_device_" + timestamp);
        if (!Same(clientId, options.ClientId) || Text(body, "action") != "device" || !Same(Text(body, "sign"), expected))
        {
            return Failure(BadClient, "Client or signature not accepted");
        }

        string token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        requestTokens[token] = options.Clock.GetUtcNow() + TokenLifetime;
        return Envelope(Ok, "ok", new Dictionary<string, object?> { ["requestToken"] = token });
    }

    private IResult VisitorLogIn(JsonElement body)
    {
        if (!Same(Text(body, "client_id"), options.ClientId) || Text(body, "provider") != "device")
        {
            return Failure(BadClient, "Client not accepted");
        }

        if (Decipher(Text(body, "code")) is not { } login
            || !TakeToken(Text(login, "requestToken")))
        {
            return Failure(TokenInvalid, "Request token not accepted");
        }

        string deviceId = Text(login, "deviceId");
        if (deviceId.Length == 0 || deviceId != Text(body, "deviceId"))
        {
            return Failure(TokenInvalid, "No device id");
        }

        string openid = store.Transact(session =>
        {
            if (session.Scalar("SELECT openid FROM cas_visitors WHERE device_id = @device", ("@device", deviceId)) is string known)
            {
                return known;
            }

            string created = Guid.NewGuid().ToString("N");
            session.Execute("INSERT INTO cas_visitors (device_id, openid) VALUES (@device, @openid)", ("@device", deviceId), ("@openid", created));
            return created;
        });

        // The token answers carry their keys at the top level, not in the envelope.
        return Json(new Dictionary<string, object?>
        {
            ["access_token"] = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24)),
            ["refresh_token"] = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24)),
            ["openid"] = openid,
            ["scope"] = "userinfo_full",
            ["token_type"] = "bearer",
            ["expires_in"] = "7200",
        });
    }

    private bool TakeToken(string token) =>
        requestTokens.TryRemove(token, out DateTimeOffset expiry) && expiry > options.Clock.GetUtcNow();

    private JsonElement? Decipher(string code)
    {
        try
        {
            using var aes = Aes.Create();
            aes.Key = Encoding.UTF8.GetBytes(options.ClientSecret.Substring(8, 16));
            byte[] plain = aes.DecryptEcb(Convert.FromBase64String(code), PaddingMode.PKCS7);
            using JsonDocument login = JsonDocument.Parse(plain);
            return login.RootElement.ValueKind == JsonValueKind.Object ? login.RootElement.Clone() : null;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or JsonException)
        {
            return null;
        }
    }

    private static string Text(JsonElement node, string key) =>
        node.TryGetProperty(key, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : string.Empty;

    private static bool Same(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));

    private static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    private static IResult Failure(string code, string message) => Envelope(code, message, null);

    private static IResult Envelope(string code, string message, object? data) =>
        Json(new Dictionary<string, object?> { ["code"] = code, ["msg"] = message, ["data"] = data });

    private static IResult Json(object value) => Results.Text(JsonSerializer.Serialize(value), "application/json");
}
