using System.Numerics;
using Bramble.Engine.Platform;
using Bramble.Engine.UI.Scroll;

namespace Bramble.Engine.UI;

/// <summary>What keeps a player from reading a text whole.</summary>
public enum TextFitProblem
{
    /// <summary>Laid out larger than its box: lines left out, or running out of it.</summary>
    LargerThanBox,

    /// <summary>A word alone is wider than the box, so it is broken.</summary>
    BrokenWord,

    /// <summary>Drawn smaller than the smallest size asked for.</summary>
    TooSmall,

    /// <summary>Cut by a mask that is no scroll view's.</summary>
    CutByMask,

    /// <summary>Partly outside the screen.</summary>
    OffScreen,

    /// <summary>Another text is drawn over part of it.</summary>
    UnderText,

    /// <summary>A picture beside it, or one carrying a text of its own, is drawn over part of it.</summary>
    UnderPicture,

    /// <summary>It shows through the see-through panel of a screen laid over its own (a pop-up's panel).</summary>
    ThroughPanel,
}

/// <summary>One text a player cannot read whole as it is drawn now: where it is, what it shows and what is wrong.</summary>
public sealed record TextFitFinding(string Path, string Text, TextFitProblem Problem, string Detail)
{
    /// <summary>Whether the text alone is at fault, whatever stands around it.</summary>
    public bool IsAlone => Problem is TextFitProblem.LargerThanBox or TextFitProblem.BrokenWord or TextFitProblem.TooSmall;

    public override string ToString() => $"{Path} (\"{Text.ReplaceLineEndings("|")}\"): {Detail}";
}

/// <summary>
/// Looks at every text the UI draws now, laid out by the UI's measurer as the frame draws it, and finds those a player
/// cannot read whole: a text larger than its box (lines cut off, or running out of it), a word too wide for its box,
/// a text drawn smaller than a given size, a text cut by a mask (other than a scroll view's) or by the screen's edge,
/// a text over another text, a picture of the same screen drawn over part of a text when it stands beside the text
/// (a badge on a title) or carries a text of its own (a button, a label's plate), and a text showing through the
/// see-through panel of a pop-up laid over its screen (a full-screen dimming is no panel). What a
/// picture drawn later hides entirely is not looked at, nor a pair of texts whose overlap a picture between them
/// covers, nor what is laid over a screen behind a dimming (a menu, a pop-up), nor whether the decorations that fly
/// over a board (under a group that takes no presses: bullets, damage numbers, walking enemies) cross other things.
/// </summary>
public static class TextFitCheck
{
    // Laid-out sizes are fractions of a pixel; an overlap has to be visible to count.
    private const float Tolerance = 0.5f;
    private const float MinimumOverlap = 2f;
    private const float VisibleAlpha = 0.05f;
    private const float OpaqueAlpha = 0.9f;
    private const float DimmingAlpha = 0.3f;

