using System.Text.Json.Serialization;

namespace Bramble.Game.Account;

/// <summary>The external accounts bound to an account, one entry per provider; none where it has none.</summary>
public sealed class BindVoMap
{
    [JsonPropertyName("facebook")]
    public BindVo? Facebook { get; set; }

    [JsonPropertyName("google")]
    public BindVo? Google { get; set; }

    [JsonPropertyName("apple")]
    public BindVo? Apple { get; set; }
}
