using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http;
using Bramble.Game.Screens.Start;

namespace Bramble.Game.Screens.Lobby;

/// <summary>
/// The avatar picker: a cell per avatar of the catalogue with a tick on the chosen one, and a lock naming the arena
/// that unlocks each avatar the player does not own yet; a tap on a locked one says so and chooses nothing. OK sends a
/// new choice to the server and sets it in the profile only once the server has taken it; a refusal keeps the old
/// avatar, says why and leaves the picker open.
/// </summary>
public sealed class AvatarOptionalView : BaseView
{
    public const string LockedTerm = "Avatar/Locked";
    public const string NotOwnedTerm = "Avatar/NotOwned";

    public Button? CloseBtn;
    public Button? OKBtn;
    public AvatarItem? avatarCellTemplate;
    public Transform? avatarCellParent;

    public List<AvatarItem> avatarCellList = [];

    private int _avatarId;
    private bool _sending;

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
        if (avatarCellList.Find(c => c.AvatarId == avatarId) is { IsOwned: false } locked)
        {
            KivToast.ShowCenter(LockedTerm.LocalizationFormat(locked.UnlockArena), KivToast.DefaultDuration);
            return;
        }

        _avatarId = avatarId;
        foreach (AvatarItem cell in avatarCellList)
        {
            cell.SetTickTf(cell.AvatarId == _avatarId);
        }
    }

    private void Confirm()
    {
        int chosen = _avatarId;
        if (chosen == (UserManager.Instance.userInfo?.avatarId ?? 0))
        {
            CloseAction();
            return;
        }

        if (_sending)
        {
            return;
        }

        _sending = true;
        MetaRequest.Run(async () =>
        {
            try
            {
                await NetworkClient.AvatarOptionalSwapInfo(chosen).ConfigureAwait(true);
            }
            catch (NetworkException e)
            {
                // The server refuses an avatar the player does not own: that is what the player reads, not a network fault.
                _sending = false;
                MetaRequest.ShowToast(e, NotOwnedTerm);
                return;
            }

            _sending = false;
            UserManager.Instance.UpdateUserAvatarInfo(chosen);
            if (LiveObjects.IsLive(this))
            {
                CloseAction();
            }
        });
    }
}
