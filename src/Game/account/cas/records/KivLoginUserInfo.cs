using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bramble.Game.Account;

/// <summary>The account as the account service describes it: the "data" of its user-info reply.</summary>
public sealed class KivLoginUserInfo
{
    [JsonPropertyName("id")]
    public int Id { get; set; }

    [JsonPropertyName("nickName")]
    public string? NickName { get; set; }

    [JsonPropertyName("userName")]
    public string? UserName { get; set; }

    [JsonPropertyName("avatar")]
    public string? Avatar { get; set; }

    [JsonPropertyName("openid")]
    public string? Openid { get; set; }

    [JsonPropertyName("unionid")]
    public string? UnionId { get; set; }

    [JsonPropertyName("attrVo")]
    public AttrVo? AttrVo { get; set; }

    [JsonPropertyName("payloadList")]
    public List<string>? PayloadList { get; set; }

    [JsonPropertyName("provider")]
    public string? Provider { get; set; }

    [JsonPropertyName("bindVoMap")]
    public BindVoMap? BindVoMap { get; set; }

    [JsonPropertyName("createTime")]
    public long CreateTime { get; set; }

    [JsonPropertyName("status")]
    public int Status { get; set; }

    [JsonPropertyName("loginProvider")]
    public string? LoginProvider { get; set; }

    /// <summary>
    /// The record in a user-info reply's "data"; null, never an exception, when the reply is no envelope, carries no
    /// data object, or a field has the wrong type.
    /// </summary>
    public static KivLoginUserInfo? FromReply(string? reply)
    {
        if (string.IsNullOrEmpty(reply))
        {
            return null;
        }

        try
        {
            CasResponse envelope = CasResponse.Parse(reply);
            return envelope.data.ValueKind == JsonValueKind.Object ? envelope.data.Deserialize<KivLoginUserInfo>() : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a name or text escaping half of a surrogate pair.
            return null;
        }
    }
}
