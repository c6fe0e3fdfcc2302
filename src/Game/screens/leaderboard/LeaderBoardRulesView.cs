using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Leaderboard;

/// <summary>The leaderboards' rules: fixed texts of the template; the close button and OK close it.</summary>
public sealed class LeaderBoardRulesView : BaseView
{
    public Button? OkBtn;

    public override void InitOnce()
    {
        closeBtn.AddCloseLisener(Close);
        OkBtn.AddCloseLisener(Close);
    }

    public void Close() => KivEntry.UIManager.CloseView<LeaderBoardRulesView>(UIEffect.OutPut);
}
