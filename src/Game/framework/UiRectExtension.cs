using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Platform;

namespace Bramble.Game.Framework;

/// <summary>Anchoring, pivoting and edge insets of a UI rectangle, and its place on the screen.</summary>
public static class UiRectExtension
{
    /// <summary>Places the rectangle <paramref name="left"/> from the parent's left edge, keeping its width.</summary>
    public static void SetLeft(this RectTransform rect, float left)
    {
        float width = rect.Rect.Width;
        rect.AnchorMin = rect.AnchorMin with { X = 0f };
        rect.AnchorMax = rect.AnchorMax with { X = 0f };
        rect.OffsetMin = rect.OffsetMin with { X = left };
        rect.OffsetMax = rect.OffsetMax with { X = left + width };
    }

    public static void SetRight(this RectTransform rect, float right)
    {
        float width = rect.Rect.Width;
        rect.AnchorMin = rect.AnchorMin with { X = 1f };
        rect.AnchorMax = rect.AnchorMax with { X = 1f };
        rect.OffsetMax = rect.OffsetMax with { X = -right };
        rect.OffsetMin = rect.OffsetMin with { X = -right - width };
    }

    public static void SetTop(this RectTransform rect, float top)
    {
        float height = rect.Rect.Height;
        rect.AnchorMin = rect.AnchorMin with { Y = 1f };
        rect.AnchorMax = rect.AnchorMax with { Y = 1f };
        rect.OffsetMax = rect.OffsetMax with { Y = -top };
        rect.OffsetMin = rect.OffsetMin with { Y = -top - height };
    }

    public static void SetBottom(this RectTransform rect, float bottom)
    {
        float height = rect.Rect.Height;
        rect.AnchorMin = rect.AnchorMin with { Y = 0f };
        rect.AnchorMax = rect.AnchorMax with { Y = 0f };
        rect.OffsetMin = rect.OffsetMin with { Y = bottom };
        rect.OffsetMax = rect.OffsetMax with { Y = bottom + height };
    }

    /// <summary>Left, top, right, bottom in that order: the later inset of each axis decides.</summary>
    public static void SetLTRB(this RectTransform rect, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        rect.SetLeft(left);
        rect.SetTop(top);
        rect.SetRight(right);
        rect.SetBottom(bottom);
    }

    public static void SetPaddingAll(this RectTransform rect, float padding) => rect.SetLTRB(padding, padding, padding, padding);

    /// <summary>Moves the anchored position to the offsets, then sets the preset's anchors (BottomStretch and unknown values keep them).</summary>
    public static void SetAnchor(this RectTransform rect, AnchorPresets allign, float offsetX = 0, float offsetY = 0)
    {
        rect.AnchoredPosition = new Vector2(offsetX, offsetY);
        if (AnchorsOf(allign) is var (min, max))
        {
            rect.AnchorMin = min;
            rect.AnchorMax = max;
        }
    }

    public static void SetPivot(this RectTransform rect, PivotPresets preset)
    {
        if (PivotOf(preset) is { } pivot)
        {
            rect.Pivot = pivot;
        }
    }

    /// <summary>
    /// The rectangle in screen pixels measured from the top left: every canvas is drawn as a screen overlay, so its
    /// world space is the screen with y up.
    /// </summary>
    public static Rect UiRectToScreenSpace(this RectTransform rect, bool cutDecimals = false)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Vector2 c0 = Cut(corners[0], cutDecimals);
        Vector2 c2 = Cut(corners[2], cutDecimals);
        return new Rect(c0.X, PlatformServices.Current.Screen.Height - c2.Y, c2.X - c0.X, c2.Y - c0.Y);
    }

    /// <summary>The screen rectangle in design pixels.</summary>
    public static Rect UiRectToRealScreenSpace(this RectTransform rect)
    {
        Rect screen = rect.UiRectToScreenSpace();
        float rate = rect.GameObject.GetRate();
        return new Rect(screen.X * rate, screen.Y * rate, screen.Width * rate, screen.Height * rate);
    }

    /// <summary>Lower-left offset (left, top) and upper-right offset (right, bottom); callers pass the current vertical offsets to change only the horizontal ones.</summary>
    public static void setOffset(this RectTransform rect, float left, float top, float right, float bottom)
    {
        rect.OffsetMin = new Vector2(left, top);
        rect.OffsetMax = new Vector2(right, bottom);
    }

    private static Vector2 Cut(Vector3 corner, bool cutDecimals) =>
        cutDecimals ? new Vector2(MathF.Truncate(corner.X), MathF.Truncate(corner.Y)) : new Vector2(corner.X, corner.Y);

    private static (Vector2 Min, Vector2 Max)? AnchorsOf(AnchorPresets preset) => preset switch
    {
        AnchorPresets.TopLeft => (new(0f, 1f), new(0f, 1f)),
        AnchorPresets.TopCenter => (new(0.5f, 1f), new(0.5f, 1f)),
        AnchorPresets.TopRight => (new(1f, 1f), new(1f, 1f)),
        AnchorPresets.MiddleLeft => (new(0f, 0.5f), new(0f, 0.5f)),
        AnchorPresets.MiddleCenter => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
        AnchorPresets.MiddleRight => (new(1f, 0.5f), new(1f, 0.5f)),
        AnchorPresets.BottomLeft => (new(0f, 0f), new(0f, 0f)),
        AnchorPresets.BottomCenter => (new(0.5f, 0f), new(0.5f, 0f)),
        AnchorPresets.BottomRight => (new(1f, 0f), new(1f, 0f)),
        AnchorPresets.VertStretchLeft => (new(0f, 0f), new(0f, 1f)),
        AnchorPresets.VertStretchRight => (new(1f, 0f), new(1f, 1f)),
        AnchorPresets.VertStretchCenter => (new(0.5f, 0f), new(0.5f, 1f)),
        AnchorPresets.HorStretchTop => (new(0f, 1f), new(1f, 1f)),
        AnchorPresets.HorStretchMiddle => (new(0f, 0.5f), new(1f, 0.5f)),
        AnchorPresets.HorStretchBottom => (new(0f, 0f), new(1f, 0f)),
        AnchorPresets.StretchAll => (new(0f, 0f), new(1f, 1f)),
        _ => null,
    };

    private static Vector2? PivotOf(PivotPresets preset) => preset switch
    {
        PivotPresets.TopLeft => new Vector2(0f, 1f),
        PivotPresets.TopCenter => new Vector2(0.5f, 1f),
        PivotPresets.TopRight => new Vector2(1f, 1f),
        PivotPresets.MiddleLeft => new Vector2(0f, 0.5f),
        PivotPresets.MiddleCenter => new Vector2(0.5f, 0.5f),
        PivotPresets.MiddleRight => new Vector2(1f, 0.5f),
        PivotPresets.BottomLeft => new Vector2(0f, 0f),
        PivotPresets.BottomCenter => new Vector2(0.5f, 0f),
        PivotPresets.BottomRight => new Vector2(1f, 0f),
        _ => null,
    };
}
