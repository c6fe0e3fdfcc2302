using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bramble.LocalServer.Tests.Support;

/// <summary>
/// A plain client of the account service for one device, independent of the game's code: every parameter in the
/// query of an empty-bodied POST, the request-token signature and the enciphered visitor code made here by hand.
/// </summary>
public sealed class CasTestClient(string baseAddress, LocalServerOptions options, string deviceId) : IDisposable
{
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(30) };

    public string DeviceId => deviceId;

    /// <summary>The parameters as given, in the query, with an empty body; the reply's status and JSON.</summary>
    public async Task<(int Status, JsonNode? Reply)> RawAsync(string path, params (string Key, string Value)[] parameters)
    {
        string query = string.Join("&", parameters.Select(p => p.Key + "=" + Uri.EscapeDataString(p.Value)));
        using var request = new HttpRequestMessage(HttpMethod.Post, baseAddress + path + (query.Length > 0 ? "?" + query : string.Empty))
        {
            Content = new ByteArrayContent([]),
        };
        using HttpResponseMessage response = await http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        return ((int)response.StatusCode, text.Length == 0 ? null : JsonNode.Parse(text));
    }

    public async Task<JsonNode> PostAsync(string path, params (string Key, string Value)[] parameters) =>
        (await RawAsync(path, parameters)).Reply!;

    /// <summary>The envelope's code as text ("0" for success); a token answer, which has none, gives "".</summary>
    public static string Code(JsonNode reply) => reply["code"]?.ToString() ?? string.Empty;

    public async Task<string> RequestTokenAsync()
    {
        string time = DateTime.UtcNow.ToFileTimeUtc().ToString(System.Globalization.CultureInfo.InvariantCulture);
        JsonNode reply = await PostAsync("/api/rt",
            ("clientId", options.ClientId), ("action", "device"), ("timestamp", time), ("sign", RequestTokenSign(time)));
        Assert.Equal("0", Code(reply));
        return (string)reply["data"]!["requestToken"]!;
    }

    public string RequestTokenSign(string time) => Md5(options.ClientId + "_" + options.ClientSecret + "_device_" + time);

    public string VisitorCode(string requestToken, string? forDevice = null)
    {
        string payload = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["requestToken"] = requestToken,
            ["userName"] = string.Empty,
            ["nickName"] = string.Empty,
            ["deviceId"] = forDevice ?? deviceId,
        });
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(options.ClientSecret.Substring(8, 16));
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(payload), PaddingMode.PKCS7));
    }

    public Task<JsonNode> VisitorLoginAsync(string code) => PostAsync("/login/third",
        ("client_id", options.ClientId), ("provider", "device"), ("code", code), ("redirect_uri", string.Empty),
        ("grant_type", "id_token"), ("scope", "userinfo_full"), ("deviceId", deviceId));

    /// <summary>A fresh visitor token of this device: its access token and open id.</summary>
    public async Task<(string Access, string OpenId, string Refresh)> LogInAsync()
    {
        JsonNode token = await VisitorLoginAsync(VisitorCode(await RequestTokenAsync()));
        return ((string)token["access_token"]!, (string)token["openid"]!, (string)token["refresh_token"]!);
    }

    public Task<JsonNode> ProviderLoginAsync(string provider, string code) => PostAsync("/login/third",
        ("client_id", options.ClientId), ("provider", provider), ("code", code), ("deviceId", deviceId));

    public string DestroySign(string access) =>
        Md5("clientId:" + options.ClientId + ",clientSecret:" + options.ClientSecret + ",accessToken:" + access + ",");

    public void Dispose() => http.Dispose();

    private static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
}
