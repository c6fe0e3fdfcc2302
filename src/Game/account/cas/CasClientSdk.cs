/*
 * Builds the account service's requests and keeps the state they share: the host, the client
 * credentials and the current token. Init has to run first, since it sets the first two and
 * restores a stored token; without it an operation fails with a KivLoginException and sends
 * nothing. An operation reads the token or credentials it needs, hands its parameters to KivNet
 * and returns the reply text. KivNet calls back into this class when a token has expired or is
 * invalid, so the current token can change while a request is under way. SaveToken keeps the copy
 * in memory and the stored one in step.
 */
using System.Globalization;
using System.Text.Json;
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Game.Account.Providers;
using Bramble.Game.Framework;

namespace Bramble.Game.Account;

/// <summary>
/// The client of the account service: its address, the app's credentials and the current account token, with one
/// operation per request. Every request goes through <see cref="KivNet"/>. The token is kept in protected storage
/// (an owner-only file on the desktop), never logged.
/// </summary>
public static class CasClientSdk
{
    public const string KivTokenKey = "kiv_token";
    public const string NoTokenMessage = "Token is null";
    public const string AlreadyBoundMessage = "该第三方账号已经被绑定了";
    public const string NoRequestTokenMessage = "GetVisitorCode faile, Response Parse null";

    public static string? Host { get; private set; }

    /// <summary>
    /// Null while no token is held. SaveToken and RestoreToken are the two places that set it, and
    /// KivNet renews or drops it through SaveToken in the middle of a request.
    /// </summary>
    public static KivToken? KivToken { get; private set; }

    /// <summary>
    /// Null until Init has read complete settings. Credentials turns that null into a
    /// NotInitialised failure, while KivNet reads the property directly when it signs a resent
    /// request.
    /// </summary>
    public static RequestVo? RequestVo { get; private set; }

    /// <summary>The device id: the install's own id, which the platform keeps for good.</summary>
    public static string DeviceId => Framework.Device.KivBridge.GetDeviceId();

    /// <summary>Reads the settings, picks the address and restores the stored token; incomplete settings leave it unset.</summary>
    public static void Init(bool debug)
    {
        KivLoginAsset asset = KivLoginAsset.Load();
        if (!asset.IsComplete)
        {
            Log.Error("KivLoginAsset 未配置正确");
            // After a first Init that ends here, Host, RequestVo and the token are all null: a
            // login fails with NotInitialised (-3), and an operation that needs a token fails
            // sooner with NoToken (10405).
            return;
        }

        // The asset can be logged whole because its ToString leaves both client secrets blank; the
        // text a record generates by default would print them.
        Log.Debug("LoginAsset: " + asset);
        Host = debug ? asset.CAS_DEBUG_URL : asset.CAS_URL;
        LoginGoogle.GoogleWebClientId = asset.GOOGLE_WEB_CLIENT_ID;
        // The Android pair is used whatever the platform. The iOS pair has to be filled in for
        // IsComplete but is not read here.
        RequestVo = new RequestVo(asset.CAS_ANDROID_CLIENT_ID, asset.CAS_ANDROID_CLIENT_SECRET);
        RestoreToken();
    }

    public static bool EnsureKivTokenNotNll() => KivToken is not null;

    /// <summary>Makes <paramref name="token"/> current and stores it; none deletes it from both stores.</summary>
    public static void SaveToken(KivToken? token)
    {
        KivToken = token;
        PlatformServices services = PlatformServices.Current;
        if (token is null)
        {
            // Both stores are cleared because RestoreToken falls back to the key-value store: a
            // value left there would bring the dropped token back at the next Init.
            services.Protected.Delete(KivTokenKey);
            services.KeyValues.DeleteKey(KivTokenKey);
            return;
        }

        services.Protected.Set(KivTokenKey, token.ToJson());
    }

    /// <summary>
    /// The enum member's own name is what the service receives, so LoginEnum.Guest goes out as
    /// "guest" in any culture, and renaming a member changes the request.
    /// </summary>
    public static Task<string> Login(LoginEnum provider, string? idToken) => Login(provider.ToString().ToLowerInvariant(), idToken);

    /// <summary>
    /// Not async, so missing credentials throw from the call itself and not through the returned
    /// task.
    /// </summary>
    public static Task<string> Login(string provider, string? idToken) =>
        KivNet.DoCasRequestAsync(NetService.CasLoginThird,
        [
            new("client_id", Credentials.ClientId),
            new("provider", provider),
            new("code", idToken ?? string.Empty),
            new("redirect_uri", string.Empty),
            new("grant_type", "id_token"),
            new("scope", "userinfo_full"),
            new("deviceId", DeviceId),
        ]);

