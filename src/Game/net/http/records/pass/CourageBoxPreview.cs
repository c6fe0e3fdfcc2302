using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The content of a pass chest.</summary>
public sealed class CourageBoxPreview
{
    [JsonPropertyName("boxList")]
    public List<CourageBoxPreviewModel> boxList = [];
}
