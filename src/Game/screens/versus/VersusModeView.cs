using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Meta.Heroes;

namespace Bramble.Game.Screens.Versus;

/// <summary>The versus mode pop-up: the player's line-up, the first-win marker, and the way into a random match.</summary>
public sealed class VersusModeView : BaseView
{
    public Button? randomBtn;
    public List<Image> teamAvatars = [];
    public GameObject? firstWinGo;

    public static void StartView() => KivEntry.UIManager.PushView<VersusModeView>();

    public override void InitOnce()
    {
        base.InitOnce();
        randomBtn.AddMyListener(RandomBtnAction);
        closeBtn.AddCloseLisener(CloseView);
    }

    public override void InitData(object? data)
    {
        firstWinGo?.SetActive(UserManager.Instance.userInfo.firstWin == 0);
        List<int> heroes = HeroManager.Instance.heroInfo?.GetCurrentHeroGroup() ?? [];
        if (heroes.Count == 0 || heroes.Count != teamAvatars.Count)
        {
            return;
        }

        for (int i = 0; i < heroes.Count; i++)
        {
            teamAvatars[i].Sprite = ((TowerType)heroes[i]).GetRivalTowerIcon();
        }
    }

    public override void OnTapToClose() => CloseView();

    /// <summary>Starts matching and closes at once, without waiting for the connection.</summary>
    public void RandomBtnAction()
    {
        if (SwitchLineupsPVPView.OpenedByVersusMode)
        {
            SwitchLineupsPVPView.StartView(GameType.ThriceCoin);
        }
        else
        {
            PVPView.StartView(GameType.Normal);
        }

        CloseView();
    }

    public void CloseView() => KivEntry.UIManager.CloseView<VersusModeView>(UIEffect.OutPut);
}
