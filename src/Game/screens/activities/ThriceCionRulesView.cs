using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Activities;

/// <summary>The thrice-coin rules: static text; close and OK both close it.</summary>
public sealed class ThriceCionRulesView : BaseView
{
    public Button? CloseBtn;
    public Button? OkBtn;

    public override void InitData(object? data)
    {
        CloseBtn.AddCloseLisener(Close);
        OkBtn.AddMyListener(Close);
    }

    private static void Close() => KivEntry.UIManager.CloseView<ThriceCionRulesView>();
}
