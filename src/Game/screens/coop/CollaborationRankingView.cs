using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Coop;

/// <summary>
/// The co-op board after a co-op match, as the match server sent it: as many rows as the layout has, the player's
/// own marked with an up arrow and every row below it with a down arrow.
/// </summary>
public sealed class CollaborationRankingView : BaseView
{
    public const string MyRowBg = "Cooperate/bg4";

    /// <summary>The row objects in order; their number bounds the rows shown.</summary>
    public List<GameObject> itemList = [];

    private List<LeaderBoardCooperationModel> _infoList = [];

    // Past the last row of the layout, so no row gets a down arrow until the player's own is found.
    private int _myIndex = 6;

    public override void InitOnce()
    {
        base.InitOnce();

        // The layout's close button is the Close operation's, as a tap outside is.
        closeBtn.AddCloseLisener(Close);
    }

    public override void InitData(object? data)
    {
        if (data is List<LeaderBoardCooperationModel> rows)
        {
            // A reply may hold null rows: they are no rows.
            _infoList = [.. rows.OfType<LeaderBoardCooperationModel>()];
        }

        for (int index = 0; index < Math.Min(_infoList.Count, itemList.Count); index++)
        {
            GameObject row = itemList[index];
            LeaderBoardCooperationModel info = _infoList[index];
            row.SetActive(true);
            if (info.IsMe)
            {
                _myIndex = index;
                row.GetComponent<Image>()?.Sprite = MyRowBg.ToSprite();
                row.Transform.Find("arrowU")?.GameObject.SetActive(true);
            }

            if (_myIndex < index)
            {
                row.Transform.Find("arrowD")?.GameObject.SetActive(true);
            }

            CooperateRankRow.Fill(row.Transform, info);
        }
    }

    public override void OnTapToClose() => Close();

    public void Close() => KivEntry.UIManager.CloseView<CollaborationRankingView>(UIEffect.OutPut);
}
