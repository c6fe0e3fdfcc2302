using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Tests.Framework;

public sealed class BusyOverlayTests : IDisposable
{
    private readonly ScreenScope scope = new(gameFiles: "Prefabs/UI/LoadingView.json");

    // A manager of this test's own: the shared instance keeps its count for the whole run.
    private readonly LoadingManager loading = new();

    public void Dispose() => scope.Dispose();

    private static GameObject? Overlay => GameObject.Find("Canvas/LoadingView(Clone)");

    private static bool Shown => Overlay is { ActiveSelf: true };

    private static string Desc => Overlay!.Transform.Find(LoadingView.DescPath)!.GameObject.GetComponent<Text>()!.Value;

    private static float SpinnerAngle => Overlay!.Transform.Find("MainView/Spinner")!.LocalRotationZ;

    [Fact]
    public void Every_show_needs_its_own_hide()
    {
        loading.ShowLoading(string.Empty);
        loading.ShowLoading(string.Empty);

        loading.HideLoading();
        Assert.True(Shown);
        Assert.True(loading.Showing);

        loading.HideLoading();
        Assert.False(Shown);
        Assert.False(loading.Showing);

        loading.HideLoading(); // unmatched: the count stays at 0
        loading.ShowLoading(string.Empty);
        Assert.True(Shown);
    }

    [Fact]
    public void A_second_show_replaces_the_text_and_lets_the_spinner_run_on()
    {
        loading.ShowLoading(string.Empty);
        Assert.Equal(LoadingManager.DefaultDesc, Desc);
        scope.Step(15);
        Assert.Equal(-90f, SpinnerAngle, 1);

        loading.ShowLoading("Buying...");
        scope.Step(15);

        Assert.Equal("Buying...", Desc);
        Assert.Equal(-180f, SpinnerAngle, 1);
        Assert.Equal(scope.Canvas.ChildCount - 1, Overlay!.Transform.GetSiblingIndex());
    }

    [Fact]
    public void A_cleared_overlay_hides_and_its_next_show_turns_a_new_spinner()
    {
        loading.ShowLoading(string.Empty);
        scope.Step(15);
        LoadingView view = Overlay!.GetComponent<LoadingView>()!;
        view.OnPlay();
        view.OnUpdate();

        view.Clear();
        Assert.False(Shown);
        view.ShowLoading("Again");
        scope.Step(15);
        Assert.True(Shown);
        Assert.Equal(-180f, SpinnerAngle, 1); // a new turn of -360 degrees a second from where the old one stopped
    }

    [Fact]
    public void HideAllLoading_clears_the_count_and_a_later_hide_does_nothing()
    {
        for (int i = 0; i < 3; i++)
        {
            loading.ShowLoading(string.Empty);
        }

        loading.HideAllLoading();
        loading.HideLoading();
        Assert.False(Shown);
        Assert.False(loading.Showing);

        loading.ShowLoading(string.Empty);
        Assert.True(Shown);
    }

    [Fact]
    public void The_overlay_blocks_the_screen_behind_it()
    {
        var go = new GameObject("Behind", scope.Canvas, isRect: true);
        go.RectTransform!.SizeDelta = new(400, 200);
        go.AddComponent<Image>();
        int clicks = 0;
        go.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        loading.ShowLoading(string.Empty);
        scope.Tap("Canvas/Behind");
        Assert.Equal(0, clicks);

        loading.HideLoading();
        scope.Tap("Canvas/Behind");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Without_a_canvas_nothing_shows_but_the_count_still_rises()
    {
        scope.Canvas.GameObject.Destroy();
        scope.Step();

        loading.ShowLoading(string.Empty);

        Assert.True(loading.Showing);
        Assert.Null(Overlay);
    }

    [Fact]
    public void A_request_answered_after_a_scene_change_still_brings_the_count_down_and_the_next_overlay_shows()
    {
        loading.ShowLoading(string.Empty);
        scope.Game.Load("NextScene");

        loading.HideLoading(); // the answer of the request sent before the change
        Assert.False(loading.Showing);

        loading.ShowLoading("Again");
        Assert.True(Shown);
        Assert.Equal("Again", Desc);
        loading.HideLoading();
        Assert.False(Shown);
    }

    [Fact]
    public void An_overlay_made_while_requests_are_out_shows_and_the_clearing_reaches_a_count_without_an_overlay()
    {
        loading.ShowLoading(string.Empty);
        scope.Game.Load("NextScene");

        loading.ShowLoading("Again"); // a second request before the first answers: the new scene's overlay is up
        Assert.True(Shown);
        scope.Game.Load("NextScene");

        loading.HideAllLoading();
        Assert.False(loading.Showing);
        loading.HideLoading();
        Assert.False(loading.Showing);
    }
}
