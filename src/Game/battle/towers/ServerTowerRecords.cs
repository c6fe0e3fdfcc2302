using System.Globalization;
using Bramble.Game.Battle.Model;
using Bramble.Game.Net.Match.Records;

namespace Bramble.Game.Battle.Towers;

public sealed partial class TowerManager
{
    /// <summary>A fresh record of the server's seat, hero and grade; everything else keeps its defaults.</summary>
    public TowerModel CreateTowerModelBySeverInfo(New_CreateTowerInfo info) => new()
    {
        SeatId = info.TargetSeatId,
        ID = info.TowerId.ToString(CultureInfo.InvariantCulture),
        Grade = info.TowerGrade,
    };

    /// <summary>The tower already is the server's hero at the server's grade.</summary>
    public bool IsTheSameWithSeverInfo(TowerModel? towerModel, New_CreateTowerInfo info) =>
        towerModel is not null && (int)towerModel.GetTowerType() == info.TowerId && towerModel.Grade == info.TowerGrade;
}
