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

    /// <summary>Adds "requestTime" and gives the signature without adding it.</summary>
    public static string OnSignBodyByDic(Dictionary<string, object?> body)
    {
        body.Add(RequestTimeKey, DateUtility.GetCurrentMilliseconds());
        return Sign(UserManager.Instance.Uid, body, GameSettings.Current.SignKey);
    }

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
