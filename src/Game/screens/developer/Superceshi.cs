using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Lists;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Developer;

/// <summary>
/// A developer panel that tries the recycling list with two row kinds, as the heroes tab lays them out: title rows
/// 0 and 4, and rows of four hero slots, owned heroes above the second title and locked ones below it.
/// </summary>
public sealed class Superceshi : BasePanel
{
    public const int ListCount = 15;
    public const string TitleTemplate = "idleHeroTitle";
    public const string RowTemplate = "idleHero";
    public const int SlotsPerRow = 4;

    public LoopListView? mListView;
    public Button? closeBtn;

    public override Button? BackButton => closeBtn;

    public static bool IsTitle(int row) => row is 0 or 4;

    /// <summary>Slots 0 and 1 are empty only in the last row, slot 2 only in row 3.</summary>
    public static bool SlotShown(int row, int slot) => slot switch
    {
        0 or 1 => row != ListCount - 1,
        2 => row != 3,
        _ => true,
    };

    public override void OnStart()
    {
        base.OnStart();
        closeBtn.AddCloseLisener(() => KivEntry.UIManager.ClosePanel<Superceshi>());
        mListView?.Init(ListCount, Row);
        mListView?.MovePanelToItemIndex(0, 0f);
    }

    private static LoopListItem? Row(LoopListView list, int index)
    {
        if (index < 0 || index >= ListCount)
        {
            return null;
        }

        if (IsTitle(index))
        {
            return list.NewItem(TitleTemplate);
        }

        LoopListItem item = list.NewItem(RowTemplate);
        for (int slot = 0; slot < SlotsPerRow && slot < item.Transform.ChildCount; slot++)
        {
            Transform cell = item.Transform.GetChild(slot);
            cell.GameObject.SetActive(SlotShown(index, slot));
            cell.Find("HaveHeroItem")?.GameObject.SetActive(index < 5);
            cell.Find("UnLockHeroItem")?.GameObject.SetActive(index > 4);
        }

        Log.Debug("Superceshi row " + index);
        return item;
    }
}
