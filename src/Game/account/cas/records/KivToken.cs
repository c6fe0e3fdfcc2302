using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bramble.Game.Account;

/// <summary>The account token. Its text form never shows the access or the refresh token.</summary>
public sealed class KivToken
{
    [JsonPropertyName("access_token")]
    public string? AccessToken { get; set; }

    [JsonPropertyName("openid")]
    public string? OpenId { get; set; }

    [JsonPropertyName("refresh_token")]
    public string? RefreshToken { get; set; }

    [JsonPropertyName("scope")]
    public string? Scope { get; set; }

    [JsonPropertyName("token_type")]
    public string? TokenType { get; set; }

    [JsonPropertyName("expires_in")]
    public string? ExpiresIn { get; set; }

    /// <summary>
    /// The token of a reply or a stored text, or null when the text is no JSON object or a field has the wrong type;
    /// a number where the service's text belongs (an "expires_in" of 7200) is read as its text.
    /// </summary>
    public static KivToken? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            return new KivToken
            {
                AccessToken = Text(root, "access_token"),
                OpenId = Text(root, "openid"),
                RefreshToken = Text(root, "refresh_token"),
                Scope = Text(root, "scope"),
                TokenType = Text(root, "token_type"),
                ExpiresIn = Text(root, "expires_in"),
            };
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>The stored form: the six keys in order, a missing value as null.</summary>
    public string ToJson() => JsonSerializer.Serialize(this);

    public override string ToString() =>
        "AccessToken: , OpenId: " + OpenId + ", RefreshToken: , Scope: " + Scope + ", TokenType: " + TokenType + ", ExpiresIn: " + ExpiresIn;

    private static string? Text(JsonElement root, string key)
    {
        if (!root.TryGetProperty(key, out JsonElement value))
        {
            return null;
        }

        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Number => value.GetRawText(),
            JsonValueKind.Null => null,
            _ => throw new InvalidDataException("Token field \"" + key + "\" is not a text"),
        };
    }
}
