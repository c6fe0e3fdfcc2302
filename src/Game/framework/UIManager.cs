using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Templates;
using Bramble.Engine.Tweens;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework;

/// <summary>
/// Opens and closes every screen by its class. One instance per class is kept, made from the template
/// "Prefabs/" + path name + "/" + class name on first use and made again when its scene has destroyed it; it is placed
/// under the scene's "Canvas" (or "CanvasTop") in front of its siblings. Pop-up views open and close with an effect.
/// </summary>
public sealed class UIManager(UIPanelTemplateResourceManager resourceManager)
{
    public const int InitSort = 100;
    public const int MaxSort = 9999;
    public const string CanvasName = "Canvas";
    public const string TopCanvasName = "CanvasTop";
    public const string DefaultViewPath = "UI";

    public const float AlphaDuration = 0.3f;
    public const float OutPutDuration = 0.25f;
    public const float OutPutCloseScale = 0.7f;

    // Values of the fade above this show as fully opaque, so the last frames of the fade do not look washed out.
    private const float OutPutOpaqueFrom = 0.95f;
    private const string LoadingViewCloneName = "LoadingView(Clone)";

    private readonly Dictionary<string, BasePanel> panelDict = [];
    private readonly Dictionary<string, BaseView> viewDict = [];
    private readonly UIPanelTemplateResourceManager _resourceManager = resourceManager;
    private int _sort = InitSort;
    private long _placed;
    private Transform? _cachedTransform;
    private Transform? _topTransform;

    /// <summary>The sorting order last given by <see cref="ResetSort"/>.</summary>
    public int Sort => _sort;

    /// <summary>The class name after its last "." (the cache key and the template's name).</summary>
    public static string KeyOf<T>()
    {
        string name = typeof(T).FullName ?? typeof(T).Name;
        return name[(name.LastIndexOf('.') + 1)..];
    }

    public Transform? GetCachedTransform() =>
        _cachedTransform = FindRootCanvas(_cachedTransform, CanvasName, "Cannot find Canvas", "Cannot Canvas Component");

    public Transform? GetRootTransform() => GetCachedTransform();

    public Transform? GetTopTransform() =>
        _topTransform = FindRootCanvas(_topTransform, TopCanvasName, "Cannot find CanvasTop", "Cannot CanvasTop Component");

    /// <summary>Sets the root canvas directly (the scene changer does, once a new scene is in).</summary>
    public void SetTransform(Transform? transform) => _cachedTransform = transform;

    public T? ShowPanel<T>(Transform? parentTransform = null, string pathName = "")
        where T : BasePanel
    {
        if (GetCachedTransform() is not { } root)
        {
            return null;
        }

        Transform parent = parentTransform ?? root;
        T? panel = GetOrCreate<T, BasePanel>(panelDict, pathName, parent);
        if (panel is null)
        {
            return null;
        }

        Place(panel, parent);
        if (panel.Transform is RectTransform rect)
        {
            // A template anchored to its parent's corners thus fills the parent.
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }

        panel.OnEnter();
        return panel;
    }

    public T? PushView<T>(object? data = null, string pathName = DefaultViewPath, UIEffect uIEffect = UIEffect.OutPut, bool isTopCanvas = false, Transform? parentTransform = null)
        where T : BaseView
    {
        if ((isTopCanvas ? GetTopTransform() : GetCachedTransform()) is not { } root)
        {
            return null;
        }

        Transform parent = parentTransform ?? root;
        T? view = GetOrCreate<T, BaseView>(viewDict, pathName, parent);
        if (view is null)
        {
            return null;
        }

        Place(view, parent);
        CanvasGroup group = view.GameObject.GetComponent<CanvasGroup>() ?? AddHiddenGroup(view.GameObject);
        view.OnEnter(data);
        PlayEffect(view, uIEffect, isOpen: true, () =>
        {
            group.Alpha = 1f;
            group.Interactable = true;
            group.BlocksRaycasts = true;
        });
        return view;
    }

    /// <summary>Whether the view of class T is open on screen now.</summary>
    public bool IsShowing<T>()
        where T : BaseView =>
        viewDict.TryGetValue(KeyOf<T>(), out BaseView? view) && LiveObjects.IsLive(view) && view.IsShowing && view.GameObject.ActiveInHierarchy;

