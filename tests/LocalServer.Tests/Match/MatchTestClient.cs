using System.Collections.Concurrent;
using System.Globalization;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bramble.LocalServer.Game;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>A bare client of the match server: frames and ciphers texts, and waits (bounded) for what comes back.</summary>
public sealed class MatchTestClient : IDisposable
{
    public const string Key = "Br4mW4rd";

    // Only a guard against a server that never answers: a loaded machine may take seconds over an answer.
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    // The heartbeats of Flush, numbered apart from the ones a test sends itself.
    private const int FlushPingIds = 1_000_000;

    private readonly TcpClient _tcp = new();
    private readonly BlockingCollection<JsonObject> _received = [];
    private readonly Task _reader;
    private readonly bool _acknowledge;
    private readonly Lock _writing = new();
    private int _flushes;

    /// <param name="acknowledge">Answer every numbered server message with its receipt at once, as the game does.</param>
    /// <param name="ticket">The uid's match ticket: the first message is then a heartbeat carrying it, as the game's is.</param>
    public MatchTestClient(int port, string uid, bool acknowledge = false, string? ticket = null)
    {
        Uid = uid;
        _acknowledge = acknowledge;
        _tcp.NoDelay = true;
        _tcp.Connect("127.0.0.1", port);
        _reader = Read();
        if (ticket is not null)
        {
            Send(SocketConstants.HandShake, new JsonObject { ["pingId"] = 1, ["ticket"] = ticket });
        }
    }

    /// <summary>The match ticket the game server's match lookup hands the device <paramref name="did"/> acting as <paramref name="uid"/>.</summary>
    public static async Task<string> FetchTicketAsync(string baseAddress, string uid, string did)
    {
        using var http = Http(uid, did);
        JsonNode answer = JsonNode.Parse(await http.GetStringAsync(baseAddress + "/bramble/nettyCluster/v1.0.0/match"))!;
        return (string?)answer["d"]?[0]?["ticket"] ?? throw new InvalidOperationException("the lookup gave " + uid + " no ticket: " + answer.ToJsonString());
    }

    /// <summary>Logs a fresh visitor device in and fetches its ticket: a player of its own for a bare client.</summary>
    public static async Task<(string Uid, string Ticket)> VisitorTicketAsync(string baseAddress, string signKey)
    {
        string did = "bare-" + Guid.NewGuid().ToString("N");
        var body = new Dictionary<string, string> { ["requestTime"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture) };
        body["sign"] = RequestSignature.Compute("", body, signKey);
        using var http = Http("", did);
        using var content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json");
        using HttpResponseMessage response = await http.PostAsync(baseAddress + "/bramble/login/v1.0.0/login", content);
        JsonNode answer = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        string uid = (string?)answer["d"]?["uuid"] ?? throw new InvalidOperationException("the visitor login failed: " + answer.ToJsonString());
        return (uid, await FetchTicketAsync(baseAddress, uid, did));
    }

    public string Uid { get; }

    /// <summary>Completes when the server has closed the connection.</summary>
    public Task Closed => _reader;

    public void Send(string code, JsonObject? body = null, string type = "0", int term = 0, int? appMsgId = null, int? serverMsgId = null, string? uid = null)
    {
        var header = new JsonObject { ["code"] = code, ["type"] = type, ["uid"] = uid ?? Uid, ["term"] = term };
        if (appMsgId is { } a)
        {
            header["appMsgId"] = a;
        }

        if (serverMsgId is { } s)
        {
            header["serverMsgId"] = s;
        }

        var message = new JsonObject { ["header"] = header };
        if (body is not null)
        {
            message["body"] = body;
        }

        SendText(new JsonArray(message).ToJsonString());
    }

    public void SendText(string text)
    {
        Assert.True(SocketWire.TryEncodeFrame(text, Key, out var frame));
        SendRaw(frame);
    }

    public void SendRaw(byte[] bytes)
    {
        lock (_writing)
        {
            _tcp.GetStream().Write(bytes);
        }
    }

    /// <summary>
    /// The next message with that code (others are skipped), or a failure after a few seconds. Without a condition a
    /// matching code's receipt is skipped too: the answer awaited is the match found.
    /// </summary>
    public JsonObject Next(string code, Func<JsonObject, bool>? also = null)
    {
        var deadline = DateTime.UtcNow + Wait;
        while (_received.TryTake(out var message, deadline - DateTime.UtcNow > TimeSpan.Zero ? deadline - DateTime.UtcNow : TimeSpan.Zero))
        {
            if ((string?)message["header"]!["code"] == code && (also?.Invoke(message) ?? !IsMatchingReceipt(message)))
            {
                return message;
            }
        }

        throw new TimeoutException(Uid + " got no " + code);
    }

