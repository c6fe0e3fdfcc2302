using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Engine.UI;

namespace Bramble.Game.Battle.Screens.Panel;

/// <summary>The small lookups the battle and result screens make on their templates by path; a missing node is skipped.</summary>
public static class NodeExtension
{
    public static void SetSpriteAt(this Transform? root, string path, Sprite? sprite)
    {
        if (root?.Find(path)?.GameObject.GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
        }
    }

    public static void SetActiveAt(this Transform? root, string path, bool active) => root?.Find(path)?.GameObject.SetActive(active);

    public static T? ComponentAt<T>(this Transform? root, string path)
        where T : Component => root?.Find(path)?.GameObject.GetComponent<T>();
}
