/*
 * Plays the settings screen by taps: the audio switches, binding Google, logging out and deleting
 * the account. Each test logs in as a guest, opens the screen with OpenSettings, and then checks
 * the widgets, the key-value store and, for deletion, the server's own database. Logout and
 * deletion each need a second tap in a further window and end in the load scene with the stored
 * login emptied. AccountScope carries the game and servers of one test.
 */
using Bramble.Engine.Platform;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Screens.Start;
using Bramble.LocalServer.Game;

namespace Bramble.Game.Tests.Account;

public sealed class SettingsTests : IDisposable
{
    private const string View = "Canvas/SettingView(Clone)";
    private const string Google = View + "/Bg/OptionList/GoogleLogin/LoginBtn";
    private const string Dialog = "Canvas/ConfirmAlertView(Clone)";

    private readonly AccountScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void The_music_and_sound_switches_are_stored_for_the_next_start()
    {
        LogIn();
        OpenSettings();
        scope.Game.Host.Tap(View + "/Bg/OptionList/Music/Switch");
        scope.Game.Step(40);
        scope.Game.Host.Tap(View + "/Bg/OptionList/Sound/Switch");
        scope.Game.Step(2);

        Assert.False(scope.Shown(View + "/Bg/OptionList/Music/Switch/On"));
        Assert.True(scope.Shown(View + "/Bg/OptionList/Sound/Switch/Off"));
        // The fallback is 1, so a 0 can come only from a stored value, not from a missing key.
        Assert.Equal(0, PlatformServices.Current.KeyValues.GetInt(AudioManager.MusicKey, 1));
        Assert.Equal(0, PlatformServices.Current.KeyValues.GetInt(AudioManager.SoundKey, 1));

        // The next start's audio manager reads both switches off from the store.
        var next = new AudioManager(KivEntry.Instance, KivEntry.ResourceManager.AudioResourceManager);
        Assert.False(next.MusicStatus);
        Assert.False(next.SoundStatus);
    }

    [Fact]
    public void Binding_greys_the_Google_button_and_stores_Google()
    {
        LogIn();
        OpenSettings();
        // Held across the binding, so the wait below watches this same button turn from usable to
        // not.
        Button google = scope.Game.Host.Get(Google).GetComponent<Button>()!;
        Assert.True(google.Interactable);
        Assert.EndsWith("1_Yellow_Btn", google.GetComponent<Image>()!.Sprite!.Name, StringComparison.Ordinal);

        scope.Game.Host.Tap(Google);
        scope.StepUntil(() => !google.Interactable);

        Assert.EndsWith("1_Grey_Btn", google.GetComponent<Image>()!.Sprite!.Name, StringComparison.Ordinal);
        Assert.Equal("Google", scope.Stored(LoginManager.LoginEnumKey));
        // The loading cover must be gone by the time the button is grey, or it would still lie
        // over the screen.
        Assert.False(LoadingManager.Instance.Showing);
    }