    /// <summary>Closes the open view of class T with its effect; it stays cached (and can be pushed back) while the effect runs.</summary>
    public void CloseView<T>(UIEffect effect = UIEffect.OutPut, bool destroy = true)
        where T : BaseView
    {
        string key = KeyOf<T>();
        if (!viewDict.TryGetValue(key, out BaseView? view))
        {
            return;
        }

        if (!LiveObjects.IsLive(view))
        {
            viewDict.Remove(key);
            return;
        }

        PlayEffect(view, effect, isOpen: false, () =>
        {
            view.OnExit();
            if (destroy)
            {
                if (viewDict.TryGetValue(key, out BaseView? current) && current == view)
                {
                    viewDict.Remove(key);
                }

                view.DestroyPanel();
            }
        });
    }

    public void ClosePanel<T>(bool destroy = true)
        where T : BasePanel
    {
        string key = KeyOf<T>();
        if (!panelDict.TryGetValue(key, out BasePanel? panel))
        {
            return;
        }

        if (!LiveObjects.IsLive(panel))
        {
            panelDict.Remove(key);
            return;
        }

        panel.OnExit();
        if (destroy)
        {
            panelDict.Remove(key);
            panel.DestroyPanel();
        }
    }

    public void HidePanel<T>()
        where T : BasePanel
    {
        string key = KeyOf<T>();
        if (panelDict.TryGetValue(key, out BasePanel? panel))
        {
            panel.OnExit();
        }
        else
        {
            Log.Error("找不到脚本: " + key);
        }
    }

    public void HideAllPanels()
    {
        foreach (BasePanel panel in panelDict.Values)
        {
            panel.OnExit();
        }
    }

    /// <summary>A new, uncached copy of the template of T under the root canvas, in front of its siblings.</summary>
    public GameObject? ShowUI<T>(string pathName = "")
    {
        if (GetCachedTransform() is not { } root || _resourceManager.Get(KeyOf<T>(), pathName) is not { } template)
        {
            return null;
        }

        GameObject copy = template.Instantiate(root);
        copy.Transform.SetAsLastSibling();
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = Vector3.One;
        return copy;
    }

    /// <summary>
    /// The Escape key: presses the back button of the open screen in front (one on the top canvas before the others)
    /// as a tap on it would, with the same listeners, sound and guard, when a tap there would reach it now. Nothing
    /// happens when no screen is open, the one in front has no back button or hides it, or something covers it (a
    /// tutorial step, the busy overlay, a pop-up still opening).
    /// </summary>
    public bool PressBackButton()
    {
        BasePanel? front = null;
        foreach (BasePanel screen in viewDict.Values.Concat<BasePanel>(panelDict.Values))
        {
            if (LiveObjects.IsLive(screen) && screen.IsShowing && screen.GameObject.ActiveInHierarchy
                && (front is null || InFront(screen, front)))
            {
                front = screen;
            }
        }

        return front?.BackButton is { } button && LiveObjects.IsLive(button)
            && EngineCore.Current.UI.Events.WouldClick(button.GameObject) && button.Click();
    }

    /// <summary>Gives the nested canvases among the root canvas's children the sorting order 99 + their index.</summary>
    public void ResetSort()
    {
        if (!LiveObjects.IsLive(_cachedTransform) || _cachedTransform!.ChildCount < 2)
        {
            return;
        }

        Transform root = _cachedTransform;
        for (int i = 1; i < root.ChildCount; i++)
        {
            Transform child = root.GetChild(i);
            if (child.Name != LoadingViewCloneName && child.GameObject.GetComponent<Canvas>() is { } canvas)
            {
                _sort = InitSort - 1 + i;
                canvas.SortingOrder = _sort;
            }
        }
    }

