/*
 * Draws the fountain's prize preview from what the event manager already holds; it sends no
 * request itself, so the preview has to be loaded before the view is pushed, as the fountain page
 * does. InitOnce finds the three groups, binds both buttons to the same close and hands each
 * group's prize list to Fill. Fill deals the entries out to the cells and DrawCell dresses each
 * used one.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Events;

/// <summary>The fountain's prizes level by level: three groups, each filling its rows of cells in order; a preview of another number of groups shows nothing.</summary>
public sealed class WishFountainRewardPreviewView : BaseView
{
    public const int Groups = 3;

    public Transform? oneReward;
    public Transform? twoReward;
    public Transform? threeReward;
    public Button? CloseBtn;
    public Button? OkBtn;

    public override void InitOnce()
    {
        oneReward ??= Transform.Find("Bg/Groups/One");
        twoReward ??= Transform.Find("Bg/Groups/Two");
        threeReward ??= Transform.Find("Bg/Groups/Three");
        CloseBtn = closeBtn;
        OkBtn ??= Transform.FindComponent<Button>("Bg/OkBtn");
        CloseBtn.AddCloseLisener(Close);
        OkBtn.AddMyListener(Close);
        LimitedTimeActivityManager events = LimitedTimeActivityManager.Instance;
        Transform?[] groups = [oneReward, twoReward, threeReward];
        // All groups are drawn or none: with 2 or 4 groups in the manager's preview, all three
        // transforms are hidden and no cell is touched.
        bool drawn = events.GetWishFountainRewardPreviewlength() == Groups;
        for (int g = 0; g < Groups; g++)
        {
            groups[g]?.GameObject.SetActive(drawn);
            if (drawn && groups[g] is { } group)
            {
                // The manager's groups are asked for from 1, so index 0 fetches group 1. A null
                // list counts as empty, which hides the group's cells.
                Fill(group, events.GetWishFountainRewardPreviewValue(g + 1) ?? []);
            }
        }
    }

    public override void OnTapToClose() => Close();

    // The cells of rows 1 to 3 in child order take the entries in list order; spare cells stay hidden, spare entries are cut.
    private static void Fill(Transform group, List<WishFountainRewardModel> entries)
    {
        // Runs on across the rows: with four cells in the first row and six entries, entries 0 to
        // 3 go there and 4 and 5 open the second row. A missing row uses up no entries.
        int next = 0;
        foreach (string row in (string[])["Content_1", "Content_2", "Content_3"])
        {
            if (group.Find(row) is not { } cells)
            {
                continue;
            }

            foreach (Transform cell in cells.Children)
            {
                bool used = next < entries.Count;
                cell.GameObject.SetActive(used);
                if (used)
                {
                    DrawCell(cell, entries[next++]);
                }
            }
        }
    }

    private static void DrawCell(Transform cell, WishFountainRewardModel entry)
    {
        cell.SetTextAt("Number", "X" + entry.count.ToString(CultureInfo.InvariantCulture));
        GameObject? number = cell.Find("Number")?.GameObject;
        number?.SetActive(true);
        string id = entry.itemId.ToString(CultureInfo.InvariantCulture);
        (string? path, float scale) = entry.itemType switch
        {
            2 => ("Asset/Coin_1", 1f),
            3 => ("Asset/Diamond_1", 1f),
            4 => (GameImages.LimitedTimeActivityReward + "Box_" + entry.boxType.ToString(CultureInfo.InvariantCulture) + "_1", 0.8f),
            5 => (GameImages.LimitedTimeActivityReward + "avatar" + id + "_1", 0.8f),
            7 => (((GashaponType)entry.itemId).GetGashaponTicketIconPath(1), 0.6f),
            _ => ((string?)null, 1f),
        };
        // An entry of type 5 is shown without its amount, overriding the activation above.
        if (entry.itemType == 5)
        {
            number?.SetActive(false);
        }

        // An item type without a path keeps the cell's present sprite and scale, though its amount
        // is still shown.
        if (path is not null && cell.FindComponent<Image>("Icon") is { } icon)
        {
            icon.Sprite = path.ToSprite();
            icon.SetNativeSize();
            // Shrinks the icon from the native size just set; at 0.8 a 100 unit wide sprite
            // appears 80 wide.
            icon.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        }
    }

    private void Close() => KivEntry.UIManager.CloseView<WishFountainRewardPreviewView>(UIEffect.OutPut);
}
