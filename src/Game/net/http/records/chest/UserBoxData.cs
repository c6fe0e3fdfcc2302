using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The chest seats as one record; the seat operation answers with the bare list instead.</summary>
public sealed class UserBoxData
{
    [JsonPropertyName("")]
    public List<UserBoxItemData> BoxData = [];
}
