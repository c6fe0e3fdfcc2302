namespace Bramble.Engine.UI;

/// <summary>
/// Marks an image that covers its rectangle, less <see cref="Inset"/> on every side (its rounded or soft edge), with
/// opaque pixels: a <see cref="Backdrop"/> drawn before it leaves that part out, since nothing of it would show. It
/// counts only while the image really is drawn so: running, at full alpha under its canvas groups, upright, on the
/// backdrop's canvas, with no mask above it and no cut-out.
/// </summary>
public sealed class Occluder : Behaviour
{
    /// <summary>How far in from each edge the image is wholly opaque, in its own units.</summary>
    public float Inset { get; set; }

    /// <summary>The covered rectangle in world space, while the image is drawn opaque on <paramref name="canvas"/>.</summary>
    internal bool TryGetCover(Canvas canvas, out Rect cover)
    {
        cover = default;
        if (!IsRunning || IsDestroyPending || GetComponent<Image>() is not { IsRunning: true, Material: null } image
            || image.Color.A * image.TintColor.A < 1f || RectTransform is not { } rect || !DrawnOpaqueOn(canvas))
        {
            return false;
        }

        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        // Upright: the lower-left and upper-right corners span the rectangle (a turn or a mirror is passed over).
        if (corners[0].X != corners[1].X || corners[0].Y != corners[3].Y || corners[2].X <= corners[0].X || corners[2].Y <= corners[0].Y)
        {
            return false;
        }

        float scaleX = (corners[2].X - corners[0].X) / Math.Max(rect.Rect.Width, float.Epsilon);
        float scaleY = (corners[2].Y - corners[0].Y) / Math.Max(rect.Rect.Height, float.Epsilon);
        cover = new Rect(corners[0].X + (Inset * scaleX), corners[0].Y + (Inset * scaleY),
            corners[2].X - corners[0].X - (2 * Inset * scaleX), corners[2].Y - corners[0].Y - (2 * Inset * scaleY));
        return cover.Width > 0f && cover.Height > 0f;
    }

    private RectTransform? RectTransform => GameObject.RectTransform;

    // What the draw pass multiplies in on the way down, read on the way up: every group's alpha to the first that
    // ignores its parents, no mask and no other canvas in between.
    private bool DrawnOpaqueOn(Canvas canvas)
    {
        bool groupsDone = false;
        for (Transform? t = GameObject.Transform; t is not null; t = t.Parent)
        {
            GameObject go = t.GameObject;
            if (go.IsDestroyPending || go.GetComponent<RectMask>() is { IsRunning: true })
            {
                return false;
            }

            if (!groupsDone && go.GetComponent<CanvasGroup>() is { IsRunning: true } group)
            {
                if (group.Alpha < 1f)
                {
                    return false;
                }

                groupsDone = group.IgnoreParentGroups;
            }

            if (go.GetComponent<Canvas>() is { } own)
            {
                return own == canvas;
            }
        }

        return false;
    }
}
