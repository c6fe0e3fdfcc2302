using System.Globalization;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Towers;

/// <summary>The towers the match server names in its records.</summary>
public sealed partial class TowerManager
{
    /// <summary>A new record on the server's seat with its hero and grade; everything else keeps the record's defaults.</summary>
    public static TowerModel CreateTowerModelBySeverInfo(New_CreateTowerInfo info) => new()
    {
        SeatId = info.TargetSeatId,
        ID = info.TowerId.ToString(CultureInfo.InvariantCulture),
        Grade = info.TowerGrade,
    };

    /// <summary>The tower already is what the server names: same hero and grade.</summary>
    public static bool IsTheSameWithSeverInfo(TowerModel? towerModel, New_CreateTowerInfo info) =>
        towerModel is not null && (int)towerModel.GetTowerType() == info.TowerId && towerModel.Grade == info.TowerGrade;
}
