/*
 * Exercises the helpers for transforms, rectangles, texts and cameras on small hierarchies built
 * by WithChildren, RectIn and TextIn. The host field is created before each test's objects and
 * disposed after them. Destroyed children and counting texts are looked at only after game.Step(),
 * because those effects take frames. Many expected numbers follow from the sizes, positions and
 * font size that the building methods set, so a change there shifts them.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Support;
using Bramble.Rules;

namespace Bramble.Game.Tests.Framework;

public sealed class EngineExtensionTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The end is exclusive and capped at the number of children: 0 to 2 removes c0 and c1, and 1
    /// to 10 removes all but c0. A start beyond the end removes nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 10, new[] { "c0" })]
    [InlineData(3, 2, new[] { "c0", "c1", "c2", "c3" })]
    [InlineData(0, 2, new[] { "c2", "c3" })]
    public void DestroyAllChild_with_an_end_destroys_up_to_the_end_or_the_last_child(int start, int end, string[] left)
    {
        Transform parent = WithChildren(4);
        parent.DestroyAllChild(start, end);
        game.Step();

        Assert.Equal(left, parent.GetChildren().Select(c => c.Name));
    }

    [Fact]
    public void DestroyChildKeepFirst_and_HideAllChild_leave_the_children_before_the_start()
    {
        Transform parent = WithChildren(3);
        parent.HideAllChild(1);
        Assert.Equal([true, false, false], parent.GetChildren().Select(c => c.GameObject.ActiveSelf));

        // c1 and c2 were hidden just before, so this also shows that inactive children are
        // destroyed.
        parent.DestroyChildKeepFirst();
        game.Step();
        Assert.Equal(["c0"], parent.GetChildren().Select(c => c.Name));
    }

    [Fact]
    public void The_parent_lookup_skips_the_transform_itself_and_the_layer_lookup_starts_with_it_and_its_siblings()
    {
        var root = new GameObject("GameView");
        var board = new GameObject("Board", root.Transform);
        // The seat has the same name as the root, so the result shows whether a lookup begins at
        // the object itself or above it.
        var seat = new GameObject("GameView", board.Transform);
        var sibling = new GameObject("Sibling", board.Transform);

        Assert.Same(root.Transform, seat.Transform.GetParentByLayerName("GameView"));
        Assert.Same(seat.Transform, seat.Transform.GetTransformByLayerName("GameView"));
        Assert.Same(sibling.Transform, seat.Transform.GetTransformByLayerName("Sibling"));
        // Board is neither the seat nor a sibling, so the search has to climb one level to find
        // it.
        Assert.Same(board.Transform, seat.Transform.GetTransformByLayerName("Board"));
        Assert.Null(seat.Transform.GetTransformByLayerName("Nowhere"));
        Assert.Equal("GameView/Board/GameView", seat.Transform.GetPath());
    }

    [Fact]
    public void The_local_position_by_parent_maps_the_world_position_through_the_parent_and_back_negated()
    {
        var layer = new GameObject("GameView");
        layer.Transform.LocalPosition = new Vector3(100, 50, 0);
        var seat = new GameObject("Seat", layer.Transform);
        seat.Transform.LocalPosition = new Vector3(10, 20, 0);
        seat.Transform.LocalScale = new Vector3(2, 2, 1);

        // World position (110, 70); through the layer: (210, 120); into the seat: ((210-110)/2, (120-70)/2) = (50, 25).
        Assert.Equal(new Vector3(-50, -25, 0), seat.Transform.GetLocalPositionByParentName("GameView"));
        Assert.Equal(new Vector3(50, 25, 0), seat.Transform.GetLocalPositionByParentName("GameView", isNegation: false));
        // Without a matching ancestor the result is zero, which looks the same as a real offset of
        // zero. The method below gives null instead, for callers that must tell the two apart.
        Assert.Equal(Vector3.Zero, seat.Transform.GetLocalPositionByParentName("Nowhere"));
        Assert.Null(seat.Transform.GetParentAndLocalPositionByParentName("Nowhere"));
    }

    [Fact]
    public void FindObject_searches_depth_first_from_the_object_itself_through_hidden_children()
    {
        var root = new GameObject("Root");
        var hidden = new GameObject("Hidden", root.Transform);
        hidden.SetActive(false);
        var deep = new GameObject("Target", hidden.Transform);
        var later = new GameObject("Target", root.Transform);

        // The deeper object wins because the whole branch of the first child is searched before
        // the second child, even though that branch is inactive and the other target lies nearer
        // to the root.
        Assert.Same(deep, root.FindObject("Target"));
        Assert.NotSame(later, deep);
        Assert.Same(root, root.FindObject("Root"));
        Assert.Null(root.FindObject("None"));
    }

    [Fact]
    public void SetLTRB_keeps_the_size_and_sits_at_the_right_and_bottom_insets()
    {
        RectTransform rect = RectIn(new Vector2(1000, 800), new Vector2(200, 100));

        // The left and top insets, 10 and 20, do not show in the result, because the size is kept
        // and the right and bottom insets fix the place. From the lower right corner the right
        // edge is at -30 and the left at -30 - 200 = -230; the bottom is at 40 and the top at 40 +
        // 100 = 140.
        rect.SetLTRB(10, 20, 30, 40);

        Rect r = rect.Rect;
        Assert.Equal(new Vector2(200, 100), r.Size);
        Assert.Equal(new Vector2(1, 0), rect.AnchorMin);
        Assert.Equal(new Vector2(-230, 40), rect.OffsetMin);
        Assert.Equal(new Vector2(-30, 140), rect.OffsetMax);
    }

    /// <summary>
    /// BottomStretch and the number 17 both end with the anchors at the centre, (0.5, 0.5). The
    /// other rows move them to the corner, edge or line that the preset names.
    /// </summary>
    [Theory]
    [InlineData(AnchorPresets.BottomStretch, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(AnchorPresets.TopRight, 1f, 1f, 1f, 1f)]
    [InlineData(AnchorPresets.VertStretchCenter, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(AnchorPresets.HorStretchBottom, 0f, 0f, 1f, 0f)]
    [InlineData((AnchorPresets)17, 0.5f, 0.5f, 0.5f, 0.5f)]
    public void SetAnchor_moves_the_position_then_sets_the_preset_anchors(AnchorPresets preset, float minX, float minY, float maxX, float maxY)
    {
        RectTransform rect = RectIn(new Vector2(1000, 800), new Vector2(200, 100));

        rect.SetAnchor(preset, 5, 7);

        // The anchored position is still (5, 7) once the anchors have changed, so it is measured
        // from the new anchors and the rectangle itself may move.
        Assert.Equal(new Vector2(5, 7), rect.AnchoredPosition);
        Assert.Equal(new Vector2(minX, minY), rect.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), rect.AnchorMax);
    }

    [Fact]
    public void The_screen_rectangle_is_measured_from_the_top_of_the_screen()
    {
        RectTransform rect = RectIn(new Vector2(1080, 1920), new Vector2(200, 100));
        // The half pixel gives the left edge a fraction, so that cutting the decimals has a
        // visible effect: 440.5 becomes 440.
        rect.AnchoredPosition = new Vector2(0.5f, 0);

        // Centre (540.5, 960) with a centred pivot: left 440.5, top edge at y 1010, so 910 from the top.
        Assert.Equal(new Rect(440.5f, 910, 200, 100), rect.UiRectToScreenSpace());
        Assert.Equal(new Rect(440, 910, 200, 100), rect.UiRectToScreenSpace(cutDecimals: true));
    }

    [Fact]
    public void The_rate_without_any_canvas_is_zero_and_reported()
    {
        var loose = new GameObject("Loose");

        // The missing canvas is logged and not thrown, so a caller that divides by the rate has to
        // expect 0.
        Assert.Equal(0f, loose.GetRate());
        Assert.Single(game.Logged(LogLevel.Error, "Canvas is null"));
    }

    /// <summary>
    /// The first text is 9 characters, 90 px, and fits. The second is 19 characters, 190 px, and is
    /// cut so that the ellipsis fits too: nine characters and the mark make ten, just the 100 px of
    /// the box.
    /// </summary>
    [Theory]
    [InlineData("aaaa bbbb", "aaaa bbbb")]
    [InlineData("aaaa bbbb cccc dddd", "aaaa bbbb…")]
    public void Ellipsis_keeps_a_text_that_fits_and_cuts_one_that_does_not(string value, string shown)
    {
        // 20 px type is 10 px a character here; the box holds one 24 px line of 100 px.
        Text text = TextIn(new Vector2(100, 24));

        text.Ellipsis(value);

        Assert.Equal(shown, text.Value);
    }

    /// <summary>
    /// From 120 to 210 in 30 frames is 3 a frame, so the first frame shows about 123. With an empty
    /// text the count starts at int.MinValue, and a thirtieth of that distance, about 71.6 million,
    /// leaves it still below -2,000,000,000.
    /// </summary>
    [Theory]
    [InlineData("120", 210, 120, 125)]
    [InlineData("", 0, int.MinValue, -2_000_000_000)]
    public void The_whole_number_count_starts_from_the_shown_number_or_from_int_min(string shown, int end, int firstMin, int firstMax)
    {
        Text text = TextIn(new Vector2(100, 24));
        text.Value = shown;

        // 0.5 s at 60 frames a second: the first frame goes 1/30 of the way.
        text.DoMyText(end, 0.5f);
        game.Step();
        int first = text.Value.ToInt();
        // With the first step this makes 31 frames, one more than the half second needs, so the
        // count has reached its end.
        game.Step(30);

        Assert.InRange(first, firstMin, firstMax);
        Assert.Equal(end.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Value);
    }

    [Fact]
    public void The_decimal_count_leaves_a_text_that_is_no_number_alone()
    {
        Text text = TextIn(new Vector2(100, 24));
        text.Value = "n/a";

        text.DoMyText(5f);
        game.Step(30);

        // The text is checked after 30 frames, so a count that began late would show as well.
        Assert.Equal("n/a", text.Value);
    }

    /// <summary>
    /// The children are named after their index, so the names left over tell which positions were
    /// removed.
    /// </summary>
    private static Transform WithChildren(int count)
    {
        var parent = new GameObject("Parent");
        for (int i = 0; i < count; i++)
        {
            _ = new GameObject("c" + i, parent.Transform);
        }

        return parent.Transform;
    }

    /// <summary>
    /// The box is 400 px wide and centred, so its text starts at x -200; the tags take no room and
    /// "go " ends at -170. -185 falls in that plain part, and y -20 lies below the line, which
    /// reaches 12 px either side of the centre. The ids are read with and without quotes.
    /// </summary>
    [Theory]
    [InlineData(-155f, 0f, null, "shop")]
    [InlineData(-115f, 0f, null, "quit")]
    [InlineData(-185f, 0f, null, null)]
    [InlineData(-155f, -20f, null, null)]
    [InlineData(-155f, 0f, 300f, "shop")]
    public void A_link_is_found_under_the_pointer_seen_through_the_canvas_camera_when_there_is_one(float x, float y, float? cameraX, string? link)
    {
        // 10 px a character on one 24 px line from the box's upper-left corner: "buy" covers x -170 to -140, "now" -130 to -100.
        Text text = TextIn(new Vector2(400, 24));
        text.RichText = true;
        text.Value = "go <link=\"shop\">buy</link> <link=quit>now</link>";
        Camera? camera = null;
        if (cameraX is { } offset)
        {
            camera = new GameObject("UICamera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(offset, 0f, 0f);
        }

        Vector3 world = text.Transform.TransformPoint(new Vector3(x, y, 0f));
        // With a camera the pointer's position is given relative to it, here 300 px less. GetLink
        // must add the camera's position back to find the same link as without one.
        var pointer = new Bramble.Engine.Input.PointerEventData { WorldPosition = new Vector2(world.X - (cameraX ?? 0f), world.Y) };

        Assert.Equal(link, text.GetLink(pointer, camera));
    }

    [Fact]
    public void The_camera_is_the_canvas_s_own_and_none_for_an_overlay_canvas_or_without_a_canvas_and_a_gradient_text_turns_white()
    {
        Text text = TextIn(new Vector2(100, 24));
        Assert.Null(text.GameObject.GetCamera());
        Canvas canvas = text.Transform.Parent!.GameObject.AddComponent<Canvas>();
        // A canvas without a camera of its own gives null, the same answer as no canvas at all.
        Assert.Null(text.GameObject.GetCamera());
        canvas.WorldCamera = new GameObject("UICamera").AddComponent<Camera>();
        Assert.Same(canvas.WorldCamera, text.GameObject.GetCamera());

        // The text is red first, so the white found afterwards must come from SetGradient.
        text.Color = new Color(1f, 0f, 0f, 1f);
        text.SetGradient(new Color(1f, 1f, 0f, 1f), new Color(0f, 0f, 1f, 1f));
        Bramble.Game.Framework.Effects.Gradient gradient = text.GameObject.GetComponent<Bramble.Game.Framework.Effects.Gradient>()!;
        Assert.Equal((Color.White, new Color(1f, 1f, 0f, 1f), new Color(0f, 0f, 1f, 1f), false), (text.Color, gradient.topColor, gradient.bottomColor, gradient.direction));
    }

    private static RectTransform RectIn(Vector2 parentSize, Vector2 size)
    {
        var parent = new GameObject("Parent", isRect: true);
        parent.RectTransform!.SizeDelta = parentSize;
        // Half its size as position puts the parent's lower left corner at the origin, so its area
        // matches a screen of that size. The child then sits at the middle, (540, 960) for a 1080
        // x 1920 parent.
        parent.RectTransform.AnchoredPosition = parentSize / 2;
        var child = new GameObject("Child", parent.Transform, isRect: true);
        child.RectTransform!.SizeDelta = size;
        return child.RectTransform;
    }

    private static Text TextIn(Vector2 size)
    {
        RectTransform rect = RectIn(new Vector2(1080, 1920), size);
        Text text = rect.GameObject.AddComponent<Text>();
        // The text tests count on this size for their 10 px characters and 24 px lines; another
        // size would move every cut and every link.
        text.FontSize = 20;
        text.Wrap = true;
        return text;
    }
}
