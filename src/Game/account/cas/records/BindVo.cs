/*
 * Carries one provider's entry in BindVoMap, filled by the JSON deserialiser when
 * KivLoginUserInfo.FromReply reads a reply; a key absent from the reply leaves its property null.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Account;

/// <summary>One bound external account.</summary>
public sealed class BindVo
{
    [JsonPropertyName("provider")]
    public string? Provider { get; set; }

    [JsonPropertyName("openid")]
    public string? Openid { get; set; }

    [JsonPropertyName("name")]
    public string? Name { get; set; }

    [JsonPropertyName("nickName")]
    public string? NickName { get; set; }

    [JsonPropertyName("icon")]
    public string? Icon { get; set; }
}
