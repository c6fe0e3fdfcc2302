using System.Numerics;
using Bramble.Engine;

namespace Bramble.Game.Framework;

/// <summary>Walks of the object tree and the position mapping between the board's layers.</summary>
public static class TransformExtension
{
    /// <summary>Destroys every child from <paramref name="startIndex"/> on (at the end of the frame, so the walk by index holds).</summary>
    public static void DestroyAllChild(this Transform t, int startIndex = 0) => t.DestroyAllChild(startIndex, t.ChildCount);

    /// <summary>Destroys the children from <paramref name="startIndex"/> up to, not including, <paramref name="endIndex"/> (capped at the child count).</summary>
    public static void DestroyAllChild(this Transform t, int startIndex, int endIndex)
    {
        int end = Math.Min(endIndex, t.ChildCount);
        for (int i = Math.Max(startIndex, 0); i < end; i++)
        {
            t.GetChild(i).GameObject.Destroy();
        }
    }

    public static void DestroyChildKeepFirst(this Transform t) => t.DestroyAllChild(1);

    public static void HideAllChild(this Transform t, int startIndex = 0)
    {
        for (int i = Math.Max(startIndex, 0); i < t.ChildCount; i++)
        {
            t.GetChild(i).GameObject.SetActive(false);
        }
    }

    /// <summary>The component of type T on the object at the path below t (inactive objects included), if any.</summary>
    public static T? FindComponent<T>(this Transform t, string path)
        where T : Component => t.Find(path)?.GameObject.GetComponent<T>();

    public static List<Transform> GetChildren(this Transform t) => [.. t.Children];

    /// <summary>The names from the root down to this transform, joined by "/".</summary>
    public static string GetPath(this Transform t)
    {
        var names = new Stack<string>();
        for (Transform? current = t; current is not null; current = current.Parent)
        {
            names.Push(current.Name);
        }

        return string.Join('/', names);
    }

    /// <summary>The nearest proper ancestor named <paramref name="parentName"/>; never the transform itself.</summary>
    public static Transform? GetParentByLayerName(this Transform t, string parentName) => t.FindAncestor(parentName);

    /// <summary>
    /// Going up one level at a time from the parent: the first child of that level named <paramref name="parentName"/>
    /// (so the transform itself and its siblings are the first candidates).
    /// </summary>
    public static Transform? GetTransformByLayerName(this Transform t, string parentName)
    {
        for (Transform? level = t.Parent; level is not null; level = level.Parent)
        {
            foreach (Transform child in level.Children)
            {
                if (child.Name == parentName)
                {
                    return child;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The transform's world position read as a point of <paramref name="parentTransform"/>'s space, carried to world
    /// space by it and back into this transform's space; negated when <paramref name="isNegation"/>. The board code
    /// relies on exactly this composition.
    /// </summary>
    public static Vector3 GetLocalPositionByParentTransform(this Transform t, Transform parentTransform, bool isNegation = true)
    {
        Vector3 q = parentTransform.TransformPoint(t.Position);
        Vector3 r = t.InverseTransformPoint(q);
        return isNegation ? -r : r;
    }

    public static Vector3 GetLocalPositionByParentName(this Transform t, string parentName, bool isNegation = true) =>
        t.GetParentByLayerName(parentName) is { } parent ? t.GetLocalPositionByParentTransform(parent, isNegation) : Vector3.Zero;

    public static (Transform Parent, Vector3 Position)? GetParentAndLocalPositionByParentName(this Transform t, string parentName, bool isNegation = true) =>
        t.GetParentByLayerName(parentName) is { } parent ? (parent, t.GetLocalPositionByParentTransform(parent, isNegation)) : null;

    public static (Transform Parent, Vector3 Position)? GetTransformLocalPositionByParentName(this Transform t, string parentName, bool isNegation = true) =>
        t.GetTransformByLayerName(parentName) is { } found ? (found, t.GetLocalPositionByParentTransform(found, isNegation)) : null;

    public static T? GetComponentOrDefault<T>(this Transform t)
        where T : class => t.GameObject.GetComponent<T>();
}
