using Bramble.Engine;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework;

/// <summary>
/// The shared confirm dialog: a title, a text and a confirm and a cancel button, or one confirm button with an icon.
/// Confirming calls the caller's action with 1; cancelling or closing calls nothing. The dialog is destroyed when it
/// closes, so every <see cref="StartView"/> builds it afresh; a call while it is open replaces its data only.
/// </summary>
public sealed class ConfirmAlertView : BaseView
{
    public const string ConfirmTerm = "Common/Confirm";
    public const string CancelTerm = "Common/Cancel";
    public const string LabelName = "Text";
    public const string IconTitleName = "Title";

    public Button? closeButton;
    public Text? titleText;
    public Text? descText;
    public Button? okBtn;
    public Button? cancelBtn;

    /// <summary>The row of text buttons.</summary>
    public GameObject? textBottomBg;

    /// <summary>The row with the icon button.</summary>
    public GameObject? iconBottomBg;

    /// <summary>A confirm button with an icon and a child text "Title".</summary>
    public Button? iconOkBtn;

    private string _titleStr = string.Empty;
    private string _descStr = string.Empty;
    private Action<int>? _btnAction;
    private bool _showCancel = true;
    private bool _showClose;
    private TextAnchor _descAlignment = TextAnchor.MiddleLeft;
    private bool _showIconBtn;
    private string _iconBtnStr = string.Empty;

    /// <summary>Escape closes the dialog as its close button does, or, when that is hidden, as its cancel button does.</summary>
    public override Button? BackButton =>
        closeButton is { GameObject.ActiveSelf: true } ? closeButton : cancelBtn is { GameObject.ActiveSelf: true } ? cancelBtn : null;

    public static void StartView(
        string titleStr, string descStr, Action<int>? btnAction, TextAnchor descAlignment = TextAnchor.MiddleLeft,
        bool showCancel = true, bool showClose = false, bool showIconBtn = false, string iconBtnTitle = "") =>
        KivEntry.UIManager.PushView<ConfirmAlertView>()?.SetData(
            titleStr, descStr, btnAction, descAlignment, showCancel, showClose, showIconBtn, iconBtnTitle);

    public void SetData(
        string titleStr, string descStr, Action<int>? btnAction, TextAnchor descAlignment, bool showCancel,
        bool showClose, bool showIconBtn, string iconBtnTitle)
    {
        _titleStr = titleStr ?? string.Empty;
        _descStr = descStr ?? string.Empty;
        _btnAction = btnAction;
        _descAlignment = descAlignment;
        _showCancel = showCancel;
        _showClose = showClose;
        _showIconBtn = showIconBtn;
        _iconBtnStr = iconBtnTitle ?? string.Empty;
    }

    public override void InitOnce()
    {
        closeButton.AddMyListener(CloseAction);
        okBtn.AddMyListener(OkBtnAction);
        cancelBtn.AddMyListener(CancelAction);
        iconOkBtn.AddMyListener(OkBtnAction);
        okBtn?.Transform.SetTextAt(LabelName, ConfirmTerm.Localization());
        cancelBtn?.Transform.SetTextAt(LabelName, CancelTerm.Localization());
    }

    public override void OnShow() => RefreshUI();

    public void RefreshUI()
    {
        if (descText is not null)
        {
            descText.Alignment = _descAlignment;
            descText.Value = _descStr;
        }

        if (titleText is not null)
        {
            titleText.Value = _titleStr;
        }

        cancelBtn?.GameObject.SetActive(_showCancel);
        closeButton?.GameObject.SetActive(_showClose);
        if (_showIconBtn)
        {
            textBottomBg?.SetActive(false);
            iconBottomBg?.SetActive(true);
            iconOkBtn?.Transform.SetTextAt(IconTitleName, _iconBtnStr);
        }
    }

    public void OkBtnAction()
    {
        _btnAction?.Invoke(1);
        CloseAction();
    }

    public void CancelAction() => CloseAction();

    public void CloseAction() => KivEntry.UIManager.CloseView<ConfirmAlertView>();
}
