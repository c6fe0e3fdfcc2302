using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The account service's visitor-login answer; the tokens are credentials and are never logged.</summary>
public sealed class VisitorLoginModel
{
    [JsonPropertyName("access_token")]
    public string? access_token;

    [JsonPropertyName("refresh_token")]
    public string? refresh_token;

    [JsonPropertyName("openid")]
    public string? openid;

    [JsonPropertyName("scope")]
    public string? scope;

    [JsonPropertyName("token_type")]
    public string? token_type;

    [JsonPropertyName("expires_in")]
    public string? expires_in;
}
