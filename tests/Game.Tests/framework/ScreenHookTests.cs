/*
 * Pins which hooks `UIManager` calls on views and panels, and in which order. `ProbeView` and
 * `ProbePanel` write each hook into `Calls`, and the tests clear that list between actions so that
 * it holds only what the last ones caused. The other tests cover taps on the mask and a view whose
 * template lacks the usual nodes.
 */
using Bramble.Engine;
using Bramble.Game.Framework;

namespace Bramble.Game.Tests.Framework;

public sealed class ScreenHookTests : IDisposable
{
    private readonly ScreenScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void A_view_sets_itself_up_once_and_reads_its_data_on_every_push()
    {
        ProbeView view = ScreenScope.UI.PushView<ProbeView>(1, uIEffect: UIEffect.None)!;
        scope.Step();
        Assert.Equal(["OnCreate", "OnActivate", "InitOnce", "InitData:1", "OnInit", "OnShow"], view.Calls);

        // Puts a newer sibling above the view, so the index check below proves that the push
        // brings the view back to the front.
        _ = new GameObject("Later", scope.Canvas, isRect: true);
        view.Calls.Clear();
        Assert.Same(view, ScreenScope.UI.PushView<ProbeView>(2, uIEffect: UIEffect.None));
        // A push onto a view that is already open only hands over the data.
        Assert.Equal(["InitData:2"], view.Calls);
        Assert.Equal(scope.Canvas.ChildCount - 1, view.Transform.GetSiblingIndex());

        view.Calls.Clear();
        // `destroy: false` keeps the instance, so the next push skips `OnCreate`, `InitOnce` and
        // `OnInit`. The data now arrives after `OnShow`, unlike on the first push.
        ScreenScope.UI.CloseView<ProbeView>(UIEffect.None, destroy: false);
        ScreenScope.UI.PushView<ProbeView>(3, uIEffect: UIEffect.None);
        scope.Step();
        Assert.Equal(["OnExit", "OnActivate", "OnShow", "InitData:3"], view.Calls);
    }

    [Fact]
    public void A_panel_runs_its_set_up_once_and_shows_again_after_being_hidden()
    {
        ProbePanel panel = ScreenScope.UI.ShowPanel<ProbePanel>()!;
        scope.Step();
        // The first show enters twice, once on each side of `OnInit`.
        Assert.Equal(["OnCreate", "OnActivate", "OnEnter", "OnInit", "OnEnter", "OnShow"], panel.Calls);

        panel.Calls.Clear();
        ScreenScope.UI.HidePanel<ProbePanel>();
        Assert.Same(panel, ScreenScope.UI.ShowPanel<ProbePanel>());
        scope.Step();
        // A hidden panel is reused: no second set-up, and `OnEnter` now comes before `OnActivate`.
        Assert.Equal(["OnExit", "OnEnter", "OnActivate", "OnShow"], panel.Calls);
    }

    [Fact]
    public void A_tap_on_the_mask_closes_once_per_accepted_click()
    {
        ProbeView view = ScreenScope.UI.PushView<ProbeView>(uIEffect: UIEffect.None)!;
        scope.Step(); // OnInit binds the mask again: it must not add a second listener

        // This point lies near a corner, outside the 600 by 400 `Bg`, so the tap reaches the mask.
        scope.TapAt(40, 40);
        Assert.Equal(1, view.Calls.Count(c => c == "Tap"));
        Assert.Equal(1, scope.Played(BrambleWardenAudiosConst.UIClose));

        scope.TapAt(40, 40); // about 33 ms later: a double tap
        Assert.Equal(1, view.Calls.Count(c => c == "Tap"));

        // Moves only the clock, far enough for the next click to count as a new one.
        scope.Game.Host.Clock.Advance(TimeSpan.FromMilliseconds(600));
        scope.TapAt(40, 40);
        Assert.Equal(2, view.Calls.Count(c => c == "Tap"));
        Assert.Equal(2, scope.Played(BrambleWardenAudiosConst.UIClose));
    }

    [Fact]
    public void A_view_without_bg_or_close_button_reports_each_once_and_still_opens()
    {
        scope.Files.Write("Prefabs/UI/BareView.json", "{ \"name\": \"BareView\", \"rect\": {}, \"components\": [ { \"type\": \"BareView\" } ] }"u8.ToArray());

        BareView? view = ScreenScope.UI.PushView<BareView>();
        scope.Step(30);
        // Pushing again while open must not repeat the two error lines, which `Assert.Single`
        // checks below.
        ScreenScope.UI.PushView<BareView>(uIEffect: UIEffect.None);

        Assert.NotNull(view);
        Assert.True(view.GameObject.ActiveSelf);
        Assert.Equal(1f, view.canvasGroup!.Alpha);
        Assert.Single(scope.Game.Logged(LogLevel.Error, "未找到根节点 Bg"));
        Assert.Single(scope.Game.Logged(LogLevel.Error, "未找到关闭按钮Bg/CloseBtn"));
    }
}

/// <summary>
/// Adds nothing to `BaseView`; the template finds it by type name because the scope registers this
/// assembly.
/// </summary>
public sealed class BareView : BaseView;