    /// <summary>A request token, then the enciphered visitor code in its place.</summary>
    public static async Task<ReqToken> GetVisitorCode(RtEnum action, string? userName, string? nickName)
    {
        RequestVo vo = Credentials;
        // UTC time in units of 100 nanoseconds since 1601, as text. The same string goes into the
        // sign and the timestamp parameter; reading the clock twice would make the two disagree.
        string time = DateUtility.Clock.GetUtcNow().UtcDateTime.ToFileTimeUtc().ToString(CultureInfo.InvariantCulture);
        // With client id "app", secret "s" and time "5", the text hashed is "app_s_device_5".
        string sign = (vo.ClientId + "_" + vo.ClientSecret + "_device_" + time).ToMD5();
        string reply = await KivNet.DoCasRequestAsync(NetService.Rt,
        [
            new("clientId", vo.ClientId),
            new("action", action.ToString().ToLowerInvariant()),
            new("timestamp", time),
            new("sign", sign),
        ]).ConfigureAwait(false);

        string? requestToken = ReadRequestToken(reply);
        // Null covers both a reply that is not JSON and an envelope without a request token;
        // either ends here with code -2, before anything is enciphered.
        if (requestToken is null)
        {
            throw new KivLoginException(KivLoginException.NoRequestToken, NoRequestTokenMessage);
        }

        // Null names become empty strings, so the payload has the same four keys for every action.
        string payload = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["requestToken"] = requestToken,
            ["userName"] = userName ?? string.Empty,
            ["nickName"] = nickName ?? string.Empty,
            ["deviceId"] = DeviceId,
        });
        return new ReqToken { RequestToken = Framework.StringUtility.AesEncrypt(payload, VisitorKey(vo)) };
    }

    public static Task<string> GetUserInfo(KivToken? token)
    {
        // Read before the argument is looked at, so a current token is required even when the
        // caller passes one; with none held the call throws NoToken.
        KivToken current = CurrentToken;
        KivToken chosen = token ?? current;
        return KivNet.DoCasRequestAsync(NetService.GetUserInfo,
            [new("access_token", chosen.AccessToken ?? string.Empty), new("openid", chosen.OpenId ?? string.Empty)]);
    }

    public static Task<string> UpdateUserInfo(string? nickName, string? userAvatar)
    {
        KivToken token = CurrentToken;
        return KivNet.DoCasRequestAsync(NetService.UpdateUserInfo,
        [
            new("access_token", token.AccessToken ?? string.Empty),
            new("openid", token.OpenId ?? string.Empty),
            new("nickName", nickName ?? string.Empty),
            new("userAvatar", userAvatar ?? string.Empty),
        ]);
    }

    /// <summary>Binds an external account; one already bound elsewhere fails with 10421 unless forced.</summary>
    public static async Task<string> Bind(string code, LoginEnum provider, bool isForce)
    {
        KivToken token = CurrentToken;
        RequestVo vo = Credentials;
        string reply = await KivNet.DoCasRequestAsync(NetService.Bind,
        [
            new("access_token", token.AccessToken ?? string.Empty),
            new("client_id", vo.ClientId),
            new("client_secret", vo.ClientSecret),
            new("openid", token.OpenId ?? string.Empty),
            new("code", code),
            new("provider", provider.ToString().ToLowerInvariant()),
            new("forceBinding", isForce ? "1" : "0"),
        ]).ConfigureAwait(false);

        // KivNet hands code 10421 back as an ordinary reply, so it has to be recognised here. A
        // reply that is not JSON gives null, which differs from 10421, and is returned as a
        // success.
        if (ReadCode(reply) != KivLoginException.AlreadyBound)
        {
            return reply;
        }

        if (!isForce)
        {
            throw new KivLoginException(KivLoginException.AlreadyBound, AlreadyBoundMessage);
        }

        // The refusal itself carries the request token that the second request quotes, which is
        // why the first reply must be kept until here. If it has none, an empty string is sent.
        return await KivNet.DoCasRequestAsync(NetService.ForceBind,
        [
            new("access_token", token.AccessToken ?? string.Empty),
            new("client_id", vo.ClientId),
            new("request_token", ReadRequestToken(reply) ?? string.Empty),
            new("openid", token.OpenId ?? string.Empty),
        ]).ConfigureAwait(false);
    }

    public static Task<string> UnBind(LoginEnum provider)
    {
        KivToken token = CurrentToken;
        RequestVo vo = Credentials;
        return KivNet.DoCasRequestAsync(NetService.UnBind,
        [
            new("access_token", token.AccessToken ?? string.Empty),
            new("openid", token.OpenId ?? string.Empty),
            new("client_id", vo.ClientId),
            new("client_secret", vo.ClientSecret),
            new("provider", provider.ToString().ToLowerInvariant()),
        ]);
    }

    /// <summary>
    /// Starts a new chain at zero refreshes; KivNet calls the other overload with its running
    /// count.
    /// </summary>
    public static Task<string> RefreshTokenAsync() => RefreshTokenAsync(0);

    public static async Task<string> Logout()
    {
        KivToken token = CurrentToken;
        string reply = await KivNet.DoCasRequestAsync(NetService.Logout,
            [new("access_token", token.AccessToken ?? string.Empty), new("openid", token.OpenId ?? string.Empty)]).ConfigureAwait(false);
        // A failure thrown by the request skips this step, so the token stays unless KivNet has
        // already dropped it.
        ClearOnSuccess(reply);
        return reply;
    }

    public static async Task<string> DeleteAccount()
    {
        KivToken token = CurrentToken;
        RequestVo vo = Credentials;
        string reply = await KivNet.DoCasRequestAsync(NetService.DeleteAccount,
        [
            new("client_id", vo.ClientId),
            new("access_token", token.AccessToken ?? string.Empty),
            new("openid", token.OpenId ?? string.Empty),
            new("sign", DeletionSign(vo, token.AccessToken ?? string.Empty)),
        ]).ConfigureAwait(false);
        ClearOnSuccess(reply);
        return reply;
    }

    /// <summary>MD5 of "clientId:…,clientSecret:…,accessToken:…," (the last part ends with a comma too).</summary>
    public static string DeletionSign(RequestVo vo, string accessToken) =>
        ("clientId:" + vo.ClientId + "," + "clientSecret:" + vo.ClientSecret + "," + "accessToken:" + accessToken + ",").ToMD5();

    /// <summary>
    /// The count goes along with the request, so a refresh that is itself answered with 10402 adds
    /// to the chain that started it and cannot begin a fresh one.
    /// </summary>
    internal static async Task<string> RefreshTokenAsync(int refreshes)
    {
        KivToken token = CurrentToken;
        RequestVo vo = Credentials;
        string reply = await KivNet.DoCasRequestAsync(NetService.RefreshTokenAsync,
        [
            new("client_id", vo.ClientId),
            new("client_secret", vo.ClientSecret),
            new("grant_type", "refresh_token"),
            new("refresh_token", token.RefreshToken ?? string.Empty),
        ], refreshes).ConfigureAwait(false);
        // Only a reply with a non-empty access token replaces the current one. Any other is still
        // returned as text, and KivNet's RefreshAndResend, when it is the caller, parses it again
        // and drops the token.
        if (KivToken.Parse(reply) is { AccessToken.Length: > 0 } renewed)
        {
            SaveToken(renewed);
        }

        return reply;
    }

    /// <summary>
    /// Throws where the property would give null, so an operation stops before it sends. Callers
    /// hold the token as it was at that moment, not one renewed later.
    /// </summary>
    private static KivToken CurrentToken => KivToken ?? throw new KivLoginException(KivLoginException.NoToken, NoTokenMessage);

    private static RequestVo Credentials =>
        RequestVo ?? throw new KivLoginException(KivLoginException.NotInitialised, "Login SDK not initialised");

    /// <summary>The 16 characters of the client secret from its ninth on: the visitor code's AES-128 key.</summary>
    private static string VisitorKey(RequestVo vo) =>
        vo.ClientSecret.Length >= 24
            ? vo.ClientSecret.Substring(8, 16)
            : throw new KivLoginException(KivLoginException.NotInitialised, "Client secret too short for the visitor code");

    private static void ClearOnSuccess(string reply)
    {
        int? code = ReadCode(reply);
        // Null counts as success: the reply had no code or was not JSON. KivNet throws on the
        // other failure codes, so the nonzero code that can still arrive is 10421, and it keeps
        // the token.
        if (code is null or 0)
        {
            SaveToken(null);
        }
    }

    private static int? ReadCode(string reply)
    {
        try
        {
            return CasResponse.Parse(reply).code;
        }
        catch (JsonException)
        {
            // KivNet passes on text that has no envelope, so a reply that cannot be parsed means
            // "no code" here and is not an error.
            return null;
        }
    }

    private static string? ReadRequestToken(string reply)
    {
        try
        {
            return CasResponse.Parse(reply).RequestToken;
        }
        catch (JsonException)
        {
            // The callers decide what null means: GetVisitorCode throws, Bind sends an empty
            // string.
            return null;
        }
    }

    /// <summary>
    /// The protected file first, then a value an earlier version kept in the clear. A corrupt or foreign file is
    /// reported and forgotten, so the player simply logs in again.
    /// </summary>
    private static void RestoreToken()
    {
        PlatformServices services = PlatformServices.Current;
        string? text = services.Protected.Get(KivTokenKey);
        if (string.IsNullOrEmpty(text))
        {
            text = services.KeyValues.GetString(KivTokenKey);
        }

        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        if (KivToken.Parse(text) is { } token)
        {
            // Set directly and not through SaveToken, because the text has just come from a store
            // and needs no writing back.
            KivToken = token;
            return;
        }

        Log.Error("Stored account token is unreadable; it is dropped and the account must log in again");
        // Removes the unreadable text from both stores; left there, it would be read and reported
        // again at every Init.
        SaveToken(null);
    }
}
