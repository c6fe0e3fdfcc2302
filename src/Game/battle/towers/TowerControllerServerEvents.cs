using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// The board changes the match server decided in a live match: each applies exactly what the message names, so
/// both clients end with the same seats, heroes, grades and stars. A message about a seat without its tower changes
/// nothing, and a repeated creation does no harm.
/// </summary>
public partial class TowerController
{
    private const int JokerChangeMark = (int)TowerType.Joker;

    /// <summary>
    /// Places the hero the server chose on its seat; a different tower already standing there is counted down and
    /// replaced. Null on a full board (a Joker's change still goes through), for a missing seat, or when the seat
    /// already holds that hero at that grade.
    /// </summary>
    public TowerModel? New_CreateTower(New_CreateTowerInfo info, Action<TowerView>? attackAction, bool openDrag, bool animal)
    {
        if (!IsPlaceable(info.TowerId, info.TowerGrade) || (info.MoveTowerType <= 0 && TowersFull()))
        {
            return null;
        }

        if (GetTowerViewBySeatId(info.TargetSeatId) is { } existing)
        {
            if (TowerManager.IsTheSameWithSeverInfo(existing.GetModel(), info))
            {
                return null;
            }

            GameDataManager.Instance.UpdateTowerCountByTowerType((int)existing.TowerType, IsMe, -1);
            DestroyTower(existing, false);
        }

        TowerModel model = TowerManager.CreateTowerModelBySeverInfo(info);
        model.IsMe = IsMe;
        if (GetTowerBgTransform(info.TargetSeatId) is not { } seat)
        {
            return null;
        }

        int hero = (int)model.GetTowerType();
        model.Star = GameDataManager.Instance.GetTowerStarLvByType(hero, IsMe);
        model.Level = GameDataManager.Instance.GetTowerLevelLvByType(hero, IsMe);
        if (info.MoveTowerType == JokerChangeMark)
        {
            model.isJokerChange = true;
            model.JokerDamageRate = TowerType.Joker.GetJokerDamageRate(
                GameDataManager.Instance.GetTowerLevelLvByType(JokerChangeMark, IsMe),
                info.TowerGrade,
                GameDataManager.Instance.GetTowerStarLvByType(JokerChangeMark, IsMe));
        }

        return Place(seat, model, openDrag, attackAction, animal) is null ? null : model;
    }

    /// <summary>
    /// The merge as the server decided it: the target's merge skill, both towers off, and the server's hero and grade
    /// on the target's seat. Null, with nothing changed, when either tower is missing.
    /// </summary>
    public TowerModel? New_ComposeTower(New_ComposeTowerInfo info, Action<TowerView>? attackAction)
    {
        if (GetTowerViewBySeatId(info.TargetSeatId) is not { } target || GetTowerViewBySeatId(info.MoveSeatId) is not { } moved
            || target == moved || !IsPlaceable(info.TowerId, info.TowerGrade))
        {
            return null;
        }

        TowerType movedType = moved.TowerType;
        TowerSkillManager.Instance.ServerComposeSkills(target, moved);
        GameDataManager.Instance.UpdateTowerCountByTowerType((int)target.TowerType, IsMe, -1);
        GameDataManager.Instance.UpdateTowerCountByTowerType((int)movedType, IsMe, -1);
        DestroyTower(target, false);
        DestroyTower(moved, false);
        var create = new New_CreateTowerInfo { TargetSeatId = info.TargetSeatId, TowerId = info.TowerId, TowerGrade = info.TowerGrade };
        TowerModel? merged = New_CreateTower(create, attackAction, IsMe, true);
        if (merged is not null && movedType == TowerType.GoldChef)
        {
            GetTowerViewBySeatId(merged.SeatId)?.SetGoldChefAddAtkSpdSpine();
        }

        return merged;
    }

    /// <summary>The seat swap the server decided: only an Explorer moves; the answer is the target's record.</summary>
    public TowerModel? New_ChangeTowerSeat(New_ChangeTowerSeatInfo info, Action<TowerView>? attackAction)
    {
        if (GetTowerViewBySeatId(info.TargetSeatId) is not { } target || GetTowerViewBySeatId(info.MoveSeatId) is not { } moved
            || target == moved)
        {
            return null;
        }

        TowerModel? targetModel = target.GetModel();
        TowerSkillManager.Instance.ServerSeatSwapSkills(moved, target);
        return targetModel;
    }

    /// <summary>The star the server reports for a hero: every tower of it rises (halo heroes cast again) and its row is redrawn.</summary>
    public void New_UpStarByType(New_UpTowerStarInfo info)
    {
        int star = info.StarLevel;
        if (star <= 0)
        {
            return;
        }

        if (IsMe)
        {
            KivEntry.AudioManager.PlayEffect(BrambleWardenAudiosConst.TowerUpgrade);
            TowerManager.Instance.UpStarDescAnimal(UserManager.Instance.Uid, info.TowerId);
        }

        foreach (TowerView tower in PlayingTowerList.ToArray())
        {
            if (tower.Invalid || (int)tower.TowerType != info.TowerId)
            {
                continue;
            }

            tower.UpStar(star);
            TowerManager.Instance.UpStarAnimal(tower);
            switch (tower.TowerType)
            {
                case TowerType.HadesKing:
                    TowerSkillManager.Instance.HadesKingUseSkill(tower.GetModel()!);
                    break;
                case TowerType.Nun:
                    TowerSkillManager.Instance.NunUseSkill(tower.GetModel()!);
                    break;
            }
        }

        RefreshStarUI(info.TowerId, star);
    }

    /// <summary>
    /// The board as the server holds it: left alone when every listed tower already stands as listed, else rebuilt
    /// from the list at once (a tower being dragged is put back on its seat first).
    /// </summary>
    public void New_SyncTowerData(List<New_CreateTowerInfo>? towerInfos)
    {
        // A record without this side's list says nothing about the board; an empty list empties it.
        if (towerInfos is null)
        {
            return;
        }

        List<New_CreateTowerInfo> infos = towerInfos.FindAll(static i => i is not null);
        if (!BoardDiffers(infos))
        {
            return;
        }

        foreach (TowerView tower in PlayingTowerList.ToArray())
        {
            if (tower.GameObject.GetComponent<DragController>() is { dragState: DragState.Draging } drag)
            {
                drag.ResetSeat();
            }
        }

        ClearPlayingTower();
        GameDataManager.Instance.ClearTowerCount(IsMe);
        foreach (New_CreateTowerInfo info in infos)
        {
            GamePanelManager.Instance.FightVc(IsMe)?.New_CreateTower(info, false);
        }
    }

    // A record naming no hero, or a grade no tower can have, is the peer's fault: it is logged and placed nowhere.
    private static bool IsPlaceable(int heroId, int grade)
    {
        if (heroId != (int)TowerType.Unknown && Enum.IsDefined((TowerType)heroId) && grade is >= 1 and <= TowerModel.MaxGrade)
        {
            return true;
        }

        Log.Warning("[Socket] a tower of hero " + heroId + " at grade " + grade + " cannot be placed");
        return false;
    }

    private bool BoardDiffers(List<New_CreateTowerInfo> infos)
    {
        if (infos.Count != PlayingTowerList.Count)
        {
            return true;
        }

        foreach (New_CreateTowerInfo info in infos)
        {
            if (GetTowerViewBySeatId(info.TargetSeatId) is { } tower && !TowerManager.IsTheSameWithSeverInfo(tower.GetModel(), info))
            {
                return true;
            }
        }

        return false;
    }
}
