using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Versus;

/// <summary>The versus mode pop-up: the player's line-up, the first-win marker, and the ways into a random match and a friend's room.</summary>
public sealed class VersusModeView : BaseView
{
    public Button? randomBtn;
    public Button? friendBtn;
    public List<Image> teamAvatars = [];
    public GameObject? firstWinGo;

    public static void StartView() => KivEntry.UIManager.PushView<VersusModeView>();

    public override void InitOnce()
    {
        base.InitOnce();
        randomBtn.AddMyListener(RandomBtnAction);
        friendBtn.AddMyListener(FriendBtnAction);
        closeBtn.AddCloseLisener(CloseView);
    }

    public override void InitData(object? data)
    {
        firstWinGo?.SetActive(UserManager.Instance.userInfo.firstWin == 0);
        LineUpIcons.Show(teamAvatars);
    }

    public override void OnTapToClose() => CloseView();

    /// <summary>Starts matching and closes at once, without waiting for the connection.</summary>
    public void RandomBtnAction()
    {
        if (SwitchLineupsPVPView.OpenedByVersusMode)
        {
            // As the thrice-coin fight button does: the server matches only a run that was entered (for free).
            ActivityManager.Instance.ReqActivityEnter(ActivityManager.ThriceCoin, ok =>
            {
                if (ok)
                {
                    SwitchLineupsPVPView.StartView(GameType.ThriceCoin);
                }
            });
        }
        else
        {
            PVPView.StartView(GameType.Normal);
        }

        CloseView();
    }

    /// <summary>Opens the versus rooms once the socket is up; this view closes only when they are open.</summary>
    public void FriendBtnAction() => PlayTogetherView.StartView(CloseView, isCoop: false);

    public void CloseView() => KivEntry.UIManager.CloseView<VersusModeView>(UIEffect.OutPut);
}
