using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Net.Http;

/// <summary>
/// Signs a request body in place: "requestTime" and then "sign", the SHA-256 over the player's uid, the body's values
/// in key order and the signing key. The keys themselves are not hashed. The signing text is never kept or logged.
/// </summary>
public static class NetworkSignTool
{
    public const string RequestTimeKey = "requestTime";
    public const string SignKey = "sign";

    /// <summary>Adds "requestTime" and "sign"; fails when the body already holds either.</summary>
    public static Dictionary<string, object?> GetSignBodyByDic(Dictionary<string, object?> body)
    {
        if (body.ContainsKey(SignKey))
        {
            throw new ArgumentException("The body is already signed", nameof(body));
        }

        var sign = OnSignBodyByDic(body);
        body.Add(SignKey, sign);
        return body;
    }

    private static long _lastRequestTime;

    /// <summary>Adds "requestTime" and gives the signature without adding it.</summary>
    public static string OnSignBodyByDic(Dictionary<string, object?> body)
    {
        body.Add(RequestTimeKey, NextRequestTime());
        return Sign(UserManager.Instance.Uid, body, GameSettings.Current.SignKey);
    }

    /// <summary>
    /// The clock's milliseconds, never the same twice in a run while the clock has not gone back: the server takes
    /// each signature once, so two equal requests sent in one millisecond (two screens reading the same data on one
    /// event) must not sign alike. A clock set back starts again from its own time.
    /// </summary>
    private static long NextRequestTime()
    {
        long now = DateUtility.GetCurrentMilliseconds();
        while (true)
        {
            long last = Interlocked.Read(ref _lastRequestTime);
            long next = now > last || now < last - UniqueWithinMilliseconds ? now : last + 1;
            if (Interlocked.CompareExchange(ref _lastRequestTime, next, last) == last)
            {
                return next;
            }
        }
    }

    // How far a run of requests may move the time ahead of a clock that stands still before it starts from the clock again.
    private const long UniqueWithinMilliseconds = 60_000;

    /// <summary>The signature of a body for a uid and key; the body is not changed.</summary>
    public static string Sign(string? uid, IReadOnlyDictionary<string, object?> body, string key)
    {
        var keys = new List<string>(body.Keys);
        keys.Sort(string.CompareOrdinal);
        var text = new StringBuilder(uid ?? string.Empty);
        foreach (var entry in keys)
        {
            if (entry != "uid")
            {
                AppendValue(text, body[entry]);
            }
        }

        text.Append(key);
        return text.ToString().ToSHA256();
    }

    private static void AppendValue(StringBuilder text, object? value)
    {
        switch (value)
        {
            case null:
                break;
            case string s:
                text.Append(s);
                break;
            case bool b:
                text.Append(b ? "True" : "False");
                break;
            case IDictionary:
            case JsonNode:
                text.Append(JsonSerializer.Serialize(value));
                break;
            case IEnumerable<string> texts:
                text.Append('[').AppendJoin(',', texts).Append(']');
                break;
            case IEnumerable list:
                text.Append(list.Cast<object?>().ToKivString());
                break;
            case IFormattable formattable:
                text.Append(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                text.Append(value);
                break;
        }
    }
}
