/*
 * Asks for confirmation and then ends the tutorial or returns to it. OkBtnAction marks the guide
 * as skipped, clears its state and saves Novice as 1 before loading the main scene; CloseAction
 * only closes the view.
 */
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Tutorial;

/// <summary>The confirmation before skipping the tutorial: OK ends it for good and goes to the lobby.</summary>
public sealed class SkipGuideView : BaseView
{
    public const string TitleTerm = "Guide/Skip/Title";
    public const string TipsTerm = "Guide/Skip/Tips";

    public override void InitOnce()
    {
        // closeBtn is also the BackButton that Escape presses; this handler does nothing, so
        // leaving without skipping goes through the Cancel button.
        closeBtn.AddMyListener(static () => { });
        Bind("Bg/OKBtn", OkBtnAction, ConfirmAlertView.ConfirmTerm);
        Bind("Bg/CancelBtn", CloseAction, ConfirmAlertView.CancelTerm);
        Transform.SetTextAt("Bg/Title", TitleTerm.Localization());
        Transform.SetTextAt("Bg/Desc", TipsTerm.Localization());
    }

    private void Bind(string path, Action action, string labelTerm)
    {
        Transform? button = Transform.Find(path);
        button?.GameObject.GetComponent<Button>().AddMyListener(action);
        button.SetTextAt(ConfirmAlertView.LabelName, labelTerm.Localization());
    }

    public void OkBtnAction()
    {
        GuideManager.Instance.isSkipGuide = true;
        GuideManager.Instance.Clear();
        ObjectPoolManager.Instance.ClearAll();
        // Set before Save so that the skip is stored; GuideRewardCardView checks the same value
        // and ignores its OK button once it is 1.
        UserManager.Instance.Novice = 1;
        PlatformServices.Current.KeyValues.Save();
        KivEntry.UIManager.CloseView<SkipGuideView>();
        LoadingPanel.StartPanel(KivScenes.Main, success: true);
    }

    public void CloseAction() => KivEntry.UIManager.CloseView<SkipGuideView>(UIEffect.OutPut, destroy: true);
}
