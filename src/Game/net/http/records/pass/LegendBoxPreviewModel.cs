/*
 * Holds one selectable hero and turns its numeric ownership flag into a bool.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One legend hero of a choice chest.</summary>
public sealed class LegendBoxPreviewModel
{
    [JsonPropertyName("heroId")]
    public int heroId;

    [JsonPropertyName("isHav")]
    public int isHav;

    /// <summary>
    /// Exactly 1 counts; 0, an absent key or 2 gives false.
    /// </summary>
    public bool isHavBool => isHav == 1;

    public override string ToString() => RecordText.Of(this);
}
