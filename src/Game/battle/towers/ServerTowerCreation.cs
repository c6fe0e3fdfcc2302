using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Net.Match.Records;

namespace Bramble.Game.Battle.Towers;

public sealed partial class TowerController
{
    /// <summary>
    /// A tower placed as the match server decided it: its seat, hero and grade, the line-up's star and level. A seat
    /// already holding that hero at that grade is left alone (null); another tower there is counted down and replaced.
    /// A full board refuses it, except a Joker's change, which replaces the Joker by a marked copy.
    /// </summary>
    public TowerModel? New_CreateTower(New_CreateTowerInfo info, Action<TowerView>? attackAction, bool openDrag, bool animal)
    {
        if (info.MoveTowerType <= 0 && TowersFull())
        {
            return null;
        }

        if (GetTowerViewBySeatId(info.TargetSeatId) is { } existing)
        {
            if (TowerManager.Instance.IsTheSameWithSeverInfo(existing.GetModel(), info))
            {
                return null;
            }

            GameDataManager.Instance.UpdateTowerCountByTowerType((int)existing.TowerType, IsMe, -1);
            DestroyTower(existing, false);
        }

        TowerModel model = TowerManager.Instance.CreateTowerModelBySeverInfo(info);
        model.IsMe = IsMe;
        if (GetTowerBgTransform(model.SeatId) is not { } seat)
        {
            return null;
        }

        model.Star = GameDataManager.Instance.GetTowerStarLvByType(info.TowerId, IsMe);
        model.Level = GameDataManager.Instance.GetTowerLevelLvByType(info.TowerId, IsMe);
        if (info.MoveTowerType == (int)TowerType.Joker)
        {
            int joker = (int)TowerType.Joker;
            model.isJokerChange = true;
            model.JokerDamageRate = TowerType.Joker.GetJokerDamageRate(
                GameDataManager.Instance.GetTowerLevelLvByType(joker, IsMe), info.TowerGrade, GameDataManager.Instance.GetTowerStarLvByType(joker, IsMe));
        }

        return Place(seat, model, openDrag, attackAction, animal) is null ? null : model;
    }
}
