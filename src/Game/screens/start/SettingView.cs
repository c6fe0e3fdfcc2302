/*
 * Drives the settings pop-up. InitOnce looks the widgets up by path, fills in the texts and binds
 * the buttons; a widget whose path is missing leaves its field null. The music and sound switches
 * flip the status held by the audio manager and then redraw from it, so the view keeps no copy
 * that could go stale. Binding an account passes through LoginManager and redraws the Google
 * button on success, while logout first asks for confirmation and then moves to the loading scene.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Screens.Start;

/// <summary>The settings pop-up: music and sound switches, binding to Google, logout, account deletion, version and id.</summary>
public sealed class SettingView : BaseView
{
    public const string VersionTerm = "Settings/Version";
    public const string PlayerIdTerm = "Settings/PlayerId";
    public const string AlreadyLoggedInTerm = "Login/DangQianYiDengLu";
    public const string LogoutTitleTerm = "Settings/LogoutTitle";
    public const string LogoutAskTerm = "Settings/LogoutAsk";

    public Button? GoogleLoginBtn;
    public Button? AppleLoginBtn;
    public Button? LogoutBtn;
    public Button? DeleteBtn;
    public Button? musicBtn;
    public Button? soundBtn;
    public GameObject? musicOn;
    public GameObject? musicOff;
    public GameObject? soundOn;
    public GameObject? soundOff;
    public Text? Version;
    public Text? PlayID;

    public override void InitOnce()
    {
        Transform root = Transform;
        GoogleLoginBtn = Find<Button>(root, "Bg/OptionList/GoogleLogin/LoginBtn");
        AppleLoginBtn = Find<Button>(root, "Bg/OptionList/AppleLogin/LoginBtn");
        LogoutBtn = Find<Button>(root, "Bg/OptionList/LogoutBtn");
        DeleteBtn = Find<Button>(root, "Bg/DeleteBtn");
        musicBtn = Find<Button>(root, "Bg/OptionList/Music/Switch");
        soundBtn = Find<Button>(root, "Bg/OptionList/Sound/Switch");
        musicOn = root.Find("Bg/OptionList/Music/Switch/On")?.GameObject;
        musicOff = root.Find("Bg/OptionList/Music/Switch/Off")?.GameObject;
        soundOn = root.Find("Bg/OptionList/Sound/Switch/On")?.GameObject;
        soundOff = root.Find("Bg/OptionList/Sound/Switch/Off")?.GameObject;
        Version = Find<Text>(root, "Bg/Version");
        PlayID = Find<Text>(root, "Bg/PlayID");
        // The Apple row is switched off and the Google row on, whatever the prefab says. The Apple
        // button is still looked up and bound below, so its row would respond if it were shown.
        root.Find("Bg/OptionList/AppleLogin")?.GameObject.SetActive(false);
        root.Find("Bg/OptionList/GoogleLogin")?.GameObject.SetActive(true);

        // A null-conditional assignment skips its right side when the target is null, so the
        // platform is not asked for a version when there is no text to show it.
        Version?.Value = VersionTerm.LocalizationFormat(Engine.Platform.PlatformServices.Current.App.Version);
        // Shows id 0 while no user info is loaded. InitData does not refresh this text, so it
        // keeps the value read here.
        PlayID?.Value = PlayerIdTerm.LocalizationFormat(UserManager.Instance.userInfo?.playerId ?? 0);
        RefreshMSNode();
        SetLabels(root);

        closeBtn.AddCloseLisener(CloseAction);
        // The status is flipped before the redraw because RefreshMSNode reads it back from the
        // audio manager; in the other order the switch would show the old state.
        musicBtn.AddMyListener(() =>
        {
            KivEntry.AudioManager.MusicStatus = !KivEntry.AudioManager.MusicStatus;
            RefreshMSNode();
        });
        soundBtn.AddMyListener(() =>
        {
            KivEntry.AudioManager.SoundStatus = !KivEntry.AudioManager.SoundStatus;
            RefreshMSNode();
        });
        GoogleLoginBtn.AddMyListener(() => BindThreeParty(LoginEnum.Google));
        AppleLoginBtn.AddMyListener(() => BindThreeParty(LoginEnum.Apple));
        LogoutBtn.AddMyListener(AskLogout);
        DeleteBtn.AddMyListener(() => KivEntry.UIManager.PushView<DeleteAccountView>());
        SetButtonUI();
    }

    public override void InitData(object? data) => Log.Debug("SettingView data: " + data);

    public override void OnTapToClose() => CloseAction();

    public void CloseAction() => KivEntry.UIManager.CloseView<SettingView>();

    /// <summary>
    /// Each switch has an On and an Off child, and the two always get opposite values so that one
    /// of them shows. With music on and sound off, musicOn and soundOff are active and the other
    /// two are not.
    /// </summary>
    public void RefreshMSNode()
    {
        bool music = KivEntry.AudioManager.MusicStatus;
        bool sound = KivEntry.AudioManager.SoundStatus;
        musicOn?.SetActive(music);
        musicOff?.SetActive(!music);
        soundOn?.SetActive(sound);
        soundOff?.SetActive(!sound);
    }

    /// <summary>A bound account's Google button is grey and disabled; a visitor's yellow and enabled.</summary>
    public void SetButtonUI()
    {
        if (GoogleLoginBtn is null)
        {
            return;
        }

        bool bound = LoginManager.Instance.IsLogin;
        // Set before the image is looked up, so a button without an Image is still locked or
        // unlocked correctly.
        GoogleLoginBtn.Interactable = !bound;
        if (GoogleLoginBtn.GameObject.GetComponent<Image>() is { } face)
        {
            // Picture 0 is the grey look of a bound account, picture 4 the yellow one of a
            // visitor.
            face.Sprite = ButtonTypeEnum.Parallelogram.GetButtonImage(bound ? 0 : 4);
        }
    }

    /// <summary>
    /// Starts a bind unless the stored login is already of the requested kind. The stored value is
    /// text compared with the enum member's name, so renaming a member changes what matches. Asking
    /// for Google with "Google" stored shows the toast and sends nothing; asking for Google with
    /// "Apple" stored goes on to the request.
    /// </summary>
    public void BindThreeParty(LoginEnum loginEnum)
    {
        string stored = LoginManager.Instance.GetLoginEnum();
        if ((loginEnum == LoginEnum.Google && stored == nameof(LoginEnum.Google)) || (loginEnum == LoginEnum.Apple && stored == nameof(LoginEnum.Apple)))
        {
            KivToast.ShowCenter(AlreadyLoggedInTerm.Localization());
            return;
        }

        // The loading cover goes up before the request and comes down in its callback for success
        // and failure alike. An early return added to that callback must still reach HideLoading.
        LoadingManager.Instance.ShowLoading(string.Empty);
        LoginManager.Instance.ReqThreePartyBindInformation(loginEnum, ok =>
        {
            Log.Info("绑定结果 : " + ok);
            // A failed bind leaves the button as it was, so the player can tap it again.
            if (ok)
            {
                SetButtonUI();
            }

            LoadingManager.Instance.HideLoading();
        });
    }

    /// <summary>Logging out leaves the lobby for the start-up screen, so the player confirms it first.</summary>
    public void AskLogout() =>
        ConfirmAlertView.StartView(LogoutTitleTerm.Localization(), LogoutAskTerm.Localization(), this.WhileLive<int>(_ => Logout()), TextAnchor.MiddleCenter);

    private static void Logout()
    {
        // Read before the logout call, which needs the type twice: as the account to log out, and
        // to derive the flag, which is false for a guest and true for any other type.
        LoginEnum type = LoginManager.Instance.GetCurrentLoginType();
        LoginManager.Instance.ThreePartyLogout(type, type != LoginEnum.Guest);
        LoadingPanel.StartPanel(KivScenes.Load, success: true);
    }

    private static void SetLabels(Transform root)
    {
        root.SetTextAt(TipView.TitlePath, "Settings/Title".Localization());
        root.SetTextAt("Bg/OptionList/Music/Label", "Settings/Music".Localization());
        root.SetTextAt("Bg/OptionList/Sound/Label", "Settings/Sound".Localization());
        // Both switches have the same children, so one loop labels them: the row "Music" gives
        // "Bg/OptionList/Music/Switch/On/Text" and the matching Off path.
        foreach (string row in (string[])["Music", "Sound"])
        {
            root.SetTextAt("Bg/OptionList/" + row + "/Switch/On/Text", "Settings/On".Localization());
            root.SetTextAt("Bg/OptionList/" + row + "/Switch/Off/Text", "Settings/Off".Localization());
        }

        root.SetTextAt("Bg/OptionList/GoogleLogin/LoginBtn/Text", "Settings/BindGoogle".Localization());
        root.SetTextAt("Bg/OptionList/LogoutBtn/Text", "Settings/Logout".Localization());
        root.SetTextAt("Bg/DeleteBtn/Text", "Settings/DeleteAccount".Localization());
    }

    /// <summary>
    /// A missing object yields null instead of an exception, which is why the widget fields are
    /// nullable.
    /// </summary>
    private static T? Find<T>(Transform root, string path)
        where T : Component => root.Find(path)?.GameObject.GetComponent<T>();
}
