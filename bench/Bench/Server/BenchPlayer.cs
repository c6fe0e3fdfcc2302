/*
 * Logs a visitor in and sends signed requests for that account, throwing when the server refuses
 * one. LogInAsync sends through a temporary player with an empty uid, then builds the lasting
 * player from the uid in the answer and the same device id. Every request passes through
 * SendAsync, which stamps, signs, sends and checks it. The last timestamp is kept without a lock,
 * so one player's requests are to be started one at a time.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bramble.LocalServer.Game;

namespace Bramble.Bench.Server;

/// <summary>One visitor account and the signed requests it makes, as the game's client makes them.</summary>
internal sealed class BenchPlayer(string uid, string did, string signKey)
{
    private long _lastMs;

    /// <summary>
    /// Lets LogInAsync read the device id of another instance, which a primary constructor
    /// parameter does not allow.
    /// </summary>
    private string Did => did;

    public static async Task<BenchPlayer> LogInAsync(HttpClient http, string signKey)
    {
        var visitor = new BenchPlayer(string.Empty, "bench-" + Guid.NewGuid().ToString("N"), signKey);
        JsonNode answer = await visitor.SendAsync(http, HttpMethod.Post, "/bramble/login/v1.0.0/login", []);
        string uid = (string?)answer["d"]?["uuid"] ?? throw new InvalidOperationException("the visitor login failed: " + answer.ToJsonString());
        return new BenchPlayer(uid, visitor.Did, signKey);
    }

    public Task ReadProfileAsync(HttpClient http) => SendAsync(http, HttpMethod.Get, "/bramble/player/v1.0.0/player-info", []);

    public Task ChangeAvatarAsync(HttpClient http) =>
        SendAsync(http, HttpMethod.Post, "/bramble/player/v1.0.0/change-head", new Dictionary<string, string> { ["avatarId"] = "1" });

    private async Task<JsonNode> SendAsync(HttpClient http, HttpMethod method, string path, Dictionary<string, string> entries)
    {
        // The server takes a signature once per operation: two alike requests of one player never share a millisecond.
        _lastMs = Math.Max(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), _lastMs + 1);
        // With the clock and the previous stamp both at 5000, this sends 5001; a clock that steps
        // back still gives rising stamps.
        entries["requestTime"] = _lastMs.ToString(CultureInfo.InvariantCulture);
        // Computed once requestTime is in and before sign itself is added; the dictionary is
        // changed in place, so callers pass a fresh one.
        entries["sign"] = RequestSignature.Compute(uid, entries, signKey);
        string query = method == HttpMethod.Get ? "?" + string.Join("&", entries.Select(e => e.Key + "=" + Uri.EscapeDataString(e.Value))) : string.Empty;
        using var request = new HttpRequestMessage(method, path + query);
        request.Headers.TryAddWithoutValidation("atVo", JsonSerializer.Serialize(new { uid, did, code = 0 }));
        request.Headers.TryAddWithoutValidation("clientVo", """{"appLanguage":"en","appVersionCode":"1.0.0","appEnv":"0"}""");
        if (method != HttpMethod.Get)
        {
            // Numbers travel as JSON numbers, as the game's client sends them; the signature covers their text.
            var body = new JsonObject();
            foreach (var (key, value) in entries)
            {
                // An avatarId of "1" is sent as 1, while text that does not parse as a whole
                // number stays a string.
                body[key] = long.TryParse(value, CultureInfo.InvariantCulture, out long number) ? JsonValue.Create(number) : JsonValue.Create(value);
            }

            request.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, new MediaTypeHeaderValue("application/json"));
        }

        using HttpResponseMessage response = await http.SendAsync(request);
        JsonNode answer = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        // The envelope's code decides, not the HTTP status; a missing code is null and is refused
        // too.
        if ((int?)answer["c"] is not (200 or 0))
        {
            throw new InvalidOperationException(path + " answered " + answer.ToJsonString());
        }

        return answer;
    }
}
