using System.Numerics;

namespace Bramble.Engine.UI;

/// <summary>
/// A surface the UI is drawn on. A root canvas (one with no canvas above it) covers the screen: each frame it takes
/// the screen's size divided by its scaler's factor, in reference pixels, and is centred on the screen. The UI's
/// world space (and the draw list) is in the reference pixels of the lowest root canvas, y up from the screen's
/// lower-left corner, so a backend only maps that canvas onto its window. A nested canvas with <see cref="OverrideSorting"/> is drawn (and hit) as a layer of its own,
/// ordered among the others by <see cref="SortingOrder"/>; without it, it is part of the canvas above.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static long _nextSequence;

    /// <summary>Layers with a higher order draw later, on top, and are hit first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>For a nested canvas: draw as its own layer at <see cref="SortingOrder"/>. A root canvas always is a layer.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>The camera a canvas drawn by a camera maps its points through; null for one drawn as a screen overlay, as ours are.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>No canvas above it: it fills the screen.</summary>
    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>Draws and takes hits on its own: a root canvas or a nested one that overrides sorting.</summary>
    public bool IsLayer => OverrideSorting || IsRootCanvas;

    /// <summary>The root canvas this one belongs to (itself for a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (Canvas? c = ParentCanvas; c is not null; c = c.ParentCanvas)
            {
                root = c;
            }

            return root;
        }
    }

    /// <summary>Pixels of the screen per reference pixel of this canvas's root.</summary>
    public float ScaleFactor => RootCanvas.GetComponent<CanvasScaler>()?.ScaleFactor ?? 1f;

    internal Canvas? ParentCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is { } c && !c.IsDestroyed ? c : null;

    /// <summary>Order of enabling: the tie-break between layers of equal sorting order.</summary>
    internal long Sequence { get; private set; }

    /// <summary>The active root canvas named <paramref name="name"/> ("Canvas", "CanvasTop"), or null.</summary>
    public static Canvas? FindRoot(string name)
    {
        foreach (Canvas canvas in EngineCore.Current.UI.Canvases)
        {
            if (canvas.IsRootCanvas && canvas.Name == name)
            {
                return canvas;
            }
        }

        return null;
    }

    /// <summary>
    /// Sizes a root canvas to the screen; <paramref name="worldScale"/> is the screen pixels per world unit. Nested
    /// canvases keep the rectangle their parent gives them.
    /// </summary>
    internal void FitToScreen(int screenWidth, int screenHeight, float worldScale)
    {
        if (!IsRootCanvas || GameObject.RectTransform is not { } rect)
        {
            return;
        }

        float scale = ScaleFactor;
        var screen = new Vector2(screenWidth, screenHeight);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = screen / scale;
        rect.LocalRotationZ = 0;
        rect.LocalScale = new Vector3(scale / worldScale, scale / worldScale, 1f);
        rect.AnchoredPosition = screen / (2f * worldScale);
    }

    protected override void Awake()
    {
        if (GameObject.RectTransform is null)
        {
            Log.Warning($"Canvas '{Name}' has no UI rectangle; give its object a \"rect\" so its children can be laid out.");
        }
    }

    protected override void OnEnable()
    {
        Sequence = ++_nextSequence;
        GameObject.Engine.UI.AddCanvas(this);
        GameObject.Engine.UI.Refresh();
    }

    protected override void OnDisable() => GameObject.Engine.UI.RemoveCanvas(this);
}