    /// <summary>True when a message with that code arrives within <paramref name="within"/>.</summary>
    public bool Gets(string code, TimeSpan within, Func<JsonObject, bool>? also = null)
    {
        var deadline = DateTime.UtcNow + within;
        while (_received.TryTake(out var message, deadline - DateTime.UtcNow > TimeSpan.Zero ? deadline - DateTime.UtcNow : TimeSpan.Zero))
        {
            if ((string?)message["header"]!["code"] == code && (also?.Invoke(message) ?? !IsMatchingReceipt(message)))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsMatchingReceipt(JsonObject message) =>
        (string?)message["header"]!["type"] == "1" && (string?)message["header"]!["code"]
            is SocketConstants.Matching or SocketConstants.CooperateMatching or SocketConstants.ThriceCionActivityPVPInfo
            or SocketConstants.MirrorImageActivityPVPInfo or SocketConstants.LegendsRandomActivityPVPInfo;

    /// <summary>
    /// Everything received before the answer to a heartbeat sent now. The server handles a connection's texts in
    /// order and sends in order, so once the answer is in, nothing it sent before handling this client's earlier
    /// texts (a resend under way while a receipt travelled, an answer that should not be) is still on the way.
    /// </summary>
    public List<JsonObject> Flush()
    {
        int pingId = FlushPingIds + ++_flushes;
        Send(SocketConstants.HandShake, new JsonObject { ["pingId"] = pingId });
        var before = new List<JsonObject>();
        var deadline = DateTime.UtcNow + Wait;
        while (_received.TryTake(out var message, deadline - DateTime.UtcNow > TimeSpan.Zero ? deadline - DateTime.UtcNow : TimeSpan.Zero))
        {
            if ((string?)message["header"]!["code"] == SocketConstants.HandShake && (int?)message["body"]?["pingId"] == pingId)
            {
                return before;
            }

            before.Add(message);
        }

        throw new TimeoutException(Uid + " got no answer to its heartbeat");
    }

    /// <summary>
    /// Whether a message with that code (and <paramref name="also"/>) came before the answer to a heartbeat sent now,
    /// as after <see cref="Flush"/>: what the server sent this client for every text it took in before, this
    /// client's and those of another client flushed first.
    /// </summary>
    public bool Got(string code, Func<JsonObject, bool>? also = null) =>
        Flush().Any(m => (string?)m["header"]!["code"] == code && (also is null || also(m)));

    /// <summary>Everything received up to and with the next message with that code, or a failure after the guard's wait.</summary>
    public List<JsonObject> UpTo(string code)
    {
        var seen = new List<JsonObject>();
        var deadline = DateTime.UtcNow + Wait;
        while (_received.TryTake(out var message, deadline - DateTime.UtcNow > TimeSpan.Zero ? deadline - DateTime.UtcNow : TimeSpan.Zero))
        {
            seen.Add(message);
            if ((string?)message["header"]!["code"] == code)
            {
                return seen;
            }
        }

        throw new TimeoutException(Uid + " got no " + code);
    }

    /// <summary>The next message of any code, or none within <paramref name="within"/>.</summary>
    public JsonObject? TryNext(TimeSpan within) => _received.TryTake(out var message, within) ? message : null;

    /// <summary>Forgets everything received so far.</summary>
    public void Drain()
    {
        while (_received.TryTake(out _))
        {
        }
    }

    public void Dispose()
    {
        _tcp.Dispose();
        _reader.Wait(Wait);
        _received.Dispose();
    }

    private async Task Read()
    {
        var decoder = new FrameDecoder();
        var buffer = new byte[8192];
        try
        {
            var stream = _tcp.GetStream();
            int read;
            while ((read = await stream.ReadAsync(buffer).ConfigureAwait(false)) > 0)
            {
                decoder.Append(buffer.AsSpan(0, read));
                while (decoder.TryRead(out var payload) == FrameReadResult.Frame)
                {
                    Assert.True(SocketWire.TryDecodePayload(payload, Key, out var text, out _));
                    foreach (var message in JsonNode.Parse(text)!.AsArray())
                    {
                        Acknowledge(message!["header"]!);
                        _received.Add(message!.AsObject());
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException or InvalidOperationException)
        {
        }
    }

    private static HttpClient Http(string uid, string did)
    {
        var http = new HttpClient { Timeout = Wait };
        http.DefaultRequestHeaders.TryAddWithoutValidation("atVo", JsonSerializer.Serialize(new { uid, did, code = 0 }));
        http.DefaultRequestHeaders.TryAddWithoutValidation("clientVo", """{"appLanguage":"en","appVersionCode":"1.0.0","appEnv":"2"}""");
        return http;
    }

    private void Acknowledge(JsonNode header)
    {
        if (_acknowledge && (string?)header["type"] == "2" && header["serverMsgId"] is { } id)
        {
            Send((string)header["code"]!, type: "3", term: (int?)header["term"] ?? 0, serverMsgId: (int)id, uid: (string?)header["uid"]);
        }
    }
}
