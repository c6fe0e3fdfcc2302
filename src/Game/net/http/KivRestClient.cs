using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Net.Http;

/// <summary>
/// The one HTTP client of the game: a request with the three identification headers, a time-out and no retry, the
/// envelope check of the answer and its conversion into the caller's type. Every failure is a
/// <see cref="NetworkException"/>; the client itself shows nothing and keeps nothing between requests.
/// </summary>
public sealed class KivRestClient : Singleton<KivRestClient>
{
    public const string Get = "GET";
    public const string Post = "POST";

    /// <summary>The certificate check of every request.</summary>
    public static readonly WebRequestCertificate _certificate = new();

    // One pool of connections for the whole run; each request carries its own time-out instead of the client's.
    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        SslOptions = _certificate.Options(),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>Source of the "clientVo" header.</summary>
    public IClientVo clientVo = new ClicentVo_Android();

    /// <summary>When set, each finished exchange is logged with its address (never its query) and outcome.</summary>
    public bool EnableLog;

    /// <summary>
    /// Sends one request and gives the converted answer. <paramref name="c"/> names the envelope's code member; null
    /// skips the envelope check, for answers of services that have an envelope of their own.
    /// </summary>
    public Task<T> RequestCmd<T>(
        string uri,
        object? postParams,
        string method,
        string? destinationPath,
        double timeout,
        string? c,
        string m,
        string d,
        AtVo? atVo)
    {
        // Completions go back to the game's thread, in the game that asked, when the request came from it.
        return GameThreadCompletion.On(RequestsUnderWay.Counted(() => RunAsync<T>(uri, postParams, method, destinationPath, timeout, c, d, atVo)));
    }

    /// <summary>The three identification headers, in their order.</summary>
    public List<KeyValuePair<string, string>> GetHeader(AtVo? atVo)
    {
        var identity = atVo ?? new AtVo(UserManager.Instance.Uid ?? string.Empty, UserManager.Instance.Did);
        return
        [
            new("atVo", ReplyReader.Compact(identity)),
            new("clientVo", ClientVoJson(clientVo)),
            new("Accept-Language", LanguageUtility.GetLanguage()),
        ];
    }

    /// <summary>The request as it goes out: headers, the query of a GET, the JSON body of any other method.</summary>
    public HttpRequestMessage GetRequest(string uri, object? postParams, AtVo? atVo, string method)
    {
        HttpRequestMessage request;
        if (method == Get)
        {
            request = new HttpRequestMessage(HttpMethod.Get, uri + QueryString(uri, postParams));
        }
        else
        {
            request = new HttpRequestMessage(new HttpMethod(method), uri);
            if (postParams is not null)
            {
                request.Content = new StringContent(ReplyReader.Compact(postParams), Encoding.UTF8, "application/json");
            }
        }

        foreach (var (name, value) in GetHeader(atVo))
        {
            request.Headers.TryAddWithoutValidation(name, value);
        }

        return request;
    }

    private async Task<T> RunAsync<T>(
        string uri, object? postParams, string method, string? destinationPath, double timeout, string? c, string d, AtVo? atVo)
    {
        HttpRequestMessage request;
        try
        {
            request = GetRequest(uri, postParams, atVo, method);
        }
        catch (Exception e)
        {
            throw Logged(uri, new NetworkException((int)NetworkErrorType.HttpError, e.Message, e));
        }

        try
        {
            using (request)
            {
                byte[] answer = await SendAsync(request, timeout).ConfigureAwait(false);
                T result = ReplyReader.Read<T>(answer, c, d, destinationPath);
                if (EnableLog)
                {
                    Log.Debug("Request " + LoggedAddress(uri) + " succeeded");
                }

                return result;
            }
        }
        catch (NetworkException e)
        {
            throw Logged(uri, e);
        }
        catch (Exception e)
        {
            throw Logged(uri, new NetworkException((int)NetworkErrorType.ParseError, e.Message, e));
        }
    }

    private static async Task<byte[]> SendAsync(HttpRequestMessage request, double timeout)
    {
        // Waiting for the local servers to listen is no part of the request's own time.
        await LocalServersReady.Ready.ConfigureAwait(false);
        using var expiry = new CancellationTokenSource(TimeSpan.FromSeconds(timeout > 0 ? timeout : 10));
        try
        {
            using HttpResponseMessage response = await Http
                .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, expiry.Token)
                .ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                throw new NetworkException(
                    (int)NetworkErrorType.ParseError,
                    "HTTP status " + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture));
            }

            return await ReadCapped(response.Content, GameSettings.Current.MaxReplyBytes, expiry.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException e) when (expiry.IsCancellationRequested)
        {
            throw new NetworkException((int)NetworkErrorType.ParseError, "No complete answer in time", e);
        }
    }

    private static async Task<byte[]> ReadCapped(HttpContent content, int limit, CancellationToken token)
    {
        if (content.Headers.ContentLength > limit)
        {
            throw new NetworkException((int)NetworkErrorType.ParseError, "Answer too long");
        }

        await using Stream stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > limit)
            {
                throw new NetworkException((int)NetworkErrorType.ParseError, "Answer too long");
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    private static string QueryString(string uri, object? postParams)
    {
        var query = new StringBuilder();
        foreach (var (key, value) in ReplyReader.ToTextMap(postParams))
        {
            query.Append(query.Length == 0 ? (uri.Contains('?', StringComparison.Ordinal) ? '&' : '?') : '&');
            query.Append(key).Append('=').Append(WebUtility.UrlEncode(value));
        }

        return query.ToString();
    }

    private static string ClientVoJson(IClientVo vo)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("appLanguage", vo.appLanguage);
            writer.WriteString("appVersionCode", vo.appVersionCode);
            writer.WriteString("appEnv", vo.appEnv);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private NetworkException Logged(string uri, NetworkException e)
    {
        // 1003 also means "draws used up" to the toast table; the log names the signature, which is what went wrong.
        if (e.ErrorCode == NetworkErrorType.SignFailed)
        {
            Log.Warning("Request " + LoggedAddress(uri) + " refused: the server did not accept its signature (1003)");
        }
        else if (EnableLog)
        {
            Log.Warning("Request " + LoggedAddress(uri) + " failed with code " + e.Code.ToString(CultureInfo.InvariantCulture));
        }

        return e;
    }

    // The query of a GET is its signed body, which is never logged.
    private static string LoggedAddress(string uri)
    {
        var query = uri.IndexOf('?', StringComparison.Ordinal);
        return query < 0 ? uri : uri[..query];
    }
}
