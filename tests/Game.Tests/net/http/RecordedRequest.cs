/*
 * Holds one HTTP request read from a stream, so that a test can inspect it and the proxy can pass
 * it on. ReadAsync is the way in, as the constructor is private: it reads the head up to the blank
 * line and then as many body bytes as Content-Length states. Path, Query, BodyText and Entries are
 * worked out from the stored target and body at each call, and ToBytes writes the request out
 * again.
 */
using System.Text;
using System.Text.Json;
using System.Web;

namespace Bramble.Game.Tests.Net.Http;

/// <summary>One HTTP request as the proxy received it.</summary>
public sealed class RecordedRequest
{
    private RecordedRequest(string method, string target, List<KeyValuePair<string, string>> headers, byte[] body)
    {
        Method = method;
        Target = target;
        Headers = headers;
        Body = body;
    }

    public string Method { get; }

    /// <summary>The path and query as sent.</summary>
    public string Target { get; }

    public string Path => Target.Split('?')[0];

    /// <summary>
    /// Takes what follows the first question mark: "/op?a=1" gives "a=1", and a target without one
    /// gives an empty text.
    /// </summary>
    public string Query => Target.Contains('?', StringComparison.Ordinal) ? Target[(Target.IndexOf('?', StringComparison.Ordinal) + 1)..] : "";

    public List<KeyValuePair<string, string>> Headers { get; }

    public byte[] Body { get; }

    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>
    /// Ignores the case of the name and takes the first match. An absent header throws, so the test
    /// fails at this point.
    /// </summary>
    public string Header(string name) => Headers.First(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    /// <summary>The entries the request carries, in their order: the query of a GET, else the JSON body's members.</summary>
    public List<KeyValuePair<string, string>> Entries()
    {
        if (Method == "GET")
        {
            // ParseQueryString decodes the values, so "x+y%26z" comes back as "x y&z". A repeated
            // name becomes one entry with its values joined by commas.
            var query = HttpUtility.ParseQueryString(Query);
            return [.. query.AllKeys.Select(k => new KeyValuePair<string, string>(k!, query[k]!))];
        }

        // Strings lose their quotes and other values keep their raw JSON text, so 2 gives "2" and
        // null gives "null". An empty body is not JSON and throws here.
        using var body = JsonDocument.Parse(Body);
        return [.. body.RootElement.EnumerateObject().Select(p => new KeyValuePair<string, string>(p.Name, p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText()))];
    }

    public List<string> Keys() => [.. Entries().Select(e => e.Key)];

    public static async Task<RecordedRequest> ReadAsync(Stream stream, CancellationToken token)
    {
        var head = new List<byte>();
        // The head is read one byte at a time so that no byte of the body is taken from the stream
        // along with it.
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            // A read of 0 bytes means that the other side has closed. Without this check the loop
            // would never end.
            if (await stream.ReadAsync(one, token) == 0)
            {
                throw new IOException("Connection closed inside the request head");
            }

            head.Add(one[0]);
        }

        string[] lines = Encoding.ASCII.GetString([.. head]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        string[] start = lines[0].Split(' ');
        // Cut at the first colon, so a value with a colon of its own, such as a host with its
        // port, stays whole.
        var headers = lines.Skip(1).Select(l => new KeyValuePair<string, string>(l[..l.IndexOf(':', StringComparison.Ordinal)], l[(l.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim())).ToList();
        // Without the header, FirstOrDefault gives an empty pair whose Value is null, so the
        // length falls back to 0 and no body is read.
        int length = int.Parse(headers.FirstOrDefault(h => h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Value ?? "0", System.Globalization.CultureInfo.InvariantCulture);
        byte[] body = new byte[length];
        await stream.ReadExactlyAsync(body, token);
        return new RecordedRequest(start[0], start[1], headers, body);
    }

    /// <summary>The request again, for the server behind the proxy.</summary>
    public byte[] ToBytes(bool closeAfter)
    {
        var head = new StringBuilder().Append(Method).Append(' ').Append(Target).Append(" HTTP/1.1\r\n");
        // The sender's Connection header is left out, because closeAfter decides about it below.
        // Content-Length is copied and still fits, as the body goes out unchanged.
        foreach (var (name, value) in Headers.Where(h => !h.Key.Equals("Connection", StringComparison.OrdinalIgnoreCase)))
        {
            head.Append(name).Append(": ").Append(value).Append("\r\n");
        }

        head.Append(closeAfter ? "Connection: close\r\n" : "").Append("\r\n");
        return [.. Encoding.UTF8.GetBytes(head.ToString()), .. Body];
    }

    /// <summary>
    /// The count is tested first, since an index such as ^4 would throw on a shorter list.
    /// </summary>
    private static bool EndsWithBlankLine(List<byte> head) =>
        head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n';
}
