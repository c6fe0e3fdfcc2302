using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Bramble.LocalServer.Game;

/// <summary>
/// One request as the server reads it: the identity header, the client header and the entries of the query (GET)
/// or the JSON body (any other method), each with the text the signature covers.
/// </summary>
public sealed class GameRequest
{
    private readonly Dictionary<string, JsonElement> json = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, string>> signed = [];

    private GameRequest(string uid, string did, string appVersion)
    {
        Uid = uid;
        Did = did;
        AppVersion = appVersion;
    }

    public string Uid { get; }

    public string Did { get; }

    /// <summary>The device id in the form the server stores it (a keyed hash); the empty text for none.</summary>
    public string StoredDid { get; set; } = string.Empty;

    public string AppVersion { get; }

    public IReadOnlyList<KeyValuePair<string, string>> SignedValues => signed;

    /// <summary>The request, or a failure with code 400 when its headers or body do not read.</summary>
    public static async Task<GameRequest> ReadAsync(HttpRequest http)
    {
        var (uid, did) = ReadIdentity(http.Headers["atVo"].ToString());
        var request = new GameRequest(uid, did, ReadAppVersion(http.Headers["clientVo"].ToString()));
        if (HttpMethods.IsGet(http.Method))
        {
            foreach (var (key, values) in http.Query)
            {
                request.Add(key, values.ToString(), null);
            }

            return request;
        }

        JsonDocument? body = null;
        try
        {
            body = await JsonDocument.ParseAsync(http.Body).ConfigureAwait(false);
        }
        catch (JsonException)
        {
            throw new RefusedException(ServerCode.BadRequest, "Body is not JSON");
        }

        using (body)
        {
            if (body.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new RefusedException(ServerCode.BadRequest, "Body is not a JSON object");
            }

            try
            {
                foreach (JsonProperty entry in body.RootElement.EnumerateObject())
                {
                    request.Add(entry.Name, SignText(entry.Value), entry.Value.Clone());
                }
            }
            catch (InvalidOperationException)
            {
                // The parser leaves escapes inside names and texts unchecked until they are read: a lone surrogate shows here.
                throw new RefusedException(ServerCode.BadRequest, "Body holds text that is no valid Unicode");
            }
        }

        return request;
    }

    public string? Text(string key) => texts.GetValueOrDefault(key);

    /// <summary>An entry's integer: a JSON number, or decimal text in a query.</summary>
    public int Int(string key)
    {
        if (json.TryGetValue(key, out JsonElement element))
        {
            return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int number)
                ? number
                : throw new RefusedException(ServerCode.BadRequest, "\"" + key + "\" is not an integer");
        }

        return int.TryParse(Text(key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new RefusedException(ServerCode.BadRequest, "\"" + key + "\" is missing or not an integer");
    }

    /// <summary>An entry's text; a JSON value that is not a string does not count.</summary>
    public string String(string key)
    {
        if (json.TryGetValue(key, out JsonElement element) && element.ValueKind != JsonValueKind.String)
        {
            throw new RefusedException(ServerCode.BadRequest, "\"" + key + "\" is not a text");
        }

        return Text(key) ?? throw new RefusedException(ServerCode.BadRequest, "\"" + key + "\" is missing");
    }

    private void Add(string key, string text, JsonElement? element)
    {
        if (!texts.TryAdd(key, text))
        {
            throw new RefusedException(ServerCode.BadRequest, "\"" + key + "\" appears twice");
        }

        if (element is { } value)
        {
            json[key] = value;
        }

        signed.Add(new(key, text));
    }

    // The text the client's signing gives each kind of value.
    private static string SignText(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString()!,
        JsonValueKind.True => "True",
        JsonValueKind.False => "False",
        JsonValueKind.Null => string.Empty,
        JsonValueKind.Array => "[" + string.Join(",", value.EnumerateArray().Select(SignText)) + "]",
        _ => value.GetRawText(),
    };

    private static (string Uid, string Did) ReadIdentity(string header)
    {
        try
        {
            using JsonDocument identity = JsonDocument.Parse(header);
            JsonElement root = identity.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("uid", out JsonElement uid) && uid.ValueKind == JsonValueKind.String
                && root.TryGetProperty("did", out JsonElement did) && did.ValueKind == JsonValueKind.String)
            {
                return (uid.GetString()!, did.GetString()!);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
        }

        throw new RefusedException(ServerCode.NotAuthorised, "Identity header missing or unreadable");
    }

    private static string ReadAppVersion(string header)
    {
        try
        {
            using JsonDocument client = JsonDocument.Parse(header);
            if (client.RootElement.ValueKind == JsonValueKind.Object
                && client.RootElement.TryGetProperty("appVersionCode", out JsonElement version)
                && version.ValueKind == JsonValueKind.String)
            {
                return version.GetString()!;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
        }

        return string.Empty;
    }

    /// <summary>For messages: never the values, which may hold tokens.</summary>
    public override string ToString() => new StringBuilder("GameRequest(").AppendJoin(",", texts.Keys).Append(')').ToString();
}
