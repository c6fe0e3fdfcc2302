using Bramble.Engine;
using Bramble.Engine.Assets;

namespace Bramble.Game.Framework.Widgets;

/// <summary>
/// Sprites looked up by atlas and name, each answer kept for the run (a missing sprite too, so it is reported once).
/// An atlas is the folder "Altas/&lt;name&gt;" of packed sprites.
/// </summary>
public static class LoadAltas
{
    public const string AtlasFolder = "Altas/";

    private static readonly Dictionary<string, IReadOnlyList<Sprite>> Atlases = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Sprite?> Sprites = new(StringComparer.Ordinal);

    public static Sprite? AltasSprite(string AltasNmae, string ImageName)
    {
        var key = AltasNmae + ImageName;
        if (Sprites.TryGetValue(key, out var cached))
        {
            return cached;
        }

        if (!Atlases.TryGetValue(AltasNmae, out var atlas))
        {
            atlas = Resources.LoadAll<Sprite>(AtlasFolder + AltasNmae);
            Atlases[AltasNmae] = atlas;
        }

        var sprite = atlas.FirstOrDefault(candidate => candidate.Name == ImageName);
        Sprites[key] = sprite;
        if (sprite is null)
        {
            Log.Warning("没有加载到图片名称为：" + ImageName);
        }

        return sprite;
    }

    /// <summary>Forgets every kept answer, as a new run would.</summary>
    public static void Clear()
    {
        Atlases.Clear();
        Sprites.Clear();
    }
}
