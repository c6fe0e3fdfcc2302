using System.Text.Json.Serialization;
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The tickets of one kind.</summary>
public sealed class GashaponModel
{
    [JsonPropertyName("type")]
    public int type;

    [JsonPropertyName("count")]
    public int count;

    public GashaponType gashaponType => GetGashaponType(type);

    /// <summary>The machine of a ticket kind: 1 to 3 name one, anything else none (<see cref="GashaponType.Diamond"/>).</summary>
    public static GashaponType GetGashaponType(int value) =>
        value is >= (int)GashaponType.Junior and <= (int)GashaponType.Senior ? (GashaponType)value : GashaponType.Diamond;
}
