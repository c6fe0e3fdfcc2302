/*
 * Checks which atlas a picture is drawn from and how many texture changes a frame then costs.
 * Choose is tested alone with a path and the atlas in use, and TextureSwitches.Count with whole
 * frames of draw commands. The Command method turns a short word into such a command, so a frame
 * can be written as a list of words.
 */
using System.Numerics;
using Bramble.Engine.Rendering;

namespace Bramble.Engine.Tests.UI;

public sealed class TextureSwitchTests
{
    /// <summary>
    /// Atlases are numbered in the order listed, from 0. The two lobby pictures are in both lobby
    /// and shop, so their atlas depends on the one in use; Store/pack is only in shop and
    /// Game/enemy1 only in battle.
    /// </summary>
    private const string Plan = """
        { "atlases": [
            { "name": "lobby", "sprites": ["Lobby/top_bar", "Lobby/tab", "Common/panel"] },
            { "name": "shop",  "sprites": ["Lobby/top_bar", "Lobby/tab", "Common/panel", "Store/pack"] },
            { "name": "battle", "sprites": ["Game/enemy1", "Common/panel"] } ],
          "standalone": ["Guide/Tip0"] }
        """;

    private static readonly AtlasPlan Atlases = AtlasPlan.Parse(Plan);

    /// <summary>
    /// A full file path with an extension and a bare resource path are both matched by the part
    /// after Images/. From battle, which does not list the tab, the choice falls to lobby, the
    /// first that does.
    /// </summary>
    [Theory]
    [InlineData("/r/Resources/Images/Store/pack.png", -1, 1)]
    [InlineData("Images/Lobby/tab", 1, 1)]
    [InlineData("Images/Lobby/tab", 0, 0)]
    [InlineData("Images/Lobby/tab", 2, 0)]
    [InlineData("Images/Lobby/tab", AtlasPlan.Shared, 0)]
    [InlineData("Images/Other/thing", 0, AtlasPlan.Shared)]
    public void A_picture_stays_on_the_atlas_in_use_when_it_lists_it_else_goes_to_its_first(string path, int current, int chosen) =>
        Assert.Equal(chosen, Atlases.Choose(path, current));

    [Theory]
    // A page of shell and shop pictures with texts between them: the shop atlas holds its shell too.
    [InlineData(1, "Store/pack", "Lobby/top_bar", "text", "Lobby/tab", "solid", "Common/panel")]
    [InlineData(2, "Lobby/top_bar", "Store/pack", "Lobby/tab", "text", "Common/panel")]
    // A frame that starts with text binds the glyphs' own page first.
    [InlineData(2, "text", "Game/enemy1", "text")]
    // A picture too large for a page and a tiled one stand alone; the white of a page is not on them.
    [InlineData(4, "Lobby/tab", "Guide/Tip0", "solid", "Lobby/tab")]
    [InlineData(3, "Game/enemy1", "tiled:Game/enemy1", "Game/enemy1")]
    [InlineData(1, "Other/a", "Other/b", "text")]
    public void A_frame_changes_texture_only_where_its_atlas_changes(int switches, params string[] frame)
    {
        DrawCommand[] commands = [.. frame.Select(Command)];

        // The first texture bound counts as a change, so a frame that stays on one atlas gives 1,
        // not 0.
        Assert.Equal(switches, TextureSwitches.Count(commands, Atlases));
    }

    /// <summary>
    /// Assert.Throws accepts only the exact type, so a JsonException passed on by Parse would fail
    /// these cases.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("""{ "atlases": [ { "name": "a" } ] }""")]
    [InlineData("""{ "atlases": [ { "name": 3, "sprites": [] } ] }""")]
    [InlineData("""{ "atlases": {} }""")]
    public void A_plan_that_does_not_read_is_a_format_error(string json) =>
        Assert.Throws<FormatException>(() => AtlasPlan.Parse(json));

    /// <summary>
    /// The tiled prefix must be tested before the last arm, which takes any other word as a picture
    /// under Images/. Its Uv2 of 3 reaches past 1, so the picture repeats across the quad.
    /// </summary>
    private static DrawCommand Command(string entry) => entry switch
    {
        "text" => new DrawCommand { Kind = DrawKind.Text, Text = "Shop", FontSize = 30 },
        "solid" => new DrawCommand { Kind = DrawKind.Quad },
        _ when entry.StartsWith("tiled:", StringComparison.Ordinal) => new DrawCommand
        {
            Kind = DrawKind.Quad, TexturePath = "Images/" + entry["tiled:".Length..], Uv2 = new Vector2(3f, 1f),
        },
        _ => new DrawCommand { Kind = DrawKind.Quad, TexturePath = string.Intern("Images/" + entry) },
    };
}
