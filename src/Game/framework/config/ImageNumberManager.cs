using Bramble.Engine.Assets;

namespace Bramble.Game.Framework.Config;

/// <summary>Numbers drawn as images, one sprite per character, in the digit styles of <see cref="ImageNumberType"/>.</summary>
public sealed class ImageNumberManager : Singleton<ImageNumberManager>
{
    /// <summary>The sprite of one number text; null for a null or empty text or a missing sprite.</summary>
    public static Sprite? GetNumberSprite(ImageNumberType type, string? numberStr) =>
        type.GetNumberSpritePath(numberStr)?.ToSprite();

    /// <summary>One sprite per character, in order; a character without a sprite leaves a null entry.</summary>
    public static List<Sprite?> GetNumberSprites(ImageNumberType type, string? numbersStr) =>
        type.GetNumberSpritePaths(numbersStr).ConvertAll(static path => path.ToSprite());
}
