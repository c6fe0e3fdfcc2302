using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Start;

/// <summary>
/// One cell of the avatar picker: the avatar, a tick on the chosen one, a lock with the arena that unlocks an avatar the
/// player does not own, and a tap that reports its id.
/// </summary>
public sealed class AvatarItem : Behaviour
{
    public const string IconName = "Icon";
    public const string ArenaTerm = "Box/Arena";

    public Transform? tickTf;
    public Image? avatarIcon;
    public Transform? lockTf;

    private Action<int>? _completeAction;
    private AvatarInfo _avatarId = new();

    public int AvatarId => _avatarId.avatarId;

    public bool IsOwned => _avatarId.IsHave != 0;

    /// <summary>The arena level that unlocks the avatar (0 for one every player owns).</summary>
    public int UnlockArena => _avatarId.Level;

    public void SetData(AvatarInfo info, Action<int> completeAction)
    {
        _avatarId = info;
        _completeAction = completeAction;
        avatarIcon?.Sprite = UserManager.Instance.GetUserAvatar(info.avatarId);
        GameObject.SetActive(true);
        SetTickTf(info.avatarId == (UserManager.Instance.userInfo?.avatarId ?? 0));
        lockTf?.GameObject.SetActive(!IsOwned);
        lockTf?.SetTextAt("Text", ArenaTerm.LocalizationFormat(info.Level));
        if (Transform.Find(IconName)?.GameObject.GetComponent<Button>() is { } icon)
        {
            icon.OnClick.RemoveAllListeners();
            icon.AddMyListener(() =>
            {
                Log.Info("选中头像" + _avatarId.avatarId.ToString(System.Globalization.CultureInfo.InvariantCulture));
                BtnOnClick();
            });
        }
    }

    public void BtnOnClick() => _completeAction?.Invoke(_avatarId.avatarId);

    public void SetTickTf(bool show) => tickTf?.GameObject.SetActive(show);
}
