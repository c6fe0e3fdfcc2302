using Bramble.Engine;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework;

/// <summary>Screens fill the labels of their templates (button captions, titles) through this one lookup.</summary>
public static class ScreenTextExtension
{
    /// <summary>Sets the text at <paramref name="path"/> below <paramref name="root"/>; nothing when there is none.</summary>
    public static void SetTextAt(this Transform? root, string path, string value)
    {
        if (root?.Find(path)?.GameObject.GetComponent<Text>() is { } text)
        {
            text.Value = value;
        }
    }
}
