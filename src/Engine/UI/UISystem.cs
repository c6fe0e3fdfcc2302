using System.Numerics;
using Bramble.Engine.Input;
using Bramble.Engine.Platform;
using Bramble.Engine.Rendering;

namespace Bramble.Engine.UI;

/// <summary>
/// The canvases of a running engine: it sizes the root canvases to the screen, orders the layers, draws them into the
/// frame's draw list and finds what the pointer is over. Layers draw in sorting order (ties in the order they were
/// enabled), each tree in sibling order, parents before children; the pointer is tested the other way round, so the
/// topmost thing drawn is the one hit.
/// </summary>
public sealed class UISystem : IDrawPass
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _layers = [];
    private readonly HitMemo _lastHit = new();

    internal UISystem() => Events = new EventSystem(this);

    /// <summary>Every enabled canvas, roots and nested.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Text metrics; the window backend replaces the headless approximation with its fonts' real ones.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    public EventSystem Events { get; }

    /// <summary>
    /// Screen pixels per world unit: the scale factor of the lowest root canvas (1 without one). World space is
    /// that canvas's reference pixels, which is what the draw list carries.
    /// </summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>
    /// The topmost object under a screen point (y down) that takes raycasts, or null. The last answer is given again
    /// while the point has not moved and none of the nodes the last search looked at has changed (a board whose
    /// bullets and numbers fly under a group that blocks nothing is not looked at).
    /// </summary>
    public GameObject? Raycast(Vector2 screen)
    {
        Refresh();
        Vector2 world = ScreenPoints.ScreenToWorld(screen);
        if (_lastHit.IsStillValid(world, _layers, IgnoringGroups))
        {
            return _lastHit.Hit;
        }

        _lastHit.Begin(world, _layers, IgnoringGroups);
        GameObject? found = null;
        for (int i = _layers.Count - 1; i >= 0 && found is null; i--)
        {
            Canvas layer = _layers[i];
            _lastHit.SeeAncestors(layer.Transform);
            if (!StateAbove(layer.GameObject, world, out _, out bool blocks, out _))
            {
                continue;
            }

            ParentFrame(layer.Transform, out Matrix4x4 parentWorld, out Rect? parentRect);
            found = HitNode(layer.GameObject, world, blocks, layer, parentWorld, parentRect);
        }

        _lastHit.Hit = found;
        return found;
    }

    public void Draw(DrawList list)
    {
        Refresh();
        foreach (Canvas layer in _layers)
        {
            StateAbove(layer.GameObject, null, out float alpha, out _, out Vector4? clip);
            if (clip is not null)
            {
                list.SetClip(clip);
            }

            ParentFrame(layer.Transform, out Matrix4x4 parentWorld, out Rect? parentRect);
            DrawNode(list, layer.GameObject, alpha, clip, layer, parentWorld, parentRect);
            if (clip is not null)
            {
                list.SetClip(null);
            }
        }
    }

    /// <summary>The layers in the order they are drawn, as the last <see cref="Refresh"/> left them.</summary>
    internal IReadOnlyList<Canvas> Layers => _layers;

    /// <summary>Running canvas groups that ignore their parents; while there are none, a subtree that blocks nothing is never searched.</summary>
    internal int IgnoringGroups { get; set; }

    internal void AddCanvas(Canvas canvas) => _canvases.Add(canvas);

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Runs the frame's pointer events; the engine calls it once, after input and before any script.</summary>
    internal void ProcessInput(InputState input) => Events.Process(input);

    /// <summary>Orders the layers and fits the root canvases to the screen; cheap enough to do before every use.</summary>
    internal void Refresh()
    {
        _layers.Clear();
        foreach (Canvas canvas in _canvases)
        {
            if (canvas.IsDestroyed || !canvas.IsLayer)
            {
                continue;
            }

            int at = _layers.Count;
            while (at > 0 && Before(canvas, _layers[at - 1]))
            {
                at--;
            }

            _layers.Insert(at, canvas);
        }

        ScaleFactor = 1f;
        foreach (Canvas layer in _layers)
        {
            if (layer.IsRootCanvas)
            {
                ScaleFactor = layer.ScaleFactor;
                break;
            }
        }

        ScreenInfo screen = PlatformServices.Current.Screen;
        foreach (Canvas layer in _layers)
        {
            layer.FitToScreen(screen.Width, screen.Height, ScaleFactor);
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.Sequence < b.Sequence);

    /// <summary>
    /// What the canvas groups and masks above a layer's object say: its alpha, whether it blocks raycasts, and its
    /// clip box. False when a mask above leaves <paramref name="world"/> outside.
    /// </summary>
    internal static bool StateAbove(GameObject go, Vector2? world, out float alpha, out bool blocks, out Vector4? clip)
    {
        alpha = 1f;
        blocks = true;
        clip = null;
        bool alphaSettled = false;
        bool blocksSettled = false;
        for (Transform? t = go.Transform.Parent; t is not null; t = t.Parent)
        {
            GameObject above = t.GameObject;
            if (above.GetComponent<CanvasGroup>() is { IsRunning: true } group)
            {
                if (!alphaSettled)
                {
                    alpha *= group.Alpha;
                }

                if (!blocksSettled)
                {
                    blocks &= group.BlocksRaycasts;
                }

                alphaSettled |= group.IgnoreParentGroups;
                blocksSettled |= group.IgnoreParentGroups;
            }

            if (above.GetComponent<RectMask>() is { IsRunning: true } mask && mask.WorldClip is { } box)
            {
                clip = RectMask.Intersect(clip, box);
                if (world is { } point && !mask.ContainsWorldPoint(point))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Where a layer's object hangs: its parent's world matrix and rectangle, worked out once per layer.</summary>
    internal static void ParentFrame(Transform layer, out Matrix4x4 parentWorld, out Rect? parentRect)
    {
        parentWorld = layer.Parent?.LocalToWorldMatrix ?? Matrix4x4.Identity;
        parentRect = (layer.Parent as RectTransform)?.Rect;
    }

    /// <summary>
    /// A node's world matrix and rectangle from its parent's, so each node costs the same whatever its depth (asking
    /// the transform would walk up to the root for every node).
    /// </summary>
    internal static void Place(Transform t, in Matrix4x4 parentWorld, Rect? parentRect, out Matrix4x4 world, out Rect? rect)
    {
        if (t is RectTransform rectTransform)
        {
            rect = rectTransform.RectIn(parentRect);
            world = rectTransform.LocalMatrixAt(rectTransform.LocalPositionIn(parentRect)) * parentWorld;
        }
        else
        {
            rect = null;
            world = t.LocalMatrixAt(t.LocalPosition) * parentWorld;
        }
    }

    /// <summary>
    /// What a node's components say for both passes, read in one walk over them: the first running group and mask,
    /// whether a graphic runs, and false when the node is a layer of its own (drawn and hit in its layer's turn).
    /// </summary>
    internal static bool ReadNode(GameObject go, Canvas layer, out CanvasGroup? group, out RectMask? mask, out bool hasGraphic)
    {
        group = null;
        mask = null;
        hasGraphic = false;
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic { IsRunning: true, IsDestroyPending: false }:
                    hasGraphic = true;
                    break;
                case CanvasGroup { IsRunning: true } g:
                    group ??= g;
                    break;
                case RectMask { IsRunning: true } m:
                    mask ??= m;
                    break;
                case Canvas { IsRunning: true, OverrideSorting: true } canvas when canvas != layer:
                    return false;
            }
        }

        return true;
    }

    private static void DrawNode(DrawList list, GameObject go, float alpha, Vector4? clip, Canvas layer, in Matrix4x4 parentWorld, Rect? parentRect)
    {
        // An object destroyed this frame is gone from the picture already, though scripts can still read it.
        if (!go.ActiveSelf || go.IsDestroyPending || !ReadNode(go, layer, out CanvasGroup? group, out RectMask? mask, out bool hasGraphic))
        {
            return;
        }

        if (group is not null)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }

        if (alpha <= 0f)
        {
            return;
        }

        Place(go.Transform, parentWorld, parentRect, out Matrix4x4 world, out Rect? rect);
        if (hasGraphic)
        {
            var context = new UIDrawContext(world, alpha, rect ?? default);
            IReadOnlyList<Component> components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsRunning: true, IsDestroyPending: false } graphic)
                {
                    AddGraphic(list, graphic, context);
                }
            }
        }

        Vector4? childClip = clip;
        if (mask is not null && rect is { } maskRect)
        {
            childClip = RectMask.Intersect(clip, RectMask.ClipOf(world, maskRect));
            list.SetClip(childClip);
        }

        IReadOnlyList<Transform> children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DrawNode(list, children[i].GameObject, alpha, childClip, layer, world, rect);
        }

        if (childClip != clip)
        {
            list.SetClip(clip);
        }
    }

    private static void AddGraphic(DrawList list, Graphic graphic, in UIDrawContext context)
    {
        try
        {
            graphic.Draw(list, context);
        }
        catch (Exception ex)
        {
            Log.Error($"{graphic.GetType().Name} on '{graphic.Name}' failed to draw: ", ex);
        }
    }

    private GameObject? HitNode(GameObject go, Vector2 world, bool blocks, Canvas layer, in Matrix4x4 parentWorld, Rect? parentRect)
    {
        _lastHit.See(go.Transform);
        if (!go.ActiveSelf || go.IsDestroyPending || !ReadNode(go, layer, out CanvasGroup? group, out RectMask? mask, out bool hasGraphic))
        {
            return null;
        }

        if (group is not null)
        {
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }

        // A layer of decorations (bullets, numbers) under a group that blocks nothing costs nothing here.
        if (!blocks && IgnoringGroups == 0)
        {
            return null;
        }

        Place(go.Transform, parentWorld, parentRect, out Matrix4x4 placed, out Rect? rect);
        if (mask is not null && (rect is not { } maskRect || !RectMask.ClipContains(RectMask.ClipOf(placed, maskRect), world)))
        {
            return null;
        }

        // A board keeps hundreds of pooled (inactive) children and flying decorations under groups that block
        // nothing. Neither takes hits, and waking one or switching its blocking on touches this node, which the memo
        // has seen: they are passed over without being looked at, and their moves do not make the search run again.
        IReadOnlyList<Transform> children = go.Transform.Children;
        bool skipPassing = IgnoringGroups == 0;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            GameObject child = children[i].GameObject;
            if (!child.ActiveSelf || (skipPassing && child.PassesHits))
            {
                continue;
            }

            GameObject? hit = HitNode(child, world, blocks, layer, placed, rect);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (!blocks || !hasGraphic || rect is not { } ownRect || !TryToLocal(placed, world, out Vector2 local))
        {
            return null;
        }

        IReadOnlyList<Component> components = go.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { IsRunning: true, IsDestroyPending: false, RaycastTarget: true } graphic
                && graphic.ContainsLocalPoint(local, ownRect))
            {
                return PassesFilters(go, world, _lastHit) ? go : null;
            }
        }

        return null;
    }
    /// <summary>A world point in the plane of a node placed by <paramref name="localToWorld"/>; false when it is squashed flat.</summary>
    private static bool TryToLocal(in Matrix4x4 localToWorld, Vector2 world, out Vector2 local)
    {
        float determinant = (localToWorld.M11 * localToWorld.M22) - (localToWorld.M12 * localToWorld.M21);
        if (determinant == 0f)
        {
            local = default;
            return false;
        }

        float x = world.X - localToWorld.M41;
        float y = world.Y - localToWorld.M42;
        local = new Vector2(
            ((x * localToWorld.M22) - (y * localToWorld.M21)) / determinant,
            ((y * localToWorld.M11) - (x * localToWorld.M12)) / determinant);
        return true;
    }

    private static bool PassesFilters(GameObject go, Vector2 world, HitMemo memo)
    {
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IRaycastFilter filter && components[i] is not Behaviour { IsRunning: false })
            {
                // A filter answers from state of its own (a tutorial's hole), so its answer is never kept.
                memo.Forget();
                if (!filter.IsRaycastLocationValid(ScreenPoints.WorldToScreen(new Vector3(world, 0))))
                {
                    return false;
                }
            }
        }

        return true;
    }
}
