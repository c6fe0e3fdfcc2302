using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One day of the seven-day ad sign-in track.</summary>
public sealed class SevenBaseData
{
    [JsonPropertyName("boxType")]
    public int boxType;

    [JsonPropertyName("count")]
    public int count;

    [JsonPropertyName("functionType")]
    public int functionType;

    /// <summary>The chest id; the content preview sends it as "boxId".</summary>
    [JsonPropertyName("itemId")]
    public int itemId;

    [JsonPropertyName("sort")]
    public int sort;

    /// <summary>1 claimed, 2 claimable today, 3 not yet.</summary>
    [JsonPropertyName("status")]
    public int status;

    [JsonPropertyName("type")]
    public int type;

    /// <summary>A claimable day is lit only once more than nine ads were watched.</summary>
    public bool IsLit(int adsNumber) => status == 2 && adsNumber > 9;
}
