/*
 * Fixes the asset type and folder for each kind of ResourceManager, whose Get and GetAll call
 * GetResourcePath to build the path they load and cache by. The caches belong to the instance, so
 * clearing one loader leaves the others as they were, even where two share a folder.
 */
using Bramble.Engine.Assets;
using Bramble.Engine.Skeleton;
using Bramble.Engine.Templates;

namespace Bramble.Game.Framework;

// One loader per asset kind; each only knows its folder.

public sealed class AudioResourceManager : ResourceManager<AudioClip>
{
    public const string Folder = "Audio/";

    public override string GetResourcePath(string name) => Folder + name;
}

public sealed class SpriteResourceManager : ResourceManager<Sprite>
{
    public const string Folder = "Images/";

    public override string GetResourcePath(string name) => Folder + name;
}

public sealed class Texture2DResourceManager : ResourceManager<Texture>
{
    public const string Folder = "Textures/";

    public override string GetResourcePath(string name) => Folder + name;
}

public sealed class SkeletonResourceManager : ResourceManager<SkeletonData>
{
    public const string Folder = "Skeletons/";

    public override string GetResourcePath(string name) => Folder + name;
}

public class TemplateResourceManager : ResourceManager<Template>
{
    public const string Folder = "Prefabs/";

    public override string GetResourcePath(string name) => Folder + name;
}

/// <summary>
/// Inherits "Prefabs/" unchanged, yet keeps its own cache.
/// </summary>
public sealed class UIPanelTemplateResourceManager : TemplateResourceManager
{
}

public sealed class UITemplateResourceManager : TemplateResourceManager
{
    /// <summary>
    /// ObjectPoolManager prints this folder when a template is missing, so it must stay the one
    /// GetResourcePath uses.
    /// </summary>
    public const string UIFolder = "Prefabs/UI/";

    public override string GetResourcePath(string name) => UIFolder + name;
}

public sealed class EntityTemplateResourceManager : TemplateResourceManager
{
    public const string EntityFolder = "Prefabs/Entity/";

    /// <summary>
    /// Replaces the base folder and does not add to it: Get("Orc", "Boss") loads
    /// "Prefabs/Entity/Boss/Orc".
    /// </summary>
    public override string GetResourcePath(string name) => EntityFolder + name;
}
