/*
 * Binds its buttons and texts once in InitOnce; both the close and cancel buttons lead to
 * CloseAction, and only Confirm sends the request, whose answer decides whether the screen
 * changes.
 */
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Start;

/// <summary>The confirmation before the account is deleted; a confirmed deletion goes back to the start-up screen.</summary>
public sealed class DeleteAccountView : BaseView
{
    public const string DescTerm = "Login/DeleteAccountDesc";
    public const string TitleTerm = "Login/DeleteAccountTitle";

    public Text? descText;
    public Button? confirmBtn;
    public Button? cancelBtn;

    public override void InitOnce()
    {
        closeBtn.AddCloseLisener(CloseAction);
        cancelBtn.AddCloseLisener(CloseAction);
        confirmBtn.AddMyListener(Confirm);
        descText?.Value = DescTerm.Localization();
        Transform.SetTextAt(TipView.TitlePath, TitleTerm.Localization());
        confirmBtn?.Transform.SetTextAt(ConfirmAlertView.LabelName, ConfirmAlertView.ConfirmTerm.Localization());
        cancelBtn?.Transform.SetTextAt(ConfirmAlertView.LabelName, ConfirmAlertView.CancelTerm.Localization());
    }

    public override void OnTapToClose() => CloseAction();

    public void CloseAction() => KivEntry.UIManager.CloseView<DeleteAccountView>();

    private void Confirm()
    {
        // Shown before the request goes out, as the answer comes later through the callback.
        LoadingManager.Instance.ShowLoading();
        LoginManager.Instance.ReqDeleteAccountInformation(ok =>
        {
            // Hidden before the result is looked at, so a failure clears it too; the pop-up then
            // stays open and the player can confirm again or cancel.
            LoadingManager.Instance.HideLoading();
            if (ok)
            {
                LoadingPanel.StartPanel(KivScenes.Load, success: true);
            }
        });
    }
}
