using System.Text.RegularExpressions;

namespace Bramble.ArtGen.Tests;

/// <summary>
/// A picture that stands for a thing shows its figure: letters, initials and signs in place of a face, an arrow or a
/// mark are what placeholder art looks like. A label is kept for what is written on the thing itself: a word on a
/// badge, a number, or one of the few signs a game draws as type (a plus, a mark, the dots of a menu).
/// </summary>
public sealed partial class StandInTests
{
    [Fact]
    public void EveryLabelOfTheManifestIsAWordANumberOrASign()
    {
        string[] standIns = [.. Generator.Specs(Committed.Manifest).Values
            .Where(sprite => sprite.Icon is null && !string.IsNullOrEmpty(sprite.Label) && !Written(sprite.Label))
            .Select(sprite => $"{sprite.Path}: \"{sprite.Label}\"")];

        Assert.True(standIns.Length == 0, "draw a figure (icon) in place of: " + string.Join(", ", standIns));
    }

    [Fact]
    public void EveryEnemyKindAndEveryHeroHasAFigureOfItsOwn()
    {
        var sprites = Generator.Specs(Committed.Manifest);
        foreach (var prefix in new[] { "Game/enemy", "Game/tower_card" })
        {
            var figures = sprites.Values.Where(s => FigureOf(prefix).IsMatch(s.Path)).Select(s => s.Icon).ToList();
            Assert.True(figures.Count > 1, prefix);
            Assert.DoesNotContain(null, figures);
            Assert.Equal(figures.Count, figures.Distinct().Count());
        }
    }

    [Theory]
    [InlineData("NEW", true)]
    [InlineData("LIMITED", true)]
    [InlineData("1,200", true)]
    [InlineData("+", true)]
    [InlineData("!", true)]
    [InlineData("\u00b7\u00b7\u00b7", true)]
    [InlineData("JR", false)]
    [InlineData("B2!", false)]
    [InlineData("i", false)]
    [InlineData("?", false)]
    [InlineData("<", false)]
    [InlineData("$", false)]
    public void AWordOfThreeLettersANumberOrASignIsWrittenTheRestStandsIn(string label, bool written) =>
        Assert.Equal(written, Written(label));

    private static Regex FigureOf(string prefix) => new("^" + Regex.Escape(prefix) + @"\d+(_1)?$");

    private static bool Written(string label) => WrittenLabel().IsMatch(label);

    // A word of three letters or more, digits with their signs, or one of the signs drawn as type.
    [GeneratedRegex(@"^([A-Za-z]{3,}( [A-Za-z]{3,})*|[0-9][0-9+\-×x/:%.,]*|[+\-×/:%.,]?[0-9]+|[!+\-×·…%]+)$")]
    private static partial Regex WrittenLabel();
}
