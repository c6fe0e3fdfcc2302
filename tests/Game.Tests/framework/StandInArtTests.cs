using System.Text.Json;
using System.Text.RegularExpressions;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Framework;

/// <summary>
/// Every picture a template shows is art of its own: each sprite it names is generated, no picture of a thing (a
/// logo, an icon, an avatar, a light) borrows the plain squares or the spinner that stand in for missing art, and no
/// text is a sign standing in for a picture (a "?" on a button, a "&lt;" for an arrow).
/// </summary>
public sealed partial class StandInArtTests
{
    // The plain squares and the spinner: right for masks, tints, fills and spinners, a placeholder anywhere else.
    private static readonly string[] StandIns = ["Images/Common/white", "Images/Common/mask", "Images/Common/loading_spinner"];

    public static TheoryData<string> Rules => ["missing", "stand-in sprites", "stand-in texts"];

    [Theory]
    [MemberData(nameof(Rules))]
    public void EveryTemplateKeepsTheRule(string rule)
    {
        string[] faults = [.. GameTemplates.All().SelectMany(template => Images(template.Root, string.Empty)
            .Select(image => (template.Path, image.Node, image.Sprite, image.Color, image.Text)))
            .Where(image => rule switch
            {
                "missing" => image.Sprite is not null && !File.Exists(Path.Combine(GameTestHost.GameResourcesRoot, image.Sprite + ".png")),
                "stand-in sprites" => image.Sprite is not null && StandsInForAPicture(image.Node, image.Sprite, image.Color),
                _ => image.Text is not null && SignForAPicture().IsMatch(image.Text),
            })
            .Select(image => $"{image.Path}: {image.Node} {image.Sprite ?? "\"" + image.Text + "\""}")];

        Assert.True(faults.Length == 0, string.Join('\n', faults));
    }

    [Theory]
    [InlineData("/Bg/Emblem", "Images/Common/loading_spinner", null, true)]
    [InlineData("/Bg/RAvatarImage", "Images/Common/white", "#55606EFF", true)]
    [InlineData("/Bg/Item/Icon", "Images/Common/white", null, true)]
    [InlineData("/Bg/Item/Icon", "Images/Common/white", "#FFFFFF00", false)]
    [InlineData("/Bg/AvatarBg", "Images/Common/white", "#00000060", false)]
    [InlineData("/Mask", "Images/Common/mask", null, false)]
    [InlineData("/Loading/Spinner", "Images/Common/loading_spinner", null, false)]
    [InlineData("/Bg/Logo", "Images/Load/Logo", null, false)]
    public void APictureOfAThingStandsInWhenItShowsAPlainSquareOrTheSpinner(string node, string sprite, string? color, bool standsIn) =>
        Assert.Equal(standsIn, StandsInForAPicture(node, sprite, color));

    [Theory]
    [InlineData("?", true)]
    [InlineData("<", true)]
    [InlineData("\u2605", true)]
    [InlineData("+", false)]
    [InlineData("/", false)]
    [InlineData("0%", false)]
    [InlineData("VS", false)]
    public void ASignAloneStandsInForAPicture(string text, bool standsIn) => Assert.Equal(standsIn, SignForAPicture().IsMatch(text));

    private static bool StandsInForAPicture(string node, string sprite, string? color) =>
        StandIns.Contains(sprite)
        && PictureName().IsMatch(node[(node.LastIndexOf('/') + 1)..])
        && !(color is { Length: 9 } && color.EndsWith("00", StringComparison.OrdinalIgnoreCase));

    // What a node is called when it shows a picture of something rather than a fill, a mask or a frame.
    [GeneratedRegex("(Logo|Emblem|Icon|IconImage|Avatar|AvatarImage|Portrait|Figure|Face|Light|LightImage)$")]
    private static partial Regex PictureName();

    // A text of signs alone that are no number's, no separator and none of the signs type draws on buttons (+, !).
    [GeneratedRegex(@"^(?=.*[^\s/\-:%~.,+!×·…])[^\p{L}\p{N}]+$")]
    private static partial Regex SignForAPicture();

    // The images and fixed texts of a template's nodes, with each node's path from the root.
    private static IEnumerable<(string Node, string? Sprite, string? Color, string? Text)> Images(JsonElement root, string parent) =>
        GameTemplates.Components(root, parent)
            .Select(found => (found.Node, GameTemplates.Field(found.Component, "Image", "sprite"), GameTemplates.Field(found.Component, "Image", "color"),
                GameTemplates.Field(found.Component, "Text", "value")))
            .Where(found => found.Item2 is not null || found.Item4 is not null);
}
