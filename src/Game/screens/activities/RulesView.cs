using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Activities;

/// <summary>
/// The generic rules pop-up, opened with the rules to show: <see cref="ThriceCoinRules"/> builds the three
/// thrice-coin blocks, <see cref="MirrorImageRules"/> the four mirror-image blocks, any other value only the buttons.
/// The blocks are copies of a hidden template cell under the parent node.
/// </summary>
public sealed class RulesView : BaseView
{
    public const int ThriceCoinRules = 1;
    public const int MirrorImageRules = 2;

    public Button? CloseBtn;
    public Button? OkBtn;
    public Transform? RulesParent;
    public RulesItem? RulesItemTemplate;

    /// <summary>The content numbers of the blocks that an opening's data builds, in their order.</summary>
    public static int[] BlocksOf(object? data) => data switch
    {
        ThriceCoinRules => [1, 2, 3],
        MirrorImageRules => [4, 5, 6, 7],
        _ => [],
    };

    public override void InitData(object? data)
    {
        CloseBtn.AddCloseLisener(Close);
        OkBtn.AddMyListener(Close);
        if (RulesParent is null || RulesItemTemplate is null)
        {
            return;
        }

        foreach (int type in BlocksOf(data))
        {
            GameObject copy = GameObject.Instantiate(RulesItemTemplate.GameObject, RulesParent);
            copy.GetComponent<RulesItem>()?.SetModel(type);
            copy.SetActive(true);
        }
    }

    private static void Close() => KivEntry.UIManager.CloseView<RulesView>(UIEffect.OutPut);
}
