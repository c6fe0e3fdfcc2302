/*
 * Carries out one HTTP exchange per request and sorts the reply by its status and its envelope
 * code. Control runs from DoCasRequestAsync through DoCasRequest to RunAsync, which sends with
 * SendAsync and then returns the text, throws or enters RefreshAndResend. That method gets a new
 * token from CasClientSdk, whose refresh request comes back through this class, and then calls
 * RunAsync again. The refreshes argument is handed along this loop and is what ends it. The token
 * and host live in CasClientSdk, so its Init must have run.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Bramble.Engine;
using Bramble.Game.Framework;

namespace Bramble.Game.Account;

/// <summary>
/// Sends every account-service request and turns its reply into the reply text or a <see cref="KivLoginException"/>.
/// An expired token (10402) is refreshed and the request sent again with the new one, at most
/// <see cref="MaxRefreshes"/> times in one chain; an invalid token (10404) is dropped. Only addresses are logged,
/// never the parameters or replies, which carry the client secret and the tokens.
/// </summary>
public static class KivNet
{
    /// <summary>Refreshes in one chain before the request fails as a failed refresh.</summary>
    public const int MaxRefreshes = 3;

    public const string RefreshFailedMessage = "token刷新失败";
    public const string TokenInvalidMessage = "token失效，重新登录";
    public const string EmptyReplyMessage = "ResponseBody is null";

    /// <summary>
    /// With redirects off, a 3xx answer reaches RunAsync as it is and fails there with its status
    /// as the code.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        // The client's own limit is off because SendAsync gives each request its own expiry.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public static Task<string> DoCasRequestAsync(string path, IReadOnlyList<KeyValuePair<string, string>> parameters) =>
        DoCasRequestAsync(path, parameters, 0);

    public static KivRequest GetRequest(string url, IReadOnlyList<KeyValuePair<string, string>> parameters) => new(url, parameters);

    public static Task<string> DoCasRequest(KivRequest request) => DoCasRequest(request, 0);

    internal static Task<string> DoCasRequestAsync(string path, IReadOnlyList<KeyValuePair<string, string>> parameters, int refreshes)
    {
        if (CasClientSdk.Host is not { } host)
        {
            // Returned as a failed task, so the caller meets this failure at the await, like those
            // of the request itself.
            return Task.FromException<string>(new KivLoginException(KivLoginException.NotInitialised, "Login SDK not initialised"));
        }

        // Host and path are joined as they stand, with no separator added.
        return DoCasRequest(GetRequest(host + path, parameters), refreshes);
    }

    /// <summary>
    /// A resend goes from RefreshAndResend straight to RunAsync, so a request and its resends
    /// complete through this wrapper once.
    /// </summary>
    internal static Task<string> DoCasRequest(KivRequest request, int refreshes) =>
        GameThreadCompletion.On(RunAsync(request, refreshes));

    private static async Task<string> RunAsync(KivRequest request, int refreshes)
    {
        (HttpStatusCode status, string text) = await Net.Http.RequestsUnderWay.Counted(() => SendAsync(request)).ConfigureAwait(false);
        Log.Debug("Account service answered " + request.Url);
        // Statuses from 400 up have already been thrown by SendAsync as HttpRequestException; this
        // catches the rest, so a 302 becomes a KivLoginException with code 302.
        if (status != HttpStatusCode.OK)
        {
            Log.Error("Account service " + request.Url + " answered with status " + ((int)status).ToString(CultureInfo.InvariantCulture));
            throw new KivLoginException((int)status, text);
        }

        if (text.Length == 0)
        {
            throw new KivLoginException(KivLoginException.EmptyReply, EmptyReplyMessage);
        }

        // A plain search for both words, made before any parsing: {"openid":"x"} lacks them and
        // goes back untouched, while a text that has both anywhere must parse as an envelope or
        // fail with -4.
        if (!text.Contains("code", StringComparison.Ordinal) || !text.Contains("msg", StringComparison.Ordinal))
        {
            return text;
        }

        CasResponse envelope;
        try
        {
            envelope = CasResponse.Parse(text);
        }
        catch (JsonException)
        {
            Log.Error("Account service " + request.Url + " sent an unreadable reply");
            throw new KivLoginException(KivLoginException.UnreadableReply, "Reply is not a readable envelope");
        }

        switch (envelope.code)
        {
            case 0:
            case null:
            // Not thrown, because CasClientSdk.Bind needs the reply's text to force the binding.
            case KivLoginException.AlreadyBound:
                return text;
            case KivLoginException.TokenRefreshFailed:
                return await RefreshAndResend(request, refreshes).ConfigureAwait(false);
            case KivLoginException.TokenInvalid:
                CasClientSdk.SaveToken(null);
                throw new KivLoginException(KivLoginException.TokenInvalid, TokenInvalidMessage);
            default:
                throw new KivLoginException(envelope.code.Value, envelope.msg ?? string.Empty);
        }
    }

    private static async Task<string> RefreshAndResend(KivRequest request, int refreshes)
    {
        // A request starts at 0 and each resend adds one, so the fourth 10402 in a row arrives
        // with 3 and fails: at most three refreshes and four sends. A refresh answered with 10402
        // uses up the same count.
        if (refreshes >= MaxRefreshes)
        {
            Log.Error("刷新Token失败: the token was refreshed " + MaxRefreshes + " times in a row");
            throw new KivLoginException(KivLoginException.TokenRefreshFailed, RefreshFailedMessage);
        }

        KivToken? token;
        try
        {
            token = KivToken.Parse(await CasClientSdk.RefreshTokenAsync(refreshes + 1).ConfigureAwait(false));
        }
        catch (Exception e) when (e is KivLoginException or HttpRequestException or TimeoutException)
        {
            Log.Error("刷新Token失败: " + e.Message);
            // Callers see 10402 whatever went wrong during the refresh; the real cause is only in
            // the log.
            throw new KivLoginException(KivLoginException.TokenRefreshFailed, RefreshFailedMessage);
        }

        if (token is null || string.IsNullOrEmpty(token.AccessToken))
        {
            // RefreshTokenAsync does not save a reply without an access token, so the expired
            // token is still current and has to be dropped here.
            CasClientSdk.SaveToken(null);
            throw new KivLoginException(KivLoginException.TokenRefreshFailed, RefreshFailedMessage);
        }

        var parameters = new List<KeyValuePair<string, string>>(request.Parameters.Count);
        foreach (var (key, value) in request.Parameters)
        {
            // Values that depend on the token are replaced and the others copied in their order.
            // The sign is computed again because the deletion sign hashes the access token, and
            // the old one would no longer match.
            parameters.Add(key switch
            {
                "access_token" => new(key, token.AccessToken),
                "openid" => new(key, token.OpenId ?? string.Empty),
                "sign" when CasClientSdk.RequestVo is { } vo => new(key, CasClientSdk.DeletionSign(vo, token.AccessToken)),
                _ => new(key, value),
            });
        }

        try
        {
            return await RunAsync(request with { Parameters = parameters }, refreshes + 1).ConfigureAwait(false);
        }
        catch (Exception e) when (e is KivLoginException or HttpRequestException or TimeoutException)
        {
            // This also covers a resend refused for another reason, so its own code is replaced by
            // 10402.
            Log.Error("刷新Token失败: " + e.Message);
            throw new KivLoginException(KivLoginException.TokenRefreshFailed, RefreshFailedMessage);
        }
    }

    private static async Task<(HttpStatusCode Status, string Text)> SendAsync(KivRequest request)
    {
        // Waiting for the local servers to listen is no part of the request's own time.
        await Bramble.Game.Framework.LocalServersReady.Ready.ConfigureAwait(false);
        // Created after the wait above, so the clock starts with the request; the one limit covers
        // both the headers and the body.
        using var expiry = new CancellationTokenSource(KivRequest.Timeout);
        using var message = new HttpRequestMessage(new HttpMethod(KivRequest.Method), request.Address)
        {
            Content = new ByteArrayContent([]),
        };
        // Content-Type belongs to the content's headers in HttpClient, so the empty body is there
        // to carry it.
        message.Content.Headers.TryAddWithoutValidation("Content-Type", KivRequest.ContentType);
        try
        {
            using HttpResponseMessage response = await Http.SendAsync(message, expiry.Token).ConfigureAwait(false);
            if ((int)response.StatusCode >= 400)
            {
                // Thrown inside the try so that the handler below logs it like a transport
                // failure.
                throw new HttpRequestException("HTTP status " + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture), null, response.StatusCode);
            }

            string text = Encoding.UTF8.GetString(await response.Content.ReadAsByteArrayAsync(expiry.Token).ConfigureAwait(false));
            return (response.StatusCode, text);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            // The expiry is the one token passed in, so a cancellation is reported as a timeout,
            // the type RefreshAndResend's filters expect.
            Exception failure = e is OperationCanceledException ? new TimeoutException("No answer in time", e) : e;
            Log.Error("An error occurred: Url: " + request.Url + " Message: " + Log.OneLine(failure.Message));
            throw failure;
        }
    }
}
