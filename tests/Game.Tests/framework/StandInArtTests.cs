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
        string[] faults = [.. Templates().SelectMany(template => Images(template.Root, string.Empty)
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

    private static IEnumerable<(string Path, JsonElement Root)> Templates()
    {
        string root = GameTestHost.GameResourcesRoot;
        foreach (string file in new[] { "Prefabs", "Scenes" }.SelectMany(folder => Directory.EnumerateFiles(Path.Combine(root, folder), "*.json", SearchOption.AllDirectories)).Order(StringComparer.Ordinal))
        {
            using JsonDocument template = JsonDocument.Parse(File.ReadAllText(file));
            yield return (Path.GetRelativePath(root, file), template.RootElement.Clone());
        }
    }

    // The images and fixed texts of a template's nodes, written out or changed in a copy of another template, with the
    // node's path from the root.
    private static IEnumerable<(string Node, string? Sprite, string? Color, string? Text)> Images(JsonElement node, string parent)
    {
        if (node.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in node.EnumerateArray())
            {
                foreach (var found in Images(item, parent))
                {
                    yield return found;
                }
            }

            yield break;
        }

        if (node.ValueKind != JsonValueKind.Object)
        {
            yield break;
        }

        string name = node.TryGetProperty("name", out JsonElement named) ? named.GetString()!
            : node.TryGetProperty("path", out JsonElement path) ? path.GetString()! : string.Empty;
        string here = parent + "/" + name;
        if (node.TryGetProperty("components", out JsonElement components))
        {
            foreach (JsonElement component in Components(components))
            {
                string? type = component.TryGetProperty("type", out JsonElement kind) ? kind.GetString() : null;
                if (type == "Image" && component.TryGetProperty("sprite", out JsonElement sprite) && sprite.ValueKind == JsonValueKind.String)
                {
                    yield return (here, sprite.GetString(), Colour(component), null);
                }
                else if (type == "Text" && component.TryGetProperty("value", out JsonElement value) && value.ValueKind == JsonValueKind.String)
                {
                    yield return (here, null, null, value.GetString());
                }
            }
        }

        foreach (string key in new[] { "children", "overrides", "roots" })
        {
            if (node.TryGetProperty(key, out JsonElement children))
            {
                foreach (var found in Images(children, here))
                {
                    yield return found;
                }
            }
        }
    }

    // A component list, or a copy's changes by class name (each change then reads as a component of that class).
    private static IEnumerable<JsonElement> Components(JsonElement components)
    {
        if (components.ValueKind == JsonValueKind.Array)
        {
            return components.EnumerateArray();
        }

        return components.ValueKind == JsonValueKind.Object
            ? components.EnumerateObject().Where(change => change.Value.ValueKind == JsonValueKind.Object)
                .Select(change => JsonDocument.Parse(Typed(change.Name, change.Value)).RootElement)
            : [];
    }

    private static string Typed(string type, JsonElement change)
    {
        var fields = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(change.GetRawText())!;
        fields.TryAdd("type", JsonSerializer.SerializeToElement(type));
        return JsonSerializer.Serialize(fields);
    }

    private static string? Colour(JsonElement component) =>
        component.TryGetProperty("color", out JsonElement color) && color.ValueKind == JsonValueKind.String ? color.GetString() : null;
}
