using Bramble.Game.Framework.Images;

namespace Bramble.Game.Framework;

public sealed partial class KivEntry
{
    /// <summary>The loader of pictures by address, a component of the entry object made when first asked for.</summary>
    public static KivImageLoader ImageLoader =>
        Instance.GameObject.GetComponent<KivImageLoader>() ?? Instance.GameObject.AddComponent<KivImageLoader>();
}
