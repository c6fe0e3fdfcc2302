using Bramble.Engine.Assets;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework.Images;

/// <summary>Pictures by address straight from an image widget, through the entry object's loader.</summary>
public static class ImageExtension
{
    public static void LoadImage(this Image image, string url, string placeholder = "", Action<bool, Texture?>? complete = null) =>
        KivEntry.ImageLoader.LoadImage(image, url, placeholder, complete);
}
