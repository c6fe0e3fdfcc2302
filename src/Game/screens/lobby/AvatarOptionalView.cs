using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http;
using Bramble.Game.Screens.Start;

namespace Bramble.Game.Screens.Lobby;

/// <summary>
/// The avatar picker: a cell per avatar of the catalogue with a tick on the chosen one. OK keeps a new choice: it is
/// set in the profile at once and sent to the server without waiting for (or looking at) the answer.
/// </summary>
public sealed class AvatarOptionalView : BaseView
{
    public Button? CloseBtn;
    public Button? OKBtn;
    public AvatarItem? avatarCellTemplate;
    public Transform? avatarCellParent;

    public List<AvatarItem> avatarCellList = [];

    private int _avatarId;

    public int ChosenAvatarId => _avatarId;

    public override void InitOnce()
    {
        _avatarId = UserManager.Instance.userInfo?.avatarId ?? 0;
        CloseBtn.AddCloseLisener(CloseAction);
        OKBtn.AddMyListener(Confirm);
        Transform.SetTextAt(TipView.TitlePath, "Avatar/Title".Localization());
        OKBtn?.Transform.SetTextAt(ConfirmAlertView.LabelName, ConfirmAlertView.ConfirmTerm.Localization());
    }

    public override void InitData(object? data)
    {
        if (avatarCellTemplate is null || avatarCellParent is null)
        {
            return;
        }

        foreach (var info in UserManager.Instance.avatarInfo)
        {
            AvatarItem cell = GameObject.Instantiate(avatarCellTemplate.GameObject, avatarCellParent).GetComponent<AvatarItem>()!;
            avatarCellList.Add(cell);
            cell.SetData(info, Choose);
        }
    }

    public void CloseAction() => KivEntry.UIManager.CloseView<AvatarOptionalView>();

    private void Choose(int avatarId)
    {
        _avatarId = avatarId;
        foreach (AvatarItem cell in avatarCellList)
        {
            cell.SetTickTf(cell.AvatarId == _avatarId);
        }
    }

    private void Confirm()
    {
        if (_avatarId != (UserManager.Instance.userInfo?.avatarId ?? 0))
        {
            Detached.Run(NetworkClient.AvatarOptionalSwapInfo(_avatarId), nameof(NetworkClient.AvatarOptionalSwapInfo));
            UserManager.Instance.UpdateUserAvatarInfo(_avatarId);
        }

        CloseAction();
    }
}