    [Fact]
    public void Logout_asks_first_and_only_a_confirmed_one_returns_to_the_start_up_screen_and_its_login_buttons()
    {
        LogIn();
        OpenSettings();
        // Remembered so that both cancelled logouts can be checked against the scene they began
        // in.
        string scene = scope.ActiveScene;
        scope.Game.Host.Tap(View + "/Bg/OptionList/LogoutBtn");
        WaitForDialog();
        Assert.Equal("Settings/LogoutTitle".Localization(), scope.Game.Host.Get(Dialog + "/Bg/TitleBar/Title").GetComponent<Text>()!.Value);
        Assert.Equal("Settings/LogoutAsk".Localization(), scope.Game.Host.Get(Dialog + "/Bg/Desc").GetComponent<Text>()!.Value);

        // Cancelled, by its button and by Escape: the player stays logged in where they were.
        scope.Game.Host.Tap(Dialog + "/Bg/TextBottom/CancelBtn");
        // Waits until the dialog is gone from the scene, not just hidden, before the next tap
        // opens it again.
        scope.StepUntil(() => scope.Game.Host.Find(Dialog) is null);
        scope.Game.Host.Tap(View + "/Bg/OptionList/LogoutBtn");
        WaitForDialog();
        scope.Game.Host.PressEscape();
        scope.StepUntil(() => scope.Game.Host.Find(Dialog) is null);
        // Gives a logout wrongly begun by either cancel time to show before the scene and the
        // stored login are compared.
        scope.Game.Step(30);
        Assert.Equal((scene, "Guest"), (scope.ActiveScene, scope.Stored(LoginManager.LoginEnumKey)));
        Assert.True(scope.Shown(View));

        scope.Game.Host.Tap(View + "/Bg/OptionList/LogoutBtn");
        WaitForDialog();
        scope.Game.Host.Tap(Dialog + "/Bg/TextBottom/OkBtn");
        scope.StepUntil(() => scope.ActiveScene == KivScenes.Load);
        // The scene changes before its login buttons appear, hence a second wait. The buttons show
        // that the start stopped to ask instead of logging the guest in again.
        scope.StepUntil(() => scope.Shown("Canvas/MainLoadView/Buttons/VisitorLoginBtn"));

        Assert.Equal(string.Empty, scope.Stored(LoginManager.LoginEnumKey));
        Assert.Equal(string.Empty, scope.Stored(UserManager.UidKey));
    }

    [Fact]
    public void Deleting_the_account_removes_it_on_the_server_and_starts_again_keeping_the_device_s_tutorial_record()
    {
        // Taken before the deletion, because the server is asked for this very uid afterwards.
        string uid = LogIn();

        // The tutorial is the device's record, not the account's: the next account made here does not play it again.
        PlatformServices.Current.KeyValues.SetInt(UserManager.NoviceKey, 1);
        PlatformServices.Current.KeyValues.SetInt(UserManager.GuideLevelProgressKey, 4);
        OpenSettings();
        scope.Game.Host.Tap(View + "/Bg/DeleteBtn");
        // The first button merely opens a window; the account goes when its confirm button is
        // tapped, which is why the opening effect is waited out in between.
        scope.StepUntil(() => scope.Shown("Canvas/DeleteAccountView(Clone)/Bg/Bottom/ConfirmBtn"));
        scope.Game.Step(30);
        scope.Game.Host.Tap("Canvas/DeleteAccountView(Clone)/Bg/Bottom/ConfirmBtn");
        scope.StepUntil(() => scope.ActiveScene == KivScenes.Load);

        // Read from the server's store, so a deletion that merely cleared the device would fail
        // here.
        Assert.Null(scope.Server.Store.Transact(session => Players.ByUid(session, uid)));
        Assert.Equal(string.Empty, scope.Stored(LoginManager.LoginEnumKey));
        Assert.Equal((1, 4), (PlatformServices.Current.KeyValues.GetInt(UserManager.NoviceKey), PlatformServices.Current.KeyValues.GetInt(UserManager.GuideLevelProgressKey)));
    }

    /// <summary>
    /// Returns once the guide scene is active; the uid read then belongs to the player just logged
    /// in. The stored login kind lets the start pass without a tap.
    /// </summary>
    private string LogIn()
    {
        PlatformServices.Current.KeyValues.SetString(LoginManager.LoginEnumKey, "Guest");
        scope.Game.StartApp();
        scope.StepUntil(() => scope.ActiveScene == KivScenes.Guide);
        return UserManager.Instance.Uid;
    }

    // Shown and done with its opening effect, so its buttons take taps.
    private void WaitForDialog()
    {
        scope.StepUntil(() => scope.Shown(Dialog));
        scope.Game.Step(30);
    }

    /// <summary>
    /// Needs a finished LogIn. The frames stepped after the push let the opening effect end, so the
    /// first tap is taken.
    /// </summary>
    private void OpenSettings()
    {
        KivEntry.UIManager.PushView<SettingView>();
        scope.Game.Step(30);
    }
}
