/*
 * Checks the loading overlay, which counts its shows and hides and stays up until the count is
 * back at zero. The tests call a LoadingManager of their own and look at the overlay it places
 * under the scope's canvas. Several of them load another scene or destroy the canvas in between,
 * because the count belongs to the manager and outlives the overlay object.
 */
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

    /// <summary>
    /// Found anew on each read, since a scene change removes the overlay and a later show makes
    /// another.
    /// </summary>
    private static GameObject? Overlay => GameObject.Find("Canvas/LoadingView(Clone)");

    /// <summary>
    /// False both when there is no overlay and when it is there but inactive.
    /// </summary>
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
        // Fifteen frames turn the spinner by 90 degrees. After the second show it must stand at
        // -180; a restart would bring it back to -90.
        Assert.Equal(-90f, SpinnerAngle, 1);

        loading.ShowLoading("Buying...");
        scope.Step(15);

        Assert.Equal("Buying...", Desc);
        Assert.Equal(-180f, SpinnerAngle, 1);
        // The last sibling is drawn on top, so the overlay has to be the canvas's last child.
        Assert.Equal(scope.Canvas.ChildCount - 1, Overlay!.Transform.GetSiblingIndex());
    }

    [Fact]
    public void HideAllLoading_clears_the_count_and_a_later_hide_does_nothing()
    {
        for (int i = 0; i < 3; i++)
        {
            loading.ShowLoading(string.Empty);
        }

        loading.HideAllLoading();
        // Comes when the count is already 0 and must not push it below, or the next show would not
        // bring the overlay up.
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
        // The same tap now reaches the button, which proves that the overlay, and not a wrong
        // position, stopped the first one.
        scope.Tap("Canvas/Behind");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Without_a_canvas_nothing_shows_but_the_count_still_rises()
    {
        // Without a canvas the overlay has no parent to be placed under. The show is still
        // counted, so the hide that belongs to it stays matched.
        scope.Canvas.GameObject.Destroy();
        scope.Step();

        loading.ShowLoading(string.Empty);

        Assert.True(loading.Showing);
        Assert.Null(Overlay);
    }

    [Fact]
    public void A_call_answered_after_its_scene_went_takes_its_count_off_and_the_next_scene_shows_its_own_overlay()
    {
        loading.ShowLoading(string.Empty);
        scope.Game.Load("NextScene");

        // The call of the scene that went, and one of the new scene: the new one shows its overlay at once.
        loading.ShowLoading("Again");
        Assert.True(Shown);
        Assert.Equal("Again", Desc);
        // The count goes from 2 to 1 here, so the overlay stays for the remaining call, and the
        // next hide takes it to 0.
        loading.HideLoading();
        Assert.True(Shown);
        loading.HideLoading();
        Assert.False(Shown);
        Assert.False(loading.Showing);

        // Gone with its scene, the overlay of a call still counted leaves a count that its answer takes off.
        loading.ShowLoading(string.Empty);
        scope.Game.Load("NextScene");
        loading.HideLoading();
        Assert.False(loading.Showing);
    }

    [Fact]
    public void HideAllLoading_clears_the_count_even_when_the_overlay_went_with_its_scene()
    {
        loading.ShowLoading(string.Empty);
        scope.Game.Load("NextScene");

        // Has no overlay to hide here, but must still set the count to 0, or Showing would stay
        // true in the new scene.
        loading.HideAllLoading();

        Assert.False(loading.Showing);
    }
}
