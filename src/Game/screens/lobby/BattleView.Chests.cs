using Bramble.Engine;
using Bramble.Engine.Templates;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby.Chests;

namespace Bramble.Game.Screens.Lobby;

/// <summary>The battle tab's row of four chest seats, redrawn from every seat answer of the server.</summary>
public sealed partial class BattleView
{
    public const string SeatsPath = "Bg/Bottom/BoxListParent";
    public const string BoxItemTemplate = MainView.PageFolder + "BoxItem";

    /// <summary>The slots in seat order: seat id = position + 1.</summary>
    public readonly List<BoxItem> boxItems = [];

    private bool _seatsBound;
    private bool _badSeatsLogged;

    private void BuildSeats()
    {
        if (Transform.Find(SeatsPath) is not { } row || Resources.Load<Template>(BoxItemTemplate) is not { } template)
        {
            Log.Error("BattleView: no chest seats to build at " + SeatsPath + ".");
            return;
        }

        foreach (Transform seat in row.Children)
        {
            BoxItem slot = template.Instantiate(seat).GetComponent<BoxItem>()!;
            slot.GameObject.Name = "BoxItem";
            slot.seatID = boxItems.Count + 1;
            boxItems.Add(slot);
        }
    }

    /// <summary>
    /// Fills the slots from the server's seats. Seats the row has no slot for, and twice the same seat, are left
    /// out and logged once; a chest of a kind or with times the game does not know shows as far as it goes.
    /// </summary>
    private void ShowSeats(List<UserBoxItemData> seats)
    {
        UserBoxDataManager.Instance.IsBoxUnlocking = seats.Exists(s => s.GetBoxState() == UserBoxItemData.Unlocking);
        if (!_badSeatsLogged && seats.Exists(s => s.SeatID < 1 || s.SeatID > boxItems.Count || seats.Count(o => o.SeatID == s.SeatID) > 1))
        {
            _badSeatsLogged = true;
            Log.Warning("BattleView: the seat answer holds seats the tab has no slot for; they are not shown.");
        }

        bool bind = !_seatsBound;
        _seatsBound = true;
        foreach (BoxItem slot in boxItems)
        {
            UserBoxItemData? seat = seats.Find(s => s.SeatID == slot.seatID);
            slot.Clear();
            slot.Init(seat, bind);
            if (slot.Transform.Parent is { } frame)
            {
                frame.Find("Icon")?.GameObject.SetActive(seat is null);
                frame.Find("Label")?.GameObject.SetActive(seat is null);
            }
        }
    }
}
