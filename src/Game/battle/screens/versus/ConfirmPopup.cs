using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Screens.Versus;

/// <summary>
/// The question before reporting the opponent of a versus match. Nothing is sent anywhere: confirming shows a notice
/// that thanks the player, without claiming a report went out, and the view closes itself 1.5 s later.
/// </summary>
public sealed class ConfirmPopup : BaseView
{
    public const float NoticeSeconds = 1.5f;

    private Transform? _mainTransform;
    private Transform? _reportToastTransform;

    protected override string CloseButtonAt => BgName + "/Top/CloseBtn";

    public static void StartView() => KivEntry.UIManager.PushView<ConfirmPopup>();

    public override void InitOnce()
    {
        base.InitOnce();
        InitNode();
    }

    public void OkBtnAction()
    {
        _mainTransform?.GameObject.SetActive(false);
        _reportToastTransform?.GameObject.SetActive(true);
        this.AttachTimer(NoticeSeconds, CloseAction);
    }

    public void CloseAction() => KivEntry.UIManager.CloseView<ConfirmPopup>(UIEffect.OutPut);

    private void InitNode()
    {
        _mainTransform = Transform.Find(BgName);
        _reportToastTransform = Transform.Find("ReportToast");
        closeBtn.AddMyListener(CloseAction);
        _mainTransform?.Find("Bottom/CancelBtn")?.GameObject.GetComponent<Button>().AddMyListener(CloseAction);
        _mainTransform?.Find("Bottom/OKBtn")?.GameObject.GetComponent<Button>().AddMyListener(OkBtnAction);
    }
}
