using Bramble.Engine.Assets;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework.Images;

/// <summary>Pictures by address straight from a raw-image widget, through the entry object's loader.</summary>
public static class RawImageExtension
{
    public static void LoadImage(this RawImage rawImage, string url, string placeholder = "", Action<bool, Texture?>? complete = null) =>
        KivEntry.ImageLoader.LoadImage(rawImage, url, placeholder, complete);
}
