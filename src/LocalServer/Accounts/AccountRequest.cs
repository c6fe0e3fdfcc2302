using System.Text.Json;

namespace Bramble.LocalServer.Accounts;

/// <summary>
/// One account-service request's parameters. The login SDK sends them in the address's query with an empty body; the
/// game's own HTTP client sends the pay layer's two calls as a JSON body. Both forms are read; the query wins.
/// </summary>
public sealed class AccountRequest
{
    private readonly Dictionary<string, string> values;

    private AccountRequest(Dictionary<string, string> values) => this.values = values;

    public string this[string key] => values.GetValueOrDefault(key, string.Empty);

    public bool Has(string key) => values.ContainsKey(key);

    /// <summary>The parameters, or null when the body is present but no JSON object of texts and numbers.</summary>
    public static async Task<AccountRequest?> ReadAsync(HttpRequest request)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in request.Query)
        {
            values[key] = value.ToString();
        }

        using var body = new MemoryStream();
        await request.Body.CopyToAsync(body).ConfigureAwait(false);
        if (body.Length == 0)
        {
            return new AccountRequest(values);
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(body.ToArray());
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                string? text = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString(),
                    JsonValueKind.Number => property.Value.GetRawText(),
                    _ => null,
                };
                if (text is not null)
                {
                    values.TryAdd(property.Name, text);
                }
            }

            return new AccountRequest(values);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
