/*
 * Gives the list a row count and a callback that supplies the row for an index, then moves it to
 * the start row.
 */
using System.Globalization;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Lists;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Developer;

/// <summary>A developer panel that tries the recycling list: fifty numbered rows, opened scrolled to row 30.</summary>
public sealed class TestScrollPanel : BasePanel
{
    public const int ListCount = 50;
    public const int StartRow = 30;
    public const string RowTemplate = "Item";

    public LoopListView? mListView;
    public Button? closeBtn;

    public override Button? BackButton => closeBtn;

    public override void OnStart()
    {
        base.OnStart();
        closeBtn.AddCloseLisener(() => KivEntry.UIManager.ClosePanel<TestScrollPanel>());
        mListView?.Init(ListCount, (list, index) =>
        {
            if (index < 0 || index >= ListCount)
            {
                return null;
            }

            LoopListItem item = list.NewItem(RowTemplate);
            // Written on every call, since a recycled row may still hold another index's text;
            // labels count from 1, so index 30 reads "31".
            item.Transform.SetTextAt("Desc", (index + 1).ToString(CultureInfo.InvariantCulture));
            return item;
        });
        // Follows Init, which gives the list the rows this index refers to.
        mListView?.MovePanelToItemIndex(StartRow, 0f);
    }
}