    /// <param name="smallestSize">The smallest font size a player reads without effort, as laid out (before the scales above).</param>
    /// <param name="opacity">
    /// How much a picture's own image hides of what lies below it, 0 to 1 (a dimming sprite little, a panel's all); without
    /// it every picture is as opaque as its colour. The engine never reads pixels, so a backend answers this.
    /// </param>
    public static List<TextFitFinding> Run(UISystem ui, float smallestSize, Func<Graphic, float>? opacity = null)
    {
        ui.Refresh();
        var shown = new List<Drawn>();
        foreach (Canvas layer in ui.Layers)
        {
            if (!layer.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            UISystem.StateAbove(layer.GameObject, null, out float alpha, out _, out Vector4? clip);
            UISystem.ParentFrame(layer.Transform, out Matrix4x4 parentWorld, out Rect? parentRect);
            var above = new Surroundings(clip, InScrollView(layer.GameObject), Decorative(layer.GameObject), ViewOf(layer.GameObject));
            Visit(layer.GameObject, alpha, above, layer, parentWorld, parentRect, opacity, shown);
        }

        var holdingTexts = new HashSet<GameObject>();
        foreach (Drawn drawn in shown)
        {
            for (Transform? t = drawn.Text is null ? null : drawn.Graphic.Transform.Parent; t is not null; t = t.Parent)
            {
                holdingTexts.Add(t.GameObject);
            }
        }

        ScreenInfo screen = PlatformServices.Current.Screen;
        float scale = ui.ScaleFactor > 0f ? ui.ScaleFactor : 1f;
        var world = new Rect(0, 0, screen.Width / scale, screen.Height / scale);
        var findings = new List<TextFitFinding>();
        for (int i = 0; i < shown.Count; i++)
        {
            if (shown[i] is { Text: { } text } drawn && IsSeen(drawn, shown, i, world))
            {
                CheckAlone(drawn, text, world, smallestSize, findings);
                if (!drawn.Around.Decorative)
                {
                    CheckAgainstLater(drawn, shown, i, holdingTexts, world, findings);
                }
            }
        }

        return findings;
    }

    private static void CheckAlone(Drawn drawn, Text text, Rect world, float smallestSize, List<TextFitFinding> findings)
    {
        // The size as laid out: a pop-up or a bubble that grows in is small only while it grows.
        if (text.SmallestShownSize(drawn.LocalBox) is var size and > 0f && size < smallestSize - Tolerance)
        {
            Add(findings, drawn, TextFitProblem.TooSmall, $"is drawn at size {size:0}, below the smallest readable size {smallestSize:0}");
        }

        Rect box = drawn.LocalBox;
        if (text.PreferredWidth > box.Width + Tolerance || text.PreferredHeight > box.Height + Tolerance)
        {
            Add(findings, drawn, TextFitProblem.LargerThanBox, $"is laid out {text.PreferredWidth:0} x {text.PreferredHeight:0} at size {text.ResolvedFontSize:0} in a box of {box.Width:0} x {box.Height:0}");
        }

        if (text.BrokenWordCount > 0)
        {
            Add(findings, drawn, TextFitProblem.BrokenWord, $"breaks a word too wide for its box of {box.Width:0} at size {text.ResolvedFontSize:0}");
        }

        if (!drawn.Around.InScrollView && drawn.Around.Clip is { } clip && drawn.Lines.Exists(line => !Contains(ClipRect(clip), line)))
        {
            Add(findings, drawn, TextFitProblem.CutByMask, "is cut by a mask above it");
        }

        if (drawn.Lines.Exists(line => !Contains(world, line)))
        {
            Add(findings, drawn, TextFitProblem.OffScreen, "runs off the screen");
        }
    }

    /// <summary>Texts and pictures drawn after this text on the same screen, over part of it.</summary>
    private static void CheckAgainstLater(Drawn text, List<Drawn> shown, int index, HashSet<GameObject> holdingTexts, Rect world, List<TextFitFinding> findings)
    {
        bool behindDimming = false;
        for (int j = index + 1; j < shown.Count; j++)
        {
            Drawn later = shown[j];
            if (later.Around.Decorative || !VisibleIn(later, later.Box))
            {
                continue;
            }

            // Behind a dimming the screen is only a background to what is laid over it (a menu, a pop-up), unless it
            // shows through the pop-up's own panel.
            if (later.Text is null && later.Alpha >= DimmingAlpha && Contains(later.Seen, world))
            {
                behindDimming = true;
                continue;
            }

            if (later.Text is { } other && !behindDimming && OverlapsText(text, later, shown, index, j))
            {
                Add(findings, text, TextFitProblem.UnderText, $"has the text at {later.Path} (\"{other.Value.ReplaceLineEndings("|")}\") drawn over it");
            }
            else if (later.Text is null && later.Alpha < OpaqueAlpha && later.Around.View != text.Around.View && IsPanel(later, world)
                && text.SeenLines.Exists(line => Overlap(line, later.Seen) is { } under && !CoveredBetween(shown, index, j, under)))
            {
                Add(findings, text, TextFitProblem.ThroughPanel, $"shows through the panel at {later.Path}");
            }
            else if (later.Text is null && !behindDimming && later.Alpha >= OpaqueAlpha && later.Around.View == text.Around.View
                && (later.Graphic.Transform.Parent == text.Graphic.Transform.Parent || holdingTexts.Contains(later.Graphic.GameObject))
                && text.SeenLines.Exists(line => Overlap(line, later.Seen) is not null))
            {
                Add(findings, text, TextFitProblem.UnderPicture, $"is partly covered by the picture at {later.Path}");
            }
        }
    }

    private static bool OverlapsText(Drawn text, Drawn later, List<Drawn> shown, int index, int laterIndex)
    {
        foreach (Rect mine in text.SeenLines)
        {
            foreach (Rect theirs in later.SeenLines)
            {
                if (Overlap(mine, theirs) is { } overlap && !CoveredBetween(shown, index, laterIndex, overlap))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Whether a player sees the text at all: some of it inside its masks and the screen, and no picture drawn later
    /// over all of it.
    /// </summary>
    private static bool IsSeen(Drawn text, List<Drawn> shown, int index, Rect world)
    {
        if (text.Lines.Count == 0 || !text.Lines.Exists(line => VisibleIn(text, line) && Overlap(world, line) is not null))
        {
            return false;
        }

        for (int j = index + 1; j < shown.Count; j++)
        {
            if (shown[j] is { Text: null, Alpha: >= OpaqueAlpha } picture && text.Lines.TrueForAll(line => Contains(picture.Seen, line)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A picture drawn between the two texts lies over all of their overlap, so the earlier one is hidden there.</summary>
    private static bool CoveredBetween(List<Drawn> shown, int first, int second, Rect overlap)
    {
        for (int k = first + 1; k < second; k++)
        {
            if (shown[k] is { Text: null, Alpha: >= OpaqueAlpha } picture && Contains(picture.Seen, overlap))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A pop-up's panel: a frame or a plain colour, smaller than the screen (a dimming is no panel).</summary>
    private static bool IsPanel(Drawn picture, Rect world) =>
        picture.Graphic is Image { Sprite: null } or Image { ImageType: ImageType.Sliced } && !Contains(picture.Seen, world);

    private static bool VisibleIn(Drawn drawn, Rect box) => drawn.Around.Clip is not { } clip || Overlap(ClipRect(clip), box) is not null;

    private static void Visit(GameObject go, float alpha, Surroundings around, Canvas layer, in Matrix4x4 parentWorld, Rect? parentRect, Func<Graphic, float>? opacity, List<Drawn> shown)
    {
        if (!go.ActiveSelf || go.IsDestroyPending || !UISystem.ReadNode(go, layer, out CanvasGroup? group, out RectMask? mask, out bool hasGraphic))
        {
            return;
        }

        // A group on a text's own object only fades it; one above holds a layer of decorations.
        Surroundings own = around;
        if (group is not null)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            around = around with { Decorative = group.IgnoreParentGroups ? !group.BlocksRaycasts : around.Decorative || !group.BlocksRaycasts };
        }

        if (alpha <= 0f)
        {
            return;
        }

        UISystem.Place(go.Transform, parentWorld, parentRect, out Matrix4x4 world, out Rect? rect);
        if (hasGraphic && rect is { } local)
        {
            foreach (Component component in go.Components)
            {
                float seen = component is Graphic { IsRunning: true, IsDestroyPending: false } graphic
                    ? graphic.Color.A * alpha * (graphic is Text || opacity is null ? 1f : opacity(graphic))
                    : 0f;
                if (seen > VisibleAlpha)
                {
                    shown.Add(Drawn.Of((Graphic)component, world, local, seen, own));
                }
            }
        }

        if (mask is not null && rect is { } maskRect)
        {
            around = around with
            {
                Clip = RectMask.Intersect(around.Clip, RectMask.ClipOf(world, maskRect)),
                InScrollView = around.InScrollView || IsScrollViewport(go),
            };
        }

        bool rootCanvas = go.GetComponent<Canvas>() is { IsRootCanvas: true };
        foreach (Transform child in go.Transform.Children)
        {
            GameObject next = child.GameObject;
            Visit(next, alpha, rootCanvas ? around with { View = next } : around, layer, world, rect, opacity, shown);
        }
    }

    /// <summary>Whether a running group above the object takes no presses: what lies below flies over a board.</summary>
    private static bool Decorative(GameObject go)
    {
        for (Transform? t = go.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { IsRunning: true } group)
            {
                if (!group.BlocksRaycasts)
                {
                    return true;
                }

                if (group.IgnoreParentGroups)
                {
                    return false;
                }
            }
        }

        return false;
    }

    /// <summary>The screen an object belongs to: its ancestor hanging on a root canvas (a pop-up, the lobby), or the canvas.</summary>
    private static GameObject ViewOf(GameObject go)
    {
        Transform t = go.Transform;
        while (t.Parent is { } parent && parent.GameObject.GetComponent<Canvas>() is not { IsRootCanvas: true })
        {
            t = parent;
        }

        return t.GameObject;
    }

    private static bool InScrollView(GameObject go)
    {
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RectMask>() is { IsRunning: true } && IsScrollViewport(t.GameObject))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A mask that is a scroll view's window: what scrolls out of it is meant to be cut.</summary>
    private static bool IsScrollViewport(GameObject go) =>
        go.GetComponent<ScrollRect>() is not null || go.Transform.Parent?.GameObject.GetComponent<ScrollRect>() is { } scroll
            && (scroll.Viewport is null || scroll.Viewport == go.RectTransform);

    private static void Add(List<TextFitFinding> findings, Drawn drawn, TextFitProblem problem, string detail) =>
        findings.Add(new TextFitFinding(drawn.Path, drawn.Text!.Value, problem, detail));

    private static Rect ClipRect(Vector4 clip) => new(clip.X, clip.Y, clip.Z, clip.W);

    private static bool Contains(Rect outer, Rect inner) =>
        inner.X >= outer.X - Tolerance && inner.Y >= outer.Y - Tolerance
        && inner.X + inner.Width <= outer.X + outer.Width + Tolerance && inner.Y + inner.Height <= outer.Y + outer.Height + Tolerance;

    private static Rect? Overlap(Rect a, Rect b)
    {
        float left = Math.Max(a.X, b.X);
        float bottom = Math.Max(a.Y, b.Y);
        float right = Math.Min(a.X + a.Width, b.X + b.Width);
        float top = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return right - left >= MinimumOverlap && top - bottom >= MinimumOverlap ? new Rect(left, bottom, right - left, top - bottom) : null;
    }

    /// <summary>
    /// What the objects above a graphic make of it: the masks' clip, whether one is a scroll view's, whether it is a
    /// decoration, and the screen it belongs to.
    /// </summary>
    private sealed record Surroundings(Vector4? Clip, bool InScrollView, bool Decorative, GameObject View);

    /// <summary>A graphic as the frame draws it: its box and, for a text, its lines' glyph boxes, upright in world space.</summary>
    private sealed record Drawn(Graphic Graphic, Text? Text, Rect LocalBox, Rect Box, List<Rect> Lines, float Alpha, Surroundings Around)
    {
        public string Path { get; } = PathOf(Graphic.GameObject);

        /// <summary>The part of the box its masks let through.</summary>
        public Rect Seen { get; } = Around.Clip is { } clip ? Overlap(Box, ClipRect(clip)) ?? default : Box;

        /// <summary>The parts of the lines its masks let through.</summary>
        public List<Rect> SeenLines { get; } = Around.Clip is { } clip
            ? [.. Lines.Select(line => Overlap(line, ClipRect(clip))).OfType<Rect>()]
            : Lines;

        public static Drawn Of(Graphic graphic, in Matrix4x4 world, Rect local, float alpha, Surroundings around)
        {
            var lines = new List<Rect>();
            var text = graphic as Text;
            if (text is not null && text.Value.Length > 0)
            {
                var localLines = new List<Rect>();
                text.AddShownLines(local, localLines);
                foreach (Rect line in localLines)
                {
                    lines.Add(WorldBox(world, line));
                }
            }

            return new Drawn(graphic, text, local, WorldBox(world, local), lines, alpha, around);
        }

        private static Rect WorldBox(in Matrix4x4 world, Rect local)
        {
            Vector4 box = RectMask.ClipOf(world, local);
            return new Rect(box.X, box.Y, box.Z, box.W);
        }

        private static string PathOf(GameObject go)
        {
            var names = new List<string>();
            for (Transform? t = go.Transform; t is not null; t = t.Parent)
            {
                names.Add(t.GameObject.Name);
            }

            names.Reverse();
            return string.Join('/', names);
        }
    }
}
