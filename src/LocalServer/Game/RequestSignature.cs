using System.Security.Cryptography;
using System.Text;

namespace Bramble.LocalServer.Game;

/// <summary>
/// Checks a request's "sign": SHA-256 over the uid of its identity header, the values of every other entry in key
/// order (the "uid" entry and "sign" left out) and the shared key, as the client computes it.
/// </summary>
public static class RequestSignature
{
    public static string Compute(string uid, IEnumerable<KeyValuePair<string, string>> entries, string key)
    {
        var sorted = entries.Where(e => e.Key is not ("sign" or "uid")).ToList();
        sorted.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        var text = new StringBuilder(uid);
        foreach (var entry in sorted)
        {
            text.Append(entry.Value);
        }

        text.Append(key);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    /// <summary>True when the request carries a time and a signature that matches its entries.</summary>
    public static bool IsValid(GameRequest request, string key)
    {
        if (request.Text("sign") is not { Length: 64 } sign || request.Text("requestTime") is null)
        {
            return false;
        }

        string expected = Compute(request.Uid, request.SignedValues, key);
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(sign), Encoding.ASCII.GetBytes(expected));
    }
}
