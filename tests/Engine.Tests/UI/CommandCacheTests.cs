/*
 * Compares frames drawn from kept commands with frames drawn from nothing, one named change at a
 * time. The keys of ChangeOf become the test cases; for each, Build makes the same small tree in
 * two separate worlds, the change is applied after drawing in one and before drawing in the other,
 * and Snapshot turns each frame into text to compare. A new kind of change needs only a new entry
 * in ChangeOf, and a new node or component in Tree if it has nothing to act on.
 */
using System.Numerics;
using Bramble.Engine.Assets;
using Bramble.Engine.Rendering;
using Bramble.Engine.UI;

namespace Bramble.Engine.Tests.UI;

/// <summary>
/// A steady node's draw commands are kept from frame to frame; every kind of change must still show in the next
/// frame. Each case draws a small tree once (so its commands are kept), changes it and draws again, and the picture
/// must be the one a tree changed before its first frame draws.
/// </summary>
public sealed class CommandCacheTests
{
    private static readonly Sprite Framed =
        new(new Texture("frame.png", 100, 50), new PixelRect(0, 0, 100, 50), Sprite.CentrePivot, new SpriteBorder(10, 10, 20, 10));

    /// <summary>
    /// Differs from Framed in texture path and size, so a swap of sprites shows in the quad's text.
    /// </summary>
    private static readonly Sprite Other = new(new Texture("other.png", 40, 40), new PixelRect(0, 0, 40, 40), Sprite.CentrePivot);

    private sealed record Tree(GameObject Board, GameObject Shelf, Image Frame, Image Bar, Text Label, Image Masked, RectMask Mask, CanvasGroup Group);

    /// <summary>
    /// Worked out on each call, not stored: static fields are set in the order they are written,
    /// and ChangeOf comes later, so a field here would find it null.
    /// </summary>
    public static TheoryData<string> Changes => [.. ChangeOf.Keys];

    /// <summary>
    /// Each action gets a tree fresh from Build and must alter the picture, or the last assertion
    /// of the test fails. It must also work on a tree that has never been drawn.
    /// </summary>
    private static readonly Dictionary<string, Action<Tree>> ChangeOf = new()
    {
        ["move"] = t => t.Board.RectTransform!.AnchoredPosition += new Vector2(7, -3),
        ["scale"] = t => t.Frame.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1),
        ["turn"] = t => t.Board.Transform.LocalRotationZ = 180f,
        ["size"] = t => t.Frame.RectTransform!.SizeDelta = new Vector2(220, 90),
        ["colour"] = t => t.Frame.Color = new Color(1, 0, 0, 1),
        ["tint"] = t => t.Label.TintColor = new Color(0.5f, 0.5f, 0.5f, 1),
        ["text"] = t => t.Label.Value = "changed",
        ["number"] = t => t.Label.SetNumber(1234),
        ["alignment"] = t => t.Label.Alignment = TextAnchor.LowerRight,
        ["outline"] = t => t.Label.Outline = true,
        ["sprite"] = t => t.Frame.Sprite = Other,
        ["image type"] = t => t.Frame.ImageType = ImageType.Simple,
        ["fill"] = t => t.Bar.FillAmount = 0.25f,
        ["fill origin"] = t => t.Bar.FillOrigin = FillOrigin.Right,
        ["group alpha"] = t => t.Group.Alpha = 0.5f,
        ["hidden graphic"] = t => t.Frame.Enabled = false,
        ["inactive"] = t => t.Label.GameObject.SetActive(false),
        ["reparent"] = t => t.Frame.Transform.SetParent(t.Shelf.Transform),
        ["sibling order"] = t => t.Label.Transform.SetAsFirstSibling(),
        ["mask off"] = t => t.Mask.Enabled = false,
        ["mask size"] = t => t.Mask.GameObject.RectTransform!.SizeDelta = new Vector2(30, 30),
        ["destroyed"] = t => t.Bar.GameObject.Destroy(),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryKindOfChangeShowsInTheNextFrame(string change)
    {
        string[] kept;
        string[] steady;
        string[] first;
        using (var ui = new UiWorld())
        {
            Tree tree = Build(ui);
            first = Snapshot(ui);
            // Nothing has changed since the first frame, so this one may come from the kept
            // commands.
            steady = Snapshot(ui);
            ChangeOf[change](tree);
            kept = Snapshot(ui);
        }

        string[] fresh;
        // A second world has no kept commands, so its first frame shows what the changed tree
        // should look like.
        using (var ui = new UiWorld())
        {
            ChangeOf[change](Build(ui));
            fresh = Snapshot(ui);
        }

        // The three checks need each other: reuse alone alters nothing, no stale command survives
        // the change, and the change is visible. Without the last, a change with no effect would
        // pass the second and test nothing.
        Assert.Equal(first, steady);
        Assert.Equal(fresh, kept);
        Assert.NotEqual(first, kept);
    }

    private static Tree Build(UiWorld ui)
    {
        GameObject board = UiWorld.Node("Board", ui.Canvas, new Vector2(600, 600), new Vector2(10, 20));
        // On the parent of the frame, bar, label and window, so a new alpha must reach nodes that
        // have not changed themselves.
        CanvasGroup group = board.AddComponent<CanvasGroup>();
        // A second parent outside the board and its group, for the frame to move to.
        GameObject shelf = UiWorld.Node("Shelf", ui.Canvas, new Vector2(200, 200), new Vector2(-300, -500));
        UiWorld.Panel("ShelfBack", shelf, new Vector2(200, 200)).Color = new Color(0, 0, 1, 1);

        Image frame = UiWorld.Panel("Frame", board, new Vector2(300, 100), new Vector2(0, 100));
        frame.Sprite = Framed;
        frame.ImageType = ImageType.Sliced;
        Image bar = UiWorld.Panel("Bar", board, new Vector2(200, 20), new Vector2(0, -50));
        bar.ImageType = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // Neither full nor empty: a full bar looks the same from either origin, while three
        // quarters of 200 leaves 50 empty on one side or the other.
        bar.FillAmount = 0.75f;
        Text label = UiWorld.Node("Label", board, new Vector2(300, 60), new Vector2(0, -150)).AddComponent<Text>();
        label.Value = "Wardens";

        GameObject window = UiWorld.Node("Window", board, new Vector2(100, 100), new Vector2(200, 200));
        RectMask mask = window.AddComponent<RectMask>();
        // Larger than the window, 160 against 100, so it is cut by the mask, and the mask's size
        // and presence matter.
        Image masked = UiWorld.Panel("Masked", window, new Vector2(160, 160), new Vector2(20, 20));
        return new Tree(board, shelf, frame, bar, label, masked, mask, group);
    }

    /// <summary>One frame's commands as text, every field that reaches the screen.</summary>
    private static string[] Snapshot(UiWorld ui)
    {
        ui.Host.Step();
        // Text outlives the world it came from, which is disposed before the comparison. The order
        // of the commands is kept, so a change in drawing order alone shows as well.
        return [.. ui.Draw().Items.ToArray().Select(static c => c.Kind switch
        {
            DrawKind.Quad => $"quad {c.TexturePath} {c.P0} {c.P1} {c.P2} {c.P3} {c.Uv0} {c.Uv1} {c.Uv2} {c.Uv3} {c.Color}",
            DrawKind.Text => $"text {c.Text} {c.FontPath} {c.FontSize} {c.Origin} {c.Color} {c.Rotation} {c.Scale}",
            _ => $"clip {c.Clip}",
        })];
    }
}
