using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Events;

/// <summary>The fountain's rules: a static text with a close and an OK button.</summary>
public sealed class WishFountainRulesView : BaseView
{
    public Button? OkBtn;

    public override void InitOnce()
    {
        OkBtn ??= Transform.FindComponent<Button>("Bg/OkBtn");
        closeBtn.AddCloseLisener(Close);
        OkBtn.AddMyListener(Close);
    }

    public override void OnTapToClose() => Close();

    private static void Close() => KivEntry.UIManager.CloseView<WishFountainRulesView>(UIEffect.OutPut);
}
