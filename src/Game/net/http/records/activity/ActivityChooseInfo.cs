using System.Globalization;
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The legends-random hero pick as the server holds it.</summary>
public sealed class ActivityChooseInfo
{
    [JsonPropertyName("heroList")]
    public List<string> HeroList = [];

    [JsonPropertyName("chooseHeroList")]
    public List<string> ChooseHeroList = [];

    public bool IsHeroFull => HeroList is { Count: > 4 };

    public bool IsValidInfo => HeroList is { Count: > 0 } || ChooseHeroList is { Count: > 0 };

    // Derived only: the wire's "heroList" is the text list above.
    [JsonIgnore]
    public List<int> heroList => ToNumbers(HeroList);

    [JsonIgnore]
    public List<int> chooseHeroList => ToNumbers(ChooseHeroList);

    public void Clear()
    {
        HeroList?.Clear();
        ChooseHeroList?.Clear();
    }

    // A text that is not a number keeps its place as 0.
    private static List<int> ToNumbers(List<string>? texts) =>
        texts is null
            ? []
            : [.. texts.Select(t => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0)];
}
