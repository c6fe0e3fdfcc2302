namespace Bramble.Game.Account;

/// <summary>One account-service request: POST, its parameters in the address's query, an empty body, 20 s.</summary>
public sealed record KivRequest(string Url, IReadOnlyList<KeyValuePair<string, string>> Parameters)
{
    public const string Method = "POST";
    public const string ContentType = "application/json";
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    /// <summary>The address with its query, "&amp;" after an address that already holds a "?".</summary>
    public string Address
    {
        get
        {
            var text = new System.Text.StringBuilder(Url);
            bool first = true;
            foreach (var (key, value) in Parameters)
            {
                text.Append(first ? (Url.Contains('?', StringComparison.Ordinal) ? '&' : '?') : '&');
                text.Append(key).Append('=').Append(System.Net.WebUtility.UrlEncode(value));
                first = false;
            }

            return text.ToString();
        }
    }
}
