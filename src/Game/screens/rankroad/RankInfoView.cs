using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Layout;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.RankRoad;

/// <summary>How the rank road works, the player's cups, and the way on to the season's courage pass.</summary>
public sealed class RankInfoView : BaseView
{
    public const string RoadCloneName = "RankView(Clone)";

    public Text? cupNumber;
    public Button? confirmBtn;
    public Button? seasonBtn;
    public RectTransform? textInfoRT;

    public override void InitOnce()
    {
        closeBtn.AddCloseLisener(OnTapToClose);
        confirmBtn.AddMyListener(OnTapToClose);
        seasonBtn.AddMyListener(ToCouragePass);
    }

    public override void InitData(object? data)
    {
        cupNumber?.Value = RankCellDrawing.Number(UserManager.Instance.userInfo.cupsCntCur);
        if (textInfoRT is not null)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(textInfoRT);
        }
    }

    public override void OnTapToClose() => KivEntry.UIManager.CloseView<RankInfoView>(UIEffect.OutPut);

    // The pass opens in place of the road, which closes first so the battle tab redraws its badge.
    private void ToCouragePass() => CourageBoxManager.Instance.ReqCourageBoxInformation(this.WhileLive<bool>(ok =>
    {
        if (!ok)
        {
            return;
        }

        Transform.Parent?.Find(RoadCloneName)?.GameObject.GetComponent<RankView>()?.ClosePanel();
        OnTapToClose();
        LobbyScreens.CouragePass();
    }));
}
