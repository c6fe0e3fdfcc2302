/*
 * Checks how UIManager opens, animates, closes and remembers views and panels, by calling
 * ScreenScope.UI and stepping frames of a fixed length. Opening and closing effects run over
 * several frames, so a test steps a counted number of them and compares alpha and scale with
 * values worked out by hand or with OutQuad. ProbeView notes its lifecycle calls in Calls, which
 * shows what ran and in what order. The two view classes at the end serve the pushes that must
 * fail.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Tests.Framework;

public sealed class UIManagerTests : IDisposable
{
    // 0.06 s frames: the 0.25 s effects are at 24 %, 48 %, 72 %, 96 % and done in the fifth frame.
    private readonly ScreenScope scope = new(frameDelta: 0.06f);

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Ease-out curve, fast at first and flat at the end: for t = 0.24 it gives 1 - 0.76 * 0.76 =
    /// 0.4224.
    /// </summary>
    private static float OutQuad(float t) => 1f - ((1f - t) * (1f - t));

    /// <summary>
    /// The expected place is the distance from the other parent divided by that parent's scale: in
    /// the third row (100 - 40) / 2 = 30 and 50 / 2 = 25.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 0f, 1f, 100f, 50f)]
    [InlineData(100f, 50f, 40f, 1f, 60f, 50f)]
    [InlineData(100f, 50f, 40f, 2f, 30f, 25f)]
    public void A_rect_s_place_is_read_in_another_parent_s_space(float x, float y, float parentX, float parentScale, float localX, float localY)
    {
        var rect = new GameObject("Rect", scope.Canvas, isRect: true).RectTransform!;
        rect.AnchoredPosition = new Vector2(x, y);
        var parent = new GameObject("Target", scope.Canvas, isRect: true).RectTransform!;
        parent.AnchoredPosition = new Vector2(parentX, 0f);
        parent.LocalScale = new Vector3(parentScale, parentScale, 1f);
        var camera = new GameObject("UICamera").AddComponent<Camera>();
        // The camera stands well off the origin, so a shift that is applied one way and not taken
        // back would show in the result.
        camera.Transform.Position = new Vector3(500f, -300f, 0f);

        // An overlay canvas has no camera; a camera moves both ways alike and changes nothing.
        Assert.Equal(new Vector2(localX, localY), UIManager.CalPositionAt(rect, parent, null));
        Vector2 through = UIManager.CalPositionAt(rect, parent, camera);
        Assert.Equal(localX, through.X, 3);
        Assert.Equal(localY, through.Y, 3);
    }

    [Fact]
    public void The_output_opening_fades_in_and_grows_bg_from_the_middle_of_the_screen()
    {
        ProbeView view = ScreenScope.UI.PushView<ProbeView>()!;
        Transform bg = view.bg!;
        var centre = new Vector3(540, 960, 0);
        // The push itself sets the starting state, before any frame has run.
        Assert.Equal(0f, view.canvasGroup!.Alpha);
        Assert.False(view.canvasGroup.BlocksRaycasts);

        scope.Step();
        // Alpha follows the time in a straight line, while the scale follows the curve and is
        // already at 0.4224.
        Assert.Equal(0.24f, view.canvasGroup.Alpha, 4);
        AssertNear(new Vector3(OutQuad(0.24f), OutQuad(0.24f), 1), bg.LocalScale);
        AssertNear(centre, bg.Position); // the probe's Bg sits in the middle, where the growth starts

        scope.Step(3);
        Assert.Equal(1f, view.canvasGroup.Alpha); // 0.96 shows as fully opaque
        // Full alpha does not yet mean usable: input comes back in the fifth frame, when the
        // effect ends.
        Assert.False(view.canvasGroup.Interactable);

        scope.Step();
        Assert.True(view.canvasGroup.Interactable && view.canvasGroup.BlocksRaycasts);
        AssertNear(Vector3.One, bg.LocalScale);
        AssertNear(centre, bg.Position);
    }

    [Fact]
    public void A_second_push_while_bg_still_grows_leaves_bg_at_its_full_size()
    {
        // The second opening must grow "Bg" back to its own size, not to the size the first opening had reached.
        ProbeView view = ScreenScope.UI.PushView<ProbeView>()!;
        scope.Step();
        Assert.Same(view, ScreenScope.UI.PushView<ProbeView>());
        // Counted from the second push this is 0.3 s, enough for a 0.25 s effect started there to
        // end.
        scope.Step(5);

        AssertNear(Vector3.One, view.bg!.LocalScale);
        Assert.Equal(1f, view.canvasGroup!.Alpha);
    }

    [Fact]
    public void The_alpha_effect_is_a_linear_fade_of_three_tenths_of_a_second()
    {
        ProbeView view = ScreenScope.UI.PushView<ProbeView>(uIEffect: UIEffect.Alpha)!;
        scope.Step();
        // One frame is 0.06 s of 0.3 s, hence 0.2. Bg keeps its full size under this effect.
        Assert.Equal(0.2f, view.canvasGroup!.Alpha, 4);
        Assert.Equal(Vector3.One, view.bg!.LocalScale);

        scope.Step(5);
        Assert.Equal(1f, view.canvasGroup.Alpha);
        Assert.True(view.canvasGroup.Interactable);
    }

    [Fact]
    public void The_output_closing_shrinks_bg_to_seven_tenths_then_hides_destroys_and_forgets_the_view()
    {
        ProbeView view = ScreenScope.UI.PushView<ProbeView>()!;
        scope.Step(5);

        ScreenScope.UI.CloseView<ProbeView>();
        scope.Step();
        // Closing runs the fade backwards, 1 - 0.24 = 0.76. The scale loses 0.3 * 0.4224 and
        // stands at about 0.873, here on all three axes.
        Assert.Equal(0.76f, view.canvasGroup!.Alpha, 4);
        float scale = 1f - (0.3f * OutQuad(0.24f));
        AssertNear(new Vector3(scale, scale, scale), view.bg!.LocalScale);

        scope.Step(4);
        // The scale is back at one after the effect, and the destroyed view's fields can still be
        // read.
        Assert.Equal(Vector3.One, view.bg.LocalScale);
        Assert.True(view.IsDestroyed);
        Assert.Contains("OnExit", view.Calls);
        // A different object comes back, so the manager no longer holds the closed view.
        Assert.NotSame(view, ScreenScope.UI.PushView<ProbeView>());
    }

    [Fact]
    public void A_push_while_the_close_effect_runs_returns_the_closing_view_which_still_closes()
    {
        ProbeView view = ScreenScope.UI.PushView<ProbeView>()!;
        scope.Step(5);
        ScreenScope.UI.CloseView<ProbeView>();
        scope.Step(2);

        // Only 0.12 s of the closing effect has run, so the manager still has the view. The push
        // hands it the new data but does not stop the closing.
        Assert.Same(view, ScreenScope.UI.PushView<ProbeView>(7));
        scope.Step(5);

        Assert.True(view.IsDestroyed);
        Assert.Contains("InitData:7", view.Calls);
        Assert.NotSame(view, ScreenScope.UI.PushView<ProbeView>());
    }

    [Fact]
    public void After_a_scene_change_a_view_is_made_afresh_under_the_new_canvas()
    {
        ProbeView old = ScreenScope.UI.PushView<ProbeView>(uIEffect: UIEffect.None)!;
        scope.Game.Load("NextScene");

        ScreenScope.UI.CloseView<ProbeView>(); // only drops the dead entry
        ProbeView fresh = ScreenScope.UI.PushView<ProbeView>(uIEffect: UIEffect.None)!;

        Assert.True(old.IsDestroyed);
        Assert.False(fresh.IsDestroyed);
        Assert.Same(GameObject.Find("Canvas")!.Transform, fresh.Transform.Parent);
        // The full set of calls shows a first opening and not a reuse; no data was passed, so
        // nothing follows the last colon.
        Assert.Equal(["OnCreate", "OnActivate", "InitOnce", "InitData:"], fresh.Calls);
    }

    [Fact]
    public void Views_go_on_the_top_canvas_on_request_and_panels_fill_their_parent()
    {
        ProbeView view = ScreenScope.UI.PushView<ProbeView>(isTopCanvas: true)!;
        ProbePanel panel = ScreenScope.UI.ShowPanel<ProbePanel>()!;

        Assert.Equal(UIManager.TopCanvasName, view.Transform.Parent!.Name);
        Assert.Same(scope.Canvas, panel.Transform.Parent);
        // Zero offsets put the panel's corners exactly on its anchors, with no margin.
        Assert.Equal(Vector2.Zero, panel.GameObject.RectTransform!.OffsetMin);
        Assert.Equal(Vector2.Zero, panel.GameObject.RectTransform.OffsetMax);
    }

    [Fact]
    public void Failures_open_nothing_and_say_why()
    {
        // This prefab can be loaded but lists no component, so the push fails later than the one
        // for MissingView, which has no prefab to load.
        scope.Files.Write("Prefabs/UI/NoClassView.json", "{ \"name\": \"NoClassView\", \"rect\": {} }"u8.ToArray());
        int children = scope.Canvas.ChildCount;

        Assert.Null(ScreenScope.UI.PushView<MissingView>());
        Assert.Null(ScreenScope.UI.PushView<NoClassView>());
        // Destruction takes effect at the end of a frame, so one has to pass before the children
        // are counted.
        scope.Step();
        // Closing a view that never opened must not try to load it: the load error below is still
        // expected just once.
        ScreenScope.UI.CloseView<MissingView>();

        Assert.Single(scope.Game.Logged(LogLevel.Error, "Failed to load resource from path: Prefabs/UI/MissingView"));
        Assert.Single(scope.Game.Logged(LogLevel.Error, "找不到脚本: NoClassView"));
        Assert.Equal(children, scope.Canvas.ChildCount);

        scope.Canvas.GameObject.Destroy();
        scope.Step();
        Assert.Null(ScreenScope.UI.PushView<ProbeView>());
        Assert.Null(ScreenScope.UI.ShowPanel<ProbePanel>());
        Assert.NotEmpty(scope.Game.Logged(LogLevel.Error, "Cannot find Canvas"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ClosePanel_hides_at_once_and_with_destroy_forgets_the_panel(bool destroy)
    {
        ProbePanel panel = ScreenScope.UI.ShowPanel<ProbePanel>()!;
        scope.Step();

        ScreenScope.UI.ClosePanel<ProbePanel>(destroy);
        // Hiding is checked before a frame has passed, destruction only after one.
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(panel.IsShowing);
        scope.Step();

        Assert.Equal(destroy, panel.IsDestroyed);
        // A panel that was kept is shown again as the same object; a destroyed one is replaced by
        // a new one.
        Assert.Equal(!destroy, ReferenceEquals(panel, ScreenScope.UI.ShowPanel<ProbePanel>()));
    }

    [Fact]
    public void ShowUI_makes_a_new_copy_every_time()
    {
        GameObject first = ScreenScope.UI.ShowUI<ProbePanel>()!;
        GameObject second = ScreenScope.UI.ShowUI<ProbePanel>()!;

        Assert.NotSame(first, second);
        Assert.Equal("ProbePanel(Clone)", second.Name);
        // Last among its siblings, so the newest copy is drawn over the others.
        Assert.Equal(scope.Canvas.ChildCount - 1, second.Transform.GetSiblingIndex());
    }

    [Fact]
    public void ResetSort_orders_the_nested_canvases_by_index_and_skips_the_busy_overlay()
    {
        ScreenScope.UI.GetCachedTransform();
        Canvas Child(string name)
        {
            var go = new GameObject(name, scope.Canvas, isRect: true);
            return go.AddComponent<Canvas>();
        }

        _ = new GameObject("Background", scope.Canvas, isRect: true);
        Canvas a = Child("ViewA");
        Canvas overlay = Child("LoadingView(Clone)");
        Canvas b = Child("ViewB");

        ScreenScope.UI.ResetSort();

        Assert.Equal(100, a.SortingOrder);
        // The overlay between the two views keeps its 0 but still uses up a place, so ViewB gets
        // 102 and not 101.
        Assert.Equal(0, overlay.SortingOrder);
        Assert.Equal(102, b.SortingOrder);
        Assert.Equal(102, ScreenScope.UI.Sort);
    }

    /// <summary>
    /// Compares by distance, since eased values and positions carry rounding errors that an exact
    /// comparison would trip over.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}

/// <summary>
/// Has no prefab file, so pushing it fails while loading.
/// </summary>
public sealed class MissingView : BaseView;

/// <summary>
/// Has a prefab, written by the test itself, but the push finds no script on it.
/// </summary>
public sealed class NoClassView : BaseView;
