using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Events;

/// <summary>The co-op rules pop-up: fixed texts of the template; its close button and a tap outside close it.</summary>
public sealed class CooperateRulesView : BaseView
{
    public override void InitOnce()
    {
        base.InitOnce();
        closeBtn.AddCloseLisener(CloseView);
    }

    public override void OnTapToClose() => CloseView();

    public void CloseView() => KivEntry.UIManager.CloseView<CooperateRulesView>(UIEffect.OutPut);
}
