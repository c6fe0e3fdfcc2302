/*
 * Shows the strings of _dataList through a LoopListView that asks Row for a line when it needs
 * one. OnCreate registers Row once, and OnEnter passes the current count again, so changes to
 * _dataList made before the panel is entered are shown.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Lists;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Lobby.Popups;

/// <summary>A panel of help lines in a recycling list, one row per line, each as tall as its text.</summary>
public sealed class ArenaHelpPanel : BasePanel
{
    /// <summary>
    /// Names both the template node in the prefab and the item requested from the list, so the two
    /// must stay equal.
    /// </summary>
    public const string RowTemplate = "Item";
    public const float RowPadding = 8f;

    public Button? closeImg;

    public override Button? BackButton => closeImg;
    public LoopListView? listView2;
    public GameObject? itemGo;
    public List<string> _dataList = [];

    public static void StartPanel() => KivEntry.UIManager.ShowPanel<ArenaHelpPanel>();

    public override void OnCreate()
    {
        closeImg = Transform.FindComponent<Button>("Bg/CloseBtn");
        listView2 = Transform.FindComponent<LoopListView>("Bg/ScrollView");
        itemGo = Transform.Find("Bg/ScrollView/Viewport/Content/" + RowTemplate)?.GameObject;
        closeImg.AddCloseLisener(() => KivEntry.UIManager.ClosePanel<ArenaHelpPanel>());
        listView2?.Init(_dataList.Count, Row);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        listView2?.SetListItemCount(_dataList.Count, resetPos: false);
        // Redraws visible rows whose text may have changed although the count has not.
        listView2?.RefreshAllShownItems();
    }

    private LoopListItem? Row(LoopListView list, int index)
    {
        if (index < 0 || index >= _dataList.Count)
        {
            return null;
        }

        LoopListItem item = list.NewItem(RowTemplate);
        Text? text = item.Transform.FindComponent<Text>("ContentText");
        if (text is not null && item.Transform is RectTransform row)
        {
            // The text must be set before PreferredHeight is read, as the height depends on it. A
            // height of 40 gives a row of 48.
            text.Value = _dataList[index];
            float height = text.PreferredHeight;
            text.RectTransform?.SetSize(new System.Numerics.Vector2(text.RectTransform.Rect.Width, height));
            row.SetSize(new System.Numerics.Vector2(row.Rect.Width, height + RowPadding));
        }

        return item;
    }
}
