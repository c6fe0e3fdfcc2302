using Bramble.Engine.Skeleton;

namespace Bramble.Engine.Assets;

/// <summary>Registers the file-backed asset kinds with a resource store, each with the extensions its files carry.</summary>
internal static class AssetKinds
{
    public static void Register(ResourceStore store)
    {
        store.Register([".png"], Texture.Load);
        store.Register([".png"], Sprite.Load);
        store.Register([".wav"], AudioClip.Load);
        store.Register([".ttf", ".otf", ".ttc"], FontAsset.Load);
        store.Register([".json", ".txt", ".bytes"], TextAsset.Load);
        store.Register([".skeleton.json"], SkeletonData.Load);
    }
}
