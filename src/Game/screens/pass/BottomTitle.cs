using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Pass;

/// <summary>The footer row between the VIP and the SVIP levels, with a second way to buy the pass.</summary>
public sealed class BottomTitle : Behaviour
{
    public Button? CountBuyBtn;

    protected override void Start()
    {
        CountBuyBtn?.Transition = CourageBoxView.HoldsSvip ? SelectableTransition.None : SelectableTransition.ColorTint;
        CountBuyBtn.AddMyListener(CourageBoxView.OpenPurchase);
    }
}
