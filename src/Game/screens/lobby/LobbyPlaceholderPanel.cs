using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Lobby;

/// <summary>
/// A stand-in lobby until the real one is built: a title and two buttons, one opening the shared confirm dialog and
/// one showing a toast, so the framework's screens can be seen and tried in the running game.
/// </summary>
public sealed class LobbyPlaceholderPanel : BasePanel
{
    public const string TitleTerm = "Home/PlaceholderTitle";
    public const string DialogButtonTerm = "Home/PlaceholderDialogBtn";
    public const string ToastButtonTerm = "Home/PlaceholderToastBtn";
    public const string DialogTitleTerm = "Home/PlaceholderDialogTitle";
    public const string DialogDescTerm = "Home/PlaceholderDialogDesc";
    public const string ConfirmedTerm = "Home/PlaceholderConfirmed";
    public const string ToastTerm = "Home/PlaceholderToast";

    public Text? titleText;
    public Button? dialogBtn;
    public Button? toastBtn;

    public override void OnInit()
    {
        base.OnInit();
        titleText?.Value = TitleTerm.Localization();
        dialogBtn?.Transform.SetTextAt(ConfirmAlertView.LabelName, DialogButtonTerm.Localization());
        toastBtn?.Transform.SetTextAt(ConfirmAlertView.LabelName, ToastButtonTerm.Localization());
        dialogBtn.AddMyListener(OpenDialog);
        toastBtn.AddMyListener(() => KivToast.ShowCenter(ToastTerm.Localization()));
    }

    private static void OpenDialog() =>
        ConfirmAlertView.StartView(
            DialogTitleTerm.Localization(),
            DialogDescTerm.Localization(),
            _ => KivToast.ShowCenter(ConfirmedTerm.Localization()),
            TextAnchor.MiddleCenter);
}
