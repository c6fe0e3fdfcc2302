/*
 * Gathers the asset loaders behind one object and forwards each lookup by name to the loader of
 * that kind. The getters hold no state of their own, so the loader alone decides what a name
 * resolves to. KivEntry builds this object before its UI and audio managers, because their
 * constructors take the panel and audio loaders from it.
 */
using Bramble.Engine.Assets;
using Bramble.Engine.Skeleton;
using Bramble.Engine.Templates;

namespace Bramble.Game.Framework;

/// <summary>One loader of each asset kind, made once by the entry object and reached through <see cref="KivEntry.ResourceManager"/>.</summary>
public sealed class KivResourceManager
{
    public AudioResourceManager AudioResourceManager { get; } = new();

    public SpriteResourceManager SpriteResourceManager { get; } = new();

    public Texture2DResourceManager Texture2DResourceManager { get; } = new();

    public UIPanelTemplateResourceManager UiPanelTemplateResourceManager { get; } = new();

    public UITemplateResourceManager UiTemplateResourceManager { get; } = new();

    public EntityTemplateResourceManager EntityTemplateResourceManager { get; } = new();

    public SkeletonResourceManager SkeletonResourceManager { get; } = new();

    /// <summary>
    /// The result may be null, as with the other single lookups here, so callers must handle that.
    /// </summary>
    public Sprite? GetSprite(string name) => SpriteResourceManager.Get(name);

    /// <summary>The sprites of the folder "Images/" + <paramref name="patch"/>.</summary>
    public List<Sprite> GetSprites(string patch) => SpriteResourceManager.GetAll(patch);

    public Texture? GetTexture2D(string name) => Texture2DResourceManager.Get(name);

    public AudioClip? GetAudioClip(string name) => AudioResourceManager.Get(name);

    /// <summary>
    /// Asks the same loader instance that UIManager was built with.
    /// </summary>
    public Template? GetUIPanel(string name) => UiPanelTemplateResourceManager.Get(name);

    public Template? GetUI(string name) => UiTemplateResourceManager.Get(name);

    public Template? GetEntity(string name) => EntityTemplateResourceManager.Get(name);

    public SkeletonData? GetSkeleton(string name) => SkeletonResourceManager.Get(name);
}
