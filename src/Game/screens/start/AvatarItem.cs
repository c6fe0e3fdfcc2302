using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Start;

/// <summary>One cell of the avatar picker: the avatar, a tick on the chosen one, and a tap that reports its id.</summary>
public sealed class AvatarItem : Behaviour
{
    public const string IconName = "Icon";

    public Transform? tickTf;
    public Image? avatarIcon;

    private Action<int>? _completeAction;
    private AvatarInfo _avatarId = new();

    public int AvatarId => _avatarId.avatarId;

    public void SetData(AvatarInfo info, Action<int> completeAction)
    {
        _avatarId = info;
        _completeAction = completeAction;
        avatarIcon?.Sprite = UserManager.Instance.GetUserAvatar(info.avatarId);
        GameObject.SetActive(true);
        SetTickTf(info.avatarId == (UserManager.Instance.userInfo?.avatarId ?? 0));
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
