/*
 * Carries one hero's attributes from JSON to display; System.Text.Json fills public fields like
 * these only when its options include fields.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One hero's attributes at a level, the values already formatted for showing.</summary>
public sealed class HeroDetailsmation
{
    [JsonPropertyName("heroId")]
    public int heroId;

    [JsonPropertyName("heroType")]
    public int heroType;

    [JsonPropertyName("heroName")]
    public string? heroName;

    [JsonPropertyName("roleType")]
    public int roleType;

    [JsonPropertyName("attackTarget")]
    public int attackTarget;

    /// <summary>
    /// Text, not a number, because the value arrives ready for display; it stays null when the key
    /// is absent, while a missing number above reads as 0.
    /// </summary>
    [JsonPropertyName("attackPower")]
    public string? attackPower;

    [JsonPropertyName("attackSpeed")]
    public string? attackSpeed;

    [JsonPropertyName("effectA")]
    public string? effectA;

    [JsonPropertyName("effectB")]
    public string? effectB;

    [JsonPropertyName("effectC")]
    public string? effectC;

    [JsonPropertyName("initLevel")]
    public int initLevel;
}
