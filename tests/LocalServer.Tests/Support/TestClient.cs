using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bramble.LocalServer.Game;
using Bramble.Rules.Battle;

namespace Bramble.LocalServer.Tests.Support;

/// <summary>A plain HTTP client speaking the game server's wire format for one device, independent of the game's code.</summary>
public sealed class TestClient : IDisposable
{
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(30) };
    private readonly string baseAddress;
    private readonly string signKey;

    public TestClient(string baseAddress, string signKey, string did)
    {
        this.baseAddress = baseAddress;
        this.signKey = signKey;
        Did = did;
    }

    public string Did { get; }

    public string Uid { get; set; } = "";

    /// <summary>Logs in as this device's visitor (or by the uid set) and keeps the uid the server answered.</summary>
    public async Task<JsonNode> LogInAsync()
    {
        JsonNode answer = await PostAsync("/bramble/login/v1.0.0/login", []);
        Assert.Equal(200, (int)answer["c"]!);
        Uid = (string)answer["d"]!["uuid"]!;
        return answer["d"]!;
    }

    /// <summary>A signed POST; <paramref name="sign"/> false sends it as it stands.</summary>
    public async Task<JsonNode> PostAsync(string path, Dictionary<string, object?> body, bool sign = true)
    {
        if (sign)
        {
            Sign(body);
        }

        using var request = new HttpRequestMessage(HttpMethod.Post, baseAddress + path)
        {
            Content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json"),
        };
        return await SendAsync(request);
    }

    /// <summary>A POST of a body text exactly as given, unsigned.</summary>
    public async Task<JsonNode> PostTextAsync(string path, string json)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, baseAddress + path)
        {
            Content = new StringContent(json, Encoding.UTF8, "application/json"),
        };
        return await SendAsync(request);
    }

    /// <summary>A GET with the entries as its query, signed unless <paramref name="sign"/> is false.</summary>
    public async Task<JsonNode> GetAsync(string path, Dictionary<string, object?> body, bool sign = true)
    {
        if (sign)
        {
            Sign(body);
        }

        string query = string.Join("&", body.Select(e => e.Key + "=" + Uri.EscapeDataString(Convert.ToString(e.Value, System.Globalization.CultureInfo.InvariantCulture)!)));
        using var request = new HttpRequestMessage(HttpMethod.Get, baseAddress + path + "?" + query);
        return await SendAsync(request);
    }

    /// <summary>The player's diamonds as the profile reports them.</summary>
    public async Task<long> DiamondsAsync() => (long)(await GetAsync("/bramble/player/v1.0.0/player-info", []))["d"]!["diamonds"]!;

    public void Dispose() => http.Dispose();

    private void Sign(Dictionary<string, object?> body)
    {
        // Each request its own millisecond: the server takes a signature once, and tests send alike requests at once.
        body["requestTime"] = Bramble.Rules.Battle.MillisecondIdSource.NextValue();
        var texts = body.Select(e => new KeyValuePair<string, string>(e.Key, Convert.ToString(e.Value, System.Globalization.CultureInfo.InvariantCulture) ?? ""));
        body["sign"] = RequestSignature.Compute(Uid, texts, signKey);
    }

    private async Task<JsonNode> SendAsync(HttpRequestMessage request)
    {
        request.Headers.TryAddWithoutValidation("atVo", JsonSerializer.Serialize(new { uid = Uid, did = Did, code = 0 }));
        request.Headers.TryAddWithoutValidation("clientVo", """{"appLanguage":"en","appVersionCode":"1.0.0","appEnv":"2"}""");
        using HttpResponseMessage response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<JsonNode>())!;
    }
}
