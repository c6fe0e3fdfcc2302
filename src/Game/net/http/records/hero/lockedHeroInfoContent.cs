/*
 * Holds one entry of the collection's locked list, with nullable numbers so that an absent value
 * differs from 0.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One hero not owned yet.</summary>
public sealed class lockedHeroInfoContent
{
    [JsonPropertyName("heroId")]
    public int? heroId;

    [JsonPropertyName("initLevel")]
    public int? initLevel;

    [JsonPropertyName("cardLevel")]
    public int? cardLevel;

    /// <summary>
    /// Stays 3, the locked state, unless the JSON carries the key.
    /// </summary>
    [JsonPropertyName("possessBool")]
    public int possessBool = 3;

    public override string ToString() => RecordText.Of(this);
}
