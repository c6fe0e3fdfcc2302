using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Start;

/// <summary>The generic tip: a text, an OK button whose action the caller sets, and an optional cancel button.</summary>
public sealed class TipView : BaseView
{
    public Text? DesTxt;
    public Button? IsOk;
    public Button? IsCancel;

    public const string TitleTerm = "Common/Tip";
    public const string TitlePath = "Bg/TitleBar/Title";

    /// <summary>Escape cancels the tip as its cancel button does; a tip without one cannot be closed so either.</summary>
    public override Button? BackButton => IsCancel;

    public override void InitOnce()
    {
        IsCancel.AddCloseLisener(CloseAction);
        Transform.SetTextAt(TitlePath, TitleTerm.Localization());
        IsOk?.Transform.SetTextAt(ConfirmAlertView.LabelName, ConfirmAlertView.ConfirmTerm.Localization());
        IsCancel?.Transform.SetTextAt(ConfirmAlertView.LabelName, ConfirmAlertView.CancelTerm.Localization());
    }

    public override void InitData(object? data)
    {
        base.InitData(data);
        DesTxt?.Value = data as string ?? string.Empty;
    }

    /// <summary>Replaces the OK action; OK does not close the tip by itself.</summary>
    public void IsOkBtn(Action action)
    {
        IsOk?.OnClick.RemoveAllListeners();
        IsOk.AddMyListener(action);
    }

    public void IsCancelBtn(bool isShow) => IsCancel?.GameObject.SetActive(isShow);

    public void CloseAction() => KivEntry.UIManager.CloseView<TipView>();
}
