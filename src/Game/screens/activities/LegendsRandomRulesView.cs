using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Activities;

/// <summary>The legends-random rules: static text; close and OK both close it.</summary>
public sealed class LegendsRandomRulesView : BaseView
{
    public Button? CloseBtn;
    public Button? okBtn;

    public override void InitOnce()
    {
        CloseBtn.AddCloseLisener(Close);
        okBtn.AddMyListener(Close);
    }

    private static void Close() => KivEntry.UIManager.CloseView<LegendsRandomRulesView>();
}
