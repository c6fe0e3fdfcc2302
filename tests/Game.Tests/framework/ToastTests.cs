/*
 * Checks the toast through the static calls of KivToast and reads the outcome from
 * ToastWidget.Current. Each test has its own ScreenScope, set up with the toast's prefab file.
 * Time moves on by stepping frames, so how long a toast stays up is checked by counting them.
 */
using Bramble.Game.Framework;

namespace Bramble.Game.Tests.Framework;

public sealed class ToastTests : IDisposable
{
    private readonly ScreenScope scope = new(gameFiles: "Prefabs/UI/Toast.json");

    public void Dispose() => scope.Dispose();

    [Fact]
    public void A_centred_toast_shows_at_once_on_the_main_thread_and_goes_after_its_seconds()
    {
        KivToast.ShowCenter("Saved");
        ToastWidget toast = ToastWidget.Current!;
        Assert.True(toast.IsShowing);
        Assert.Equal("Saved", toast.Message);
        Assert.Equal(ToastPosition.Center, toast.Position);
        Assert.Equal(ToastWidget.BackgroundColor, toast.background!.Color);

        // At 60 frames a second ten more frames make 3.08 s, so the default time has to run out
        // between the two checks.
        scope.Step(175); // 2.92 s
        Assert.True(toast.IsShowing);
        scope.Step(10);
        Assert.False(toast.IsShowing);
    }

    [Fact]
    public void A_new_toast_replaces_the_shown_one_and_dismiss_removes_it()
    {
        KivToast.Show("First");
        KivToast.ShowCenter("Second", 1f);
        ToastWidget toast = ToastWidget.Current!;
        Assert.Equal("Second", toast.Message);

        // About 0.83 s of the 1 s asked for, so it is Dismiss and not the clock that hides the
        // toast.
        scope.Step(50);
        Assert.True(toast.IsShowing);
        KivToast.Dismiss();
        Assert.False(toast.IsShowing);
    }

    [Fact]
    public void The_toast_survives_a_scene_change()
    {
        KivToast.Show("Hello");
        scope.Game.Load("NextScene");

        Assert.True(ToastWidget.Current!.IsShowing);
        Assert.Equal(ToastPosition.TopCenter, ToastWidget.Current.Position);
    }

    [Fact]
    public void An_empty_message_and_the_network_error_show_nothing()
    {
        KivToast.ShowCenter(string.Empty);
        KivToast.ShowNetworkError();

        Assert.Null(ToastWidget.Current);
    }
}