    /// <summary>Runs the opening or closing effect of a view, then <paramref name="callback"/>.</summary>
    /// <summary>
    /// Where <paramref name="rect"/> stands in <paramref name="targetParent"/>'s own space, through the canvas's camera
    /// (none for a canvas drawn as an overlay, whose world points are its screen points).
    /// </summary>
    public static Vector2 CalPositionAt(RectTransform rect, RectTransform targetParent, Camera? uiCamera)
    {
        Vector3 screen = uiCamera?.WorldToScreenPoint(rect.Position) ?? rect.Position;
        Vector3 world = uiCamera?.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f)) ?? new Vector3(screen.X, screen.Y, 0f);
        Vector3 local = targetParent.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    public void PlayEffect<T>(T view, UIEffect effect, bool isOpen, Action callback)
        where T : BaseView
    {
        CanvasGroup group = view.canvasGroup ?? view.GameObject.GetOrAddComponent<CanvasGroup>();
        Transform? bg = view.bg is { IsDestroyed: false } b ? b : null;
        switch (effect)
        {
            case UIEffect.Alpha:
                Fade(group, isOpen, AlphaDuration, snapToOpaque: false).OnComplete(callback);
                break;
            case UIEffect.OutPut when isOpen:
                Fade(group, isOpen: true, OutPutDuration, snapToOpaque: true).OnComplete(callback);
                if (bg is not null)
                {
                    GrowIn(bg);
                }

                break;
            case UIEffect.OutPut:
                FloatTweener fade = Fade(group, isOpen: false, OutPutDuration, snapToOpaque: false);
                if (bg is null)
                {
                    fade.OnComplete(callback);
                }
                else
                {
                    Tweening.To(() => bg.LocalScale, s => bg.LocalScale = s, bg.LocalScale * OutPutCloseScale, OutPutDuration)
                        .SetTarget(bg)
                        .OnComplete(() =>
                        {
                            bg.LocalScale = Vector3.One;
                            callback();
                        });
                }

                break;
            default:
                callback();
                break;
        }
    }

    private static FloatTweener Fade(CanvasGroup group, bool isOpen, float duration, bool snapToOpaque)
    {
        group.Alpha = isOpen ? 0f : 1f;
        return Tweening.To(
                () => group.Alpha,
                a => group.Alpha = snapToOpaque && a > OutPutOpaqueFrom ? 1f : a,
                isOpen ? 1f : 0f,
                duration)
            .SetEase(Ease.Linear)
            .SetTarget(group);
    }

    /// <summary>
    /// "Bg" starts with no size at the middle of the screen and moves and grows back to where it was. (A phone
    /// engine's camera canvas has its world origin there; ours has it in the bottom-left corner, so the middle of
    /// the root canvas stands in for it.)
    /// </summary>
    private static void GrowIn(Transform bg)
    {
        // A growth still running from an earlier push ends first where it was going; noting the half-grown "Bg"
        // instead would leave the pop-up small and off its place.
        Tweening.KillById(bg, complete: true);
        Vector3 position = bg.Position;
        Vector3 scale = bg.LocalScale;
        bg.Position = ScreenMiddle(bg);
        bg.LocalScale = new Vector3(0f, 0f, 1f);
        Tweening.To(() => bg.LocalScale, s => bg.LocalScale = s, scale, OutPutDuration).SetTarget(bg).SetId(bg);
        Tweening.To(() => bg.Position, p => bg.Position = p, position, OutPutDuration).SetTarget(bg).SetId(bg);
    }

    private static Vector3 ScreenMiddle(Transform t)
    {
        if (t.GameObject.GetComponentInParent<Canvas>()?.RootCanvas.GameObject.RectTransform is not { } root)
        {
            return Vector3.Zero;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        root.GetWorldCorners(corners);
        return (corners[0] + corners[2]) / 2f;
    }

    private static CanvasGroup AddHiddenGroup(GameObject go)
    {
        CanvasGroup group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        return group;
    }

    private bool InFront(BasePanel screen, BasePanel other)
    {
        bool top = OnTopCanvas(screen);
        return top != OnTopCanvas(other) ? top : screen.PlacedOrder > other.PlacedOrder;
    }

    private static bool OnTopCanvas(BasePanel screen) =>
        screen.GameObject.GetComponentInParent<Canvas>()?.RootCanvas.Name == TopCanvasName;

    private void Place(BasePanel screen, Transform parent)
    {
        screen.PlacedOrder = ++_placed;
        Transform t = screen.Transform;
        t.SetParent(parent);
        t.SetAsLastSibling();
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
    }

    private static Transform? FindRootCanvas(Transform? cached, string name, string notFound, string noCanvas)
    {
        if (LiveObjects.IsLive(cached))
        {
            return cached;
        }

        if (GameObject.Find(name) is not { } go)
        {
            Log.Error(notFound);
            return null;
        }

        if (go.GetComponent<Canvas>() is null)
        {
            Log.Error(noCanvas);
            return null;
        }

        return go.Transform;
    }

    /// <summary>
    /// The live cached screen of class T, or a new one from its template. A missing template was reported by the
    /// loader; a copy without the class is reported and removed, so no stray screen is left on the canvas.
    /// </summary>
    private T? GetOrCreate<T, TBase>(Dictionary<string, TBase> cache, string pathName, Transform parent)
        where T : TBase
        where TBase : BasePanel
    {
        string key = KeyOf<T>();
        if (cache.TryGetValue(key, out TBase? cached))
        {
            if (LiveObjects.IsLive(cached) && cached is T live)
            {
                return live;
            }

            cache.Remove(key);
        }

        if (_resourceManager.Get(key, pathName) is not { } template)
        {
            return null;
        }

        GameObject copy = template.Instantiate(parent);
        if (copy.GetComponent<T>() is not { } screen)
        {
            Log.Error("找不到脚本: " + key);
            copy.Destroy();
            return null;
        }

        cache[key] = screen;
        return screen;
    }
}
