using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The heroes of the legend choice chest.</summary>
public sealed class CourageBoxPreviewLegend
{
    [JsonPropertyName("heroList")]
    public List<LegendBoxPreviewModel> heroList = [];

    public override string ToString() => RecordText.Of(this);
}
