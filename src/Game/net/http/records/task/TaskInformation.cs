using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One sign-in day.</summary>
public sealed class TaskInformation
{
    /// <summary>1 claimed, 2 claimable today, 3 not yet.</summary>
    [JsonPropertyName("status")]
    public int Status;

    /// <summary>Reward kind: 1 hero card, 2 coins, 3 diamonds, 4 chest, 7 gashapon ticket.</summary>
    [JsonPropertyName("typeId")]
    public int TypeId;

    [JsonPropertyName("itemId")]
    public int itemId;

    [JsonPropertyName("count")]
    public int Count;

    [JsonPropertyName("signDay")]
    public int signDay;

    [JsonPropertyName("boxType")]
    public int boxType;

    [JsonPropertyName("functionType")]
    public int functionType;

    public override string ToString() => RecordText.Of(this);
}
