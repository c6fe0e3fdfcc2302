/*
 * Holds the pack answer's diamond and chest numbers and, when sent, the remaining counts per pack.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>A daily pack offer.</summary>
public sealed class DailyFreePackModel
{
    [JsonPropertyName("diamond")]
    public int diamond;

    [JsonPropertyName("boxCount")]
    public int boxCount;

    [JsonPropertyName("remainMap")]
    public DailyPackRemain? remainMap;
}
