namespace Bramble.Engine.UI.Layout;

/// <summary>Rebuilds layouts on request, for code that reads a laid-out size in the same frame it changed the content.</summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Rebuilds at once every enabled size fitter and layout group on <paramref name="rect"/> and below it, each object
    /// sizing itself before it places its children.
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!rect.GameObject.ActiveInHierarchy)
        {
            return;
        }

        RebuildTree(rect);
    }

    /// <summary>Asks for a rebuild of the object's layout before the next draw.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.GameObject.GetComponent<ContentSizeFitter>()?.SetDirty();
        rect.GameObject.GetComponent<LayoutGroup>()?.SetDirty();
    }

    private static void RebuildTree(Transform t)
    {
        GameObject go = t.GameObject;
        if (t is not RectTransform)
        {
            return;
        }

        if (go.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter)
        {
            fitter.Rebuild();
        }

        if (go.GetComponent<LayoutGroup>() is { Enabled: true } group)
        {
            group.Rebuild();
        }

        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.ActiveSelf)
            {
                RebuildTree(children[i]);
            }
        }
    }
}
