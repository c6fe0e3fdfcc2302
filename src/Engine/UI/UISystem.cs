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

    /// <summary>The topmost object under a screen point (y down) that takes raycasts, or null.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        Refresh();
        Vector2 world = ScreenPoints.ScreenToWorld(screen);
        for (int i = _layers.Count - 1; i >= 0; i--)
        {
            Canvas layer = _layers[i];
            if (!StateAbove(layer.GameObject, world, out _, out bool blocks, out _))
            {
                continue;
            }

            GameObject? hit = HitNode(layer.GameObject, world, blocks, layer);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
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

            DrawNode(list, layer.GameObject, alpha, clip, layer);
            if (clip is not null)
            {
                list.SetClip(null);
            }
        }
    }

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
    private static bool StateAbove(GameObject go, Vector2? world, out float alpha, out bool blocks, out Vector4? clip)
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

    private static bool IsSeparateLayer(GameObject go, Canvas layer) =>
        go.GetComponent<Canvas>() is { IsRunning: true, OverrideSorting: true } canvas && canvas != layer;

    private static void DrawNode(DrawList list, GameObject go, float alpha, Vector4? clip, Canvas layer)
    {
        if (!go.ActiveSelf || IsSeparateLayer(go, layer))
        {
            return;
        }

        if (go.GetComponent<CanvasGroup>() is { IsRunning: true } group)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }

        if (alpha <= 0f)
        {
            return;
        }

        IReadOnlyList<Component> components = go.Components;
        bool hasGraphic = false;
        for (int i = 0; i < components.Count && !hasGraphic; i++)
        {
            hasGraphic = components[i] is Graphic { IsRunning: true };
        }

        if (hasGraphic)
        {
            var context = new UIDrawContext(go.Transform.LocalToWorldMatrix, alpha);
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsRunning: true } graphic)
                {
                    AddGraphic(list, graphic, context);
                }
            }
        }

        Vector4? childClip = clip;
        if (go.GetComponent<RectMask>() is { IsRunning: true } mask && mask.WorldClip is { } box)
        {
            childClip = RectMask.Intersect(clip, box);
            list.SetClip(childClip);
        }

        IReadOnlyList<Transform> children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DrawNode(list, children[i].GameObject, alpha, childClip, layer);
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
            graphic.AddTo(list, context);
        }
        catch (Exception ex)
        {
            Log.Error($"{graphic.GetType().Name} on '{graphic.Name}' failed to draw: {ex}");
        }
    }

    private static GameObject? HitNode(GameObject go, Vector2 world, bool blocks, Canvas layer)
    {
        if (!go.ActiveSelf || IsSeparateLayer(go, layer))
        {
            return null;
        }

        if (go.GetComponent<CanvasGroup>() is { IsRunning: true } group)
        {
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }

        if (go.GetComponent<RectMask>() is { IsRunning: true } mask && !mask.ContainsWorldPoint(world))
        {
            return null;
        }

        IReadOnlyList<Transform> children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            GameObject? hit = HitNode(children[i].GameObject, world, blocks, layer);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (!blocks)
        {
            return null;
        }

        IReadOnlyList<Component> components = go.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { IsRunning: true, RaycastTarget: true } graphic && graphic.ContainsWorldPoint(world))
            {
                return PassesFilters(go, world) ? go : null;
            }
        }

        return null;
    }

    private static bool PassesFilters(GameObject go, Vector2 world)
    {
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IRaycastFilter filter && components[i] is not Behaviour { IsRunning: false }
                && !filter.IsRaycastLocationValid(ScreenPoints.WorldToScreen(new Vector3(world, 0))))
            {
                return false;
            }
        }

        return true;
    }
}
