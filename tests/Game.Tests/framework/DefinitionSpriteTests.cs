/*
 * Checks the lookups that return loaded sprites rather than paths. They go through
 * KivEntry.ResourceManager, so the constructor starts the app on a fresh host before each test and
 * Dispose takes it down afterwards.
 */
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Tests.Support;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Framework;

/// <summary>The sprite forms of the definition tables load what their paths name from the game's images.</summary>
public sealed class DefinitionSpriteTests : IDisposable
{
    private readonly GameTestHost game = new();

    public DefinitionSpriteTests() => game.StartApp();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The comparison is by identity: the icon must be the very object the resource manager gives
    /// for the path in the last column.
    /// </summary>
    [Theory]
    [InlineData(BoxTypeEnum.GoldBox, 10, 2, "Box3_2_390")]
    [InlineData(BoxTypeEnum.GoldBox, 0, 1, "Box3_1_199")]
    [InlineData(BoxTypeEnum.PlatinumBox, 10, 3, "Box4_1_0")]
    public void A_chest_icon_is_the_sprite_its_path_names(BoxTypeEnum type, int functionType, int size, string sprite) =>
        Assert.Same(KivEntry.ResourceManager.GetSprite("BoxImage/" + sprite), type.GetBoxIcon(functionType, size));

    [Fact]
    public void Number_sprites_follow_the_characters_and_a_character_without_art_leaves_a_gap()
    {
        Assert.Equal(["2-1", "2-0", "2-5"], ImageNumberManager.GetNumberSprites(ImageNumberType.Red, "105").Select(s => s?.Name));
        // The unknown character yields a null in its place, so the list stays as long as the text
        // and later digits keep their positions. Callers must expect null entries.
        Assert.Equal(["2-1", null], ImageNumberManager.GetNumberSprites(ImageNumberType.Red, "1?").Select(s => s?.Name));
        Assert.Empty(ImageNumberManager.GetNumberSprites(ImageNumberType.Red, ""));
        // For a single sprite a null text gives null, where the list form gives an empty list for
        // empty text.
        Assert.Null(ImageNumberManager.GetNumberSprite(ImageNumberType.Yellow, null));
    }
}
