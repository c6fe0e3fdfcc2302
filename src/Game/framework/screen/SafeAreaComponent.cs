using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework.Screen;

/// <summary>
/// Keeps a full-screen node inside the screen's safe area and paints the cut-off bands above and below it. The
/// desktop window has no insets, so there the node fills its parent and only <see cref="bottomMinHeight"/> can
/// raise it.
/// </summary>
public sealed class SafeAreaComponent : Behaviour
{
    public const string TopBandName = "TopSafe";
    public const string BottomBandName = "BottomSafe";

    public bool isAdaptTop = true;
    public Color topColor = new(0, 0, 0, 0);
    public bool isAdaptBottom = true;
    public Color bottomColor = new(0, 0, 0, 0);

    /// <summary>The least bottom band in canvas units, also where the safe area reaches the bottom edge.</summary>
    public float bottomMinHeight;

    private RectTransform? _rectTrans;

    protected override void Start()
    {
        Init();
        AdaptAnchorsValue();
    }

    public void Init()
    {
        _rectTrans = GameObject.RectTransform;
        if (_rectTrans is null)
        {
            return;
        }

        _rectTrans.AnchorMin = Vector2.Zero;
        _rectTrans.AnchorMax = Vector2.One;
        _rectTrans.AnchoredPosition = Vector2.Zero;
        _rectTrans.SizeDelta = Vector2.Zero;
    }

    public void AdaptAnchorsValue()
    {
        if (_rectTrans is null)
        {
            return;
        }

        var screen = PlatformServices.Current.Screen;
        var safe = screen.SafeArea;
        float w = screen.Width;
        float h = screen.Height;
        float bottom = MathF.Max(safe.Y, LogicalPx2Px(bottomMinHeight));
        if (isAdaptTop)
        {
            float topRatio = (safe.Y + safe.Height) / h;
            _rectTrans.AnchorMax = new Vector2((safe.X + safe.Width) / w, topRatio);
            CreateSafeArea(true, TopBandName, (1 - topRatio) * h);
        }

        if (isAdaptBottom)
        {
            _rectTrans.AnchorMin = new Vector2(safe.X / w, bottom / h);
            CreateSafeArea(false, BottomBandName, bottom);
        }
    }

    /// <summary>A band in the top or bottom colour, <paramref name="height"/> pixels high, outside the node's edge.</summary>
    public void CreateSafeArea(bool top, string goName, float height)
    {
        var band = new GameObject(goName, GameObject.Transform, isRect: true);
        band.AddComponent<Image>().Color = top ? topColor : bottomColor;
        var rect = band.RectTransform!;
        rect.LocalScale = Vector3.One;
        rect.LocalPosition = Vector3.Zero;
        rect.SetAnchor(top ? AnchorPresets.HorStretchTop : AnchorPresets.HorStretchBottom);
        rect.SetPivot(top ? PivotPresets.BottomCenter : PivotPresets.TopCenter);
        rect.SizeDelta = new Vector2(0, Px2LogicalPx(height));
        rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Canvas units to screen pixels.</summary>
    public float LogicalPx2Px(float size) => size == 0 ? 0 : PlatformServices.Current.Screen.Width / ReferenceWidth() * size;

    /// <summary>Screen pixels to canvas units.</summary>
    public float Px2LogicalPx(float size) => size / (PlatformServices.Current.Screen.Width / ReferenceWidth());

    private float ReferenceWidth() =>
        GameObject.Transform.Root.GameObject.GetComponentInChildren<CanvasScaler>(includeInactive: true)?.ReferenceResolution.X
        ?? CanvasScaler.DefaultReferenceResolution.X;
}
