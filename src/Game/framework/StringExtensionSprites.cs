using Bramble.Engine.Assets;

namespace Bramble.Game.Framework;

public static partial class StringExtension
{
    /// <summary>The sprite at "Images/" + the text, cached for the run; null when there is none.</summary>
    public static Sprite? ToSprite(this string path) => KivEntry.ResourceManager.GetSprite(path);

    /// <summary>Every sprite in the folder "Images/" + the text.</summary>
    public static List<Sprite> ToSprites(this string path) => KivEntry.ResourceManager.GetSprites(path);
}
